using SkyRamp.Game.Core;
using System.Numerics;

namespace SkyRamp.Game.Gameplay;

/// <summary>What a speed sign warns of.</summary>
public enum HazardKind
{
    Jump,
    Bend,
}

/// <summary>
/// A place a driver must reach at the right speed, and the sign before it: the advised figure in
/// km/h, which way a bend turns (+1 towards the road's right, −1 left, 0 for a jump), and the
/// sections of the sign, the hazard's start and its end (a jump's lip, a bend's exit).
/// </summary>
public readonly record struct SpeedSign(HazardKind Kind, int Kmh, int Turn, int SignSection, int StartSection, int EndSection);

/// <summary>The stretch from a speed sign to the end of its hazard, where the advised figure holds.</summary>
public readonly record struct SpeedZone(HazardKind Kind, int Kmh, Vector3 Sign, Vector3 End);

public static partial class TrackMesh
{
    /// <summary>How far before a hazard its sign stands: time to read it and brake from 100 km/h.</summary>
    public const float SignLead = 110f;

    /// <summary>Advised figures are rounded down to this step, as road signs are.</summary>
    public const int SignStepKmh = 5;

    /// <summary>A sign never stands inside the hazard before, but at least this far past its end.</summary>
    private const float SignClear = 8f;

    /// <summary>Gentler than a 400 m radius is a straight to a driver.</summary>
    private const float MinBendCurvature = 1f / 400f;

    /// <summary>A bend needs a sign when it turns this far and somewhere tighter than a 260 m radius.</summary>
    private const float HardBendTurn = 25f * MathF.PI / 180f;
    private const float HardBendCurvature = 1f / 260f;

    /// <summary>Two bends the same way closer than this are one bend to a driver.</summary>
    private const float BendJoin = 12f;

    private const int MinSignKmh = 20;

    /// <summary>
    /// A sign before every jump and every hard bend, in order along the road, each showing the
    /// lowest target speed of the path through its hazard (a jump: where its ramp starts).
    /// </summary>
    public static SpeedSign[] SpeedSigns(Section[] sections, IReadOnlyList<Vector3> pathPoints, IReadOnlyList<float> pathSpeeds)
    {
        var speeds = SectionSpeeds(sections, pathPoints, pathSpeeds);
        var hazards = new List<SpeedSign>();
        FindJumps(sections, speeds, hazards);
        FindBends(sections, speeds, hazards);
        hazards.Sort(static (a, b) => a.StartSection.CompareTo(b.StartSection));

        var signs = new List<SpeedSign>(hazards.Count);
        var clearFrom = 0f;
        foreach (var h in hazards)
        {
            var at = Math.Max(sections[h.StartSection].Distance - SignLead, clearFrom);
            var index = h.StartSection;
            for (var i = 0; i <= h.StartSection; i++)
            {
                if (sections[i].Distance >= at && sections[i].Surface != TrackSurface.Gap)
                {
                    index = i;
                    break;
                }
            }
            signs.Add(h with { SignSection = index });
            clearFrom = sections[h.EndSection].Distance + SignClear;
        }
        return signs.ToArray();
    }

    /// <summary>What a sign of that many km/h shows: the figure itself, or mph rounded down to the same step.</summary>
    public static int SignFigure(int kmh, bool mph) =>
        mph ? Math.Max(SignStepKmh, (int)MathF.Floor(kmh / GameOptions.KmhPerMph / SignStepKmh) * SignStepKmh) : kmh;

    /// <summary>The advised figure for a target speed in m/s: km/h rounded down to the sign step.</summary>
    public static int SignKmh(float metresPerSecond)
    {
        var kmh = (int)MathF.Floor(metresPerSecond * 3.6f / SignStepKmh) * SignStepKmh;
        return Math.Max(MinSignKmh, kmh);
    }

