using System.Numerics;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    private const float ChevronPeriod = 5.5f;
    private const float ChevronDepth = 3.2f;
    private const float ChevronBand = 1.5f;
    private const float ChevronReach = 0.8f;
    private const float ChevronLift = 0.04f;
    private const int ChevronPieces = 3;

    /// <summary>
    /// Yellow chevrons pointing along each ramp, laid just above its orange top: a tip on the centre
    /// line and two arms sweeping back to the edges.
    /// </summary>
    public static void AddChevrons(Section[] sections, TrackChunks chunks)
    {
        for (var i = 0; i + 1 < sections.Length; i++)
        {
            if (!IsRamp(sections, i) || (i > 0 && IsRamp(sections, i - 1)))
            {
                continue;
            }
            var end = i;
            while (end + 1 < sections.Length && IsRamp(sections, end))
            {
                end++;
            }
            var from = sections[i].Distance + ChevronDepth + 1f;
            var to = sections[end].Distance - ChevronBand - 0.5f;
            for (var tip = to; tip >= from; tip -= ChevronPeriod)
            {
                var ramp = chunks.At(tip)[(int)TrackPart.Ramp];
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    for (var k = 0; k < ChevronPieces; k++)
                    {
                        float t0 = k / (float)ChevronPieces, t1 = (k + 1) / (float)ChevronPieces;
                        var a0 = OnSurface(sections, i, end, side * t0 * ChevronReach, tip - t0 * ChevronDepth);
                        var a1 = OnSurface(sections, i, end, side * t1 * ChevronReach, tip - t1 * ChevronDepth);
                        var b0 = OnSurface(sections, i, end, side * t0 * ChevronReach, tip - t0 * ChevronDepth + ChevronBand);
                        var b1 = OnSurface(sections, i, end, side * t1 * ChevronReach, tip - t1 * ChevronDepth + ChevronBand);
                        if (side < 0f)
                        {
                            // Keep the winding facing up on both arms: behind, ahead, then across.
                            (a0, a1) = (a1, a0);
                            (b0, b1) = (b1, b0);
                        }
                        var n = a0.Up;
                        var v0 = ramp.AddVertex(a0.Point, n, Vector2.Zero, RampYellow);
                        var v1 = ramp.AddVertex(b0.Point, n, Vector2.UnitY, RampYellow);
                        var v2 = ramp.AddVertex(b1.Point, n, Vector2.One, RampYellow);
                        var v3 = ramp.AddVertex(a1.Point, n, Vector2.UnitX, RampYellow);
                        ramp.AddQuad(v0, v1, v2, v3);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A point a little above the ramp top, <paramref name="across"/> a share of the half width from the
    /// centre line, at a distance along the road, between sections <paramref name="first"/> and <paramref name="last"/>.
    /// </summary>
    private static (Vector3 Point, Vector3 Up) OnSurface(Section[] sections, int first, int last, float across, float distance)
    {
        var i = first;
        while (i + 1 < last && sections[i + 1].Distance < distance)
        {
            i++;
        }
        var a = sections[i];
        var b = sections[i + 1];
        var t = Math.Clamp((distance - a.Distance) / Math.Max(1e-4f, b.Distance - a.Distance), 0f, 1f);
        var centre = Vector3.Lerp(a.Centre, b.Centre, t);
        var right = Vector3.Normalize(Vector3.Lerp(a.Right, b.Right, t));
        var up = Vector3.Normalize(Vector3.Lerp(a.Up, b.Up, t));
        var half = a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t;
        return (centre + right * (across * half) + up * ChevronLift, up);
    }
}
