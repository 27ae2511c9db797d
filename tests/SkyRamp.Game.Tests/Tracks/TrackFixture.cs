using System.Globalization;
using System.Numerics;
using System.Text;

namespace SkyRamp.Game.Tests.Tracks;

/// <summary>
/// A small track file written by hand: 40 m of road north along +z at height 50, a 10 m gap, then
/// 30 m of road banked 10° (right edge up), all 10 m wide. Pieces can be swapped for broken ones.
/// </summary>
internal static class TrackFixture
{
    public const float Height = 50f;
    public const float Width = 10f;
    public const float GapStart = 40f;
    public const float GapEnd = 50f;
    public const float End = 80f;
    public const float Bank = 10f;

    public static string Json(Func<string, string>? edit = null)
    {
        var samples = new StringBuilder();
        for (var z = 0f; z <= End; z += 2f)
        {
            var kind = z > GapStart && z < GapEnd ? "gap" : z >= GapStart - 6f && z <= GapStart ? "ramp" : "road";
            var bank = z >= GapEnd ? Bank : 0f;
            samples.Append(Invariant($"{{\"p\":[0,{Height},{z}],\"f\":[0,0,1],\"bank\":{bank},\"w\":{Width},\"kind\":\"{kind}\"}},"));
        }
        var json = $$"""
            {
              "version": 1, "name": "Fixture", "intendedSeconds": 10, "groundHeight": 0,
              "samples": [{{samples.ToString().TrimEnd(',')}}],
              "path": { "points": [[0,50,0],[0,50,40],[0,50,50],[0,50,80]], "speeds": [20,20,20,20] },
              "spawn": { "position": [0,51,4], "rotation": [0,0,0] },
              "complete": { "position": [0,51,76], "rotation": [0,0,0] },
              "finish": { "position": [0,52,70], "rotation": [0,0,0], "size": [10,5,4] },
              "waypoints": [ { "position": [0,52,60], "rotation": [0,0,0], "size": [10,5,4] } ],
              "deadZones": [ { "position": [0,20,40], "rotation": [0,0,0], "size": [300,30,300] } ],
              "props": [ { "shape": "spire", "position": [80,0,40], "size": [20,40,20], "yaw": 15 } ]
            }
            """;
        return edit is null ? json : edit(json);
    }

    /// <summary>
    /// A straight road of <paramref name="length"/> metres north along +z at <see cref="Height"/>, a
    /// sample every 2 m, <paramref name="width"/> wide, with the given barriers (JSON objects).
    /// </summary>
    public static string Straight(float length, float width, params string[] barriers)
    {
        var samples = new StringBuilder();
        for (var z = 0f; z <= length; z += 2f)
        {
            samples.Append(Invariant($"{{\"p\":[0,{Height},{z}],\"f\":[0,0,1],\"bank\":0,\"w\":{width},\"kind\":\"road\"}},"));
        }
        var end = Invariant($"{length}");
        return $$"""
            {
              "version": 1, "name": "Straight", "intendedSeconds": 10, "groundHeight": 0,
              "samples": [{{samples.ToString().TrimEnd(',')}}],
              "path": { "points": [[0,50,0],[0,50,{{end}}]], "speeds": [20,20] },
              "spawn": { "position": [0,51,4], "rotation": [0,0,0] },
              "complete": { "position": [0,51,{{end}}], "rotation": [0,0,0] },
              "finish": { "position": [0,52,{{end}}], "rotation": [0,0,0], "size": [10,5,4] },
              "waypoints": [],
              "deadZones": [ { "position": [0,20,0], "rotation": [0,0,0], "size": [300,30,300] } ],
              "props": [],
              "barriers": [{{string.Join(",", barriers)}}]
            }
            """;
    }

    /// <summary>Where the banked top is at a point across it: the right edge is the higher.</summary>
    public static float BankedHeight(float x) => Height + x * MathF.Tan(Bank * MathF.PI / 180f);

    public static Vector3 BankedUp => new(-MathF.Sin(Bank * MathF.PI / 180f), MathF.Cos(Bank * MathF.PI / 180f), 0f);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