    /// <summary>The target speed at each section: that of the path point nearest to it, walking along both together.</summary>
    private static float[] SectionSpeeds(Section[] sections, IReadOnlyList<Vector3> points, IReadOnlyList<float> speeds)
    {
        var result = new float[sections.Length];
        var j = 0;
        for (var i = 0; i < sections.Length; i++)
        {
            var p = sections[i].Centre;
            while (j + 1 < points.Count && Vector3.DistanceSquared(points[j + 1], p) <= Vector3.DistanceSquared(points[j], p))
            {
                j++;
            }
            result[i] = j < speeds.Count ? speeds[j] : 0f;
        }
        return result;
    }

    /// <summary>Every lip before a gap is a jump, from the start of its ramp (or the lip itself for a ledge).</summary>
    private static void FindJumps(Section[] sections, float[] speeds, List<SpeedSign> hazards)
    {
        for (var i = 1; i < sections.Length; i++)
        {
            if (sections[i].Surface != TrackSurface.Gap || sections[i - 1].Surface == TrackSurface.Gap)
            {
                continue;
            }
            var lip = i - 1;
            var start = lip;
            while (start > 0 && sections[start - 1].Surface == TrackSurface.Ramp)
            {
                start--;
            }
            hazards.Add(new SpeedSign(HazardKind.Jump, SignKmh(speeds[start]), 0, start, start, lip));
        }
    }

    /// <summary>
    /// Runs of road that keep turning one way, joined across short straights; those that turn far
    /// enough and tightly enough get a sign with the lowest speed through them.
    /// </summary>
    private static void FindBends(Section[] sections, float[] speeds, List<SpeedSign> hazards)
    {
        var n = sections.Length;
        var turn = new float[n];
        for (var i = 1; i + 1 < n; i++)
        {
            if (sections[i - 1].Surface == TrackSurface.Gap || sections[i + 1].Surface == TrackSurface.Gap)
            {
                continue;
            }
            var length = sections[i + 1].Distance - sections[i - 1].Distance;
            if (length > 1e-3f)
            {
                turn[i] = SignedTurn(sections[i - 1].Forward, sections[i + 1].Forward) / length;
            }
        }

        var start = -1;
        var end = -1;
        var side = 0;
        for (var i = 0; i <= n; i++)
        {
            var s = i < n && MathF.Abs(turn[i]) > MinBendCurvature ? MathF.Sign(turn[i]) : 0;
            if (s != 0 && start >= 0 && s == side && sections[i].Distance - sections[end].Distance <= BendJoin)
            {
                end = i;
                continue;
            }
            if (s == 0 && start >= 0 && i < n && sections[i].Distance - sections[end].Distance <= BendJoin)
            {
                continue;
            }
            if (start >= 0)
            {
                AddBend(sections, speeds, turn, start, end, side, hazards);
                start = -1;
            }
            if (s != 0)
            {
                (start, end, side) = (i, i, s);
            }
        }
    }

    private static void AddBend(Section[] sections, float[] speeds, float[] turn, int start, int end, int side, List<SpeedSign> hazards)
    {
        var total = 0f;
        var sharpest = 0f;
        var slowest = float.MaxValue;
        for (var i = start; i <= end; i++)
        {
            if (i + 1 < sections.Length)
            {
                total += SignedTurn(sections[i].Forward, sections[i + 1].Forward);
            }
            sharpest = Math.Max(sharpest, MathF.Abs(turn[i]));
            slowest = Math.Min(slowest, speeds[i]);
        }
        if (MathF.Abs(total) >= HardBendTurn && sharpest >= HardBendCurvature)
        {
            hazards.Add(new SpeedSign(HazardKind.Bend, SignKmh(slowest), side, start, start, end));
        }
    }

    /// <summary>The angle on the ground plane from one heading to the next, positive towards the first one's right.</summary>
    private static float SignedTurn(Vector3 from, Vector3 to)
    {
        var f = new Vector2(from.X, from.Z);
        var t = new Vector2(to.X, to.Z);
        // Right of a flat heading (x, z) is (z, −x), as the sections have it: up × forward.
        var right = new Vector2(f.Y, -f.X);
        return MathF.Atan2(Vector2.Dot(t, right), Vector2.Dot(t, f));
    }
}
