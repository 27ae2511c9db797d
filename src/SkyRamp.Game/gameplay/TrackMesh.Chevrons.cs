using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Gameplay;

public static partial class TrackMesh
{
    private const float ChevronPeriod = 5.5f;
    private const float ChevronDepth = 3.2f;
    private const float ChevronBand = 1.5f;
    private const float ChevronReach = 0.8f;
    private const float ChevronLift = 0.04f;
    private const int ChevronPieces = 3;

    // Bend boards: big enough to show as a yellow row from 150 m, their arrows from about 100 m.
    private const float BoardWidth = 3f;
    private const float BoardHeight = 2.4f;
    private const float BoardLift = 1.3f;
    private const float BoardClear = 1.2f;
    private const float BoardSpacing = 16f;
    private const float BoardPost = 0.22f;
    private const float BoardLayer = 0.05f;

    /// <summary>Boards face a car this far back along the road, so a row seen on entry shows its faces.</summary>
    private const float BoardSightBack = 35f;

    private static readonly Color BoardFace = Hex("#FFD43B");
    private static readonly Color BoardInk = Hex("#16171B");
    private static readonly Color BoardBack = Hex("#8A8C90");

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
    /// A row of yellow boards along the outside of each signed bend, each with a black chevron
    /// pointing the way the road turns, from a little before the bend to its exit.
    /// </summary>
    public static void AddBendBoards(Section[] sections, IReadOnlyList<SpeedSign> signs, TrackChunks chunks)
    {
        foreach (var sign in signs)
        {
            if (sign.Kind != HazardKind.Bend)
            {
                continue;
            }
            var next = sections[sign.StartSection].Distance;
            for (var i = sign.StartSection; i <= sign.EndSection; i++)
            {
                var s = sections[i];
                if (s.Distance < next || s.Surface == TrackSurface.Gap)
                {
                    continue;
                }
                next = s.Distance + BoardSpacing;
                BendBoard(sections, i, sign.Turn, chunks);
            }
        }
    }

    private static void BendBoard(Section[] sections, int index, int turn, TrackChunks chunks)
    {
        var s = sections[index];
        var back = index;
        while (back > 0 && s.Distance - sections[back].Distance < BoardSightBack)
        {
            back--;
        }
        var forward = FlatUnit(s.Forward, Vector3.UnitZ);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var facing = -FlatUnit(sections[back].Forward, forward);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, -facing));
        var outward = right * -turn;
        var edge = turn > 0 ? s.Left : s.RightEdge;
        var foot = edge + outward * (BoardClear + BoardWidth * 0.5f);
        var centre = foot + Vector3.UnitY * (BoardLift + BoardHeight * 0.5f);
        var b = chunks.At(s.Distance)[(int)TrackPart.Kerb];

        Prism(b, foot - Vector3.UnitY * SlabThickness, MathF.Atan2(forward.X, forward.Z), BoardPost, BoardPost,
            SlabThickness + BoardLift + BoardHeight * 0.5f, 1f, BoardBack, BoardBack);
        Panel(b, centre - facing * BoardLayer, across, -facing, BoardWidth * 0.5f, BoardHeight * 0.5f, BoardBack);
        Panel(b, centre, across, facing, BoardWidth * 0.5f, BoardHeight * 0.5f, BoardFace);

        // The chevron: two slanted bars meeting at a tip on the side the road turns to.
        var d = across * turn;
        var ink = centre + facing * BoardLayer;
        float tipX = BoardWidth * 0.28f, backX = -BoardWidth * 0.28f, stroke = BoardWidth * 0.26f, arm = BoardHeight * 0.38f;
        foreach (var up in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var y = Vector3.UnitY * (up * arm);
            FacingQuad(b, ink + d * backX + y, ink + d * (backX + stroke) + y, ink + d * tipX, ink + d * (tipX - stroke), facing, BoardInk);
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
