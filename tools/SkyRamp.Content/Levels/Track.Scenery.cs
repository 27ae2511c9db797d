using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.PyMath;

namespace SkyRamp.Content.Levels;

/// <summary>
/// A box volume as the file holds it (rounded), turned only about the vertical by <see cref="Yaw"/>
/// degrees; <see cref="Square"/> marks the one box whose rotation is written as whole zeros.
/// </summary>
public sealed record Box((double X, double Y, double Z) Position, double Yaw, (double X, double Y, double Z) Size, bool Square = false)
{
    /// <summary>Whether a point is within <paramref name="margin"/> metres of the box.</summary>
    public bool Holds((double X, double Y, double Z) point, double margin)
    {
        var yaw = Radians(Yaw);
        var (dx, dy, dz) = (point.X - Position.X, point.Y - Position.Y, point.Z - Position.Z);
        var across = dx * Math.Cos(yaw) - dz * Math.Sin(yaw);
        var along = dx * Math.Sin(yaw) + dz * Math.Cos(yaw);
        return Math.Abs(across) < Size.X / 2 + margin && Math.Abs(dy) < Size.Y / 2 + margin && Math.Abs(along) < Size.Z / 2 + margin;
    }
}

public sealed partial class Track
{
    private const double FallCatch = 14.0;     // dead zones sit this far below the road they guard
    private const double Section = 160.0;      // metres of road each stretch dead zone guards
    private const double SideMargin = 70.0;    // how far to each side a stretch dead zone reaches
    private const double PropClear = 60.0;     // no scenery nearer the road than this
    private const double PropNear = 180.0;     // scenery nearer than this stays below the road
    private const int PropTries = 5000;        // gives up placing scenery after this many spots
    private const uint PropSeed = 1000;        // each level's scenery draws from its own seed, this plus its index
    private const double BarrierHeight = 0.8;  // low enough to see the drop past it, high enough to read as a wall
    private const double BarrierBefore = 12.0; // a barrier starts this far before its bend: a car turning in late runs wide early
    private const double BarrierAfter = 30.0;  // and ends this far after it, where a car that ran wide comes back
    private const double LandingClear = 60.0;  // no barrier this near after a gap: a landing is left open

    /// <summary>One box under everything, one under each gap, and one under each stretch of road.</summary>
    private List<Box> DeadZones()
    {
        double minX = _samples[0].P.X, maxX = minX, minZ = _samples[0].P.Z, maxZ = minZ;
        foreach (var s in _samples)
        {
            (minX, maxX) = (Min(minX, s.P.X), Max(maxX, s.P.X));
            (minZ, maxZ) = (Min(minZ, s.P.Z), Max(maxZ, s.P.Z));
        }
        var ground = Course.Ground.Value;
        var top = Lowest(0, _samples.Count - 1) - FallCatch - 20.0;
        var zones = new List<Box>
        {
            new(R3((minX + maxX) / 2, (ground - 10.0 + top) / 2, (minZ + maxZ) / 2), 0.0,
                R3(maxX - minX + 800.0, top - ground + 10.0, maxZ - minZ + 800.0), Square: true),
        };
        foreach (var (lip, land) in _gaps)
        {
            zones.Add(BoxUnder(lip, land, 2.0 * SideMargin / 3.0));
        }
        var start = 0;
        while (start < _samples.Count - 1)
        {
            var (end, gone) = (start, 0.0);
            while (end < _samples.Count - 1 && gone < Section)
            {
                gone += Dist(_samples[end].P, _samples[end + 1].P);
                end++;
            }
            zones.Add(BoxUnder(start, end, 2.0 * SideMargin));
            start = end;
        }
        return zones;
    }

    /// <summary>A box along samples <paramref name="from"/> to <paramref name="to"/>'s mean heading, its top below their lowest road.</summary>
    private Box BoxUnder(int from, int to, double across)
    {
        var (a, b) = (_samples[from].P, _samples[to].P);
        var yaw = Math.Atan2(b.X - a.X, b.Z - a.Z);
        var (hx, hz) = (Math.Sin(yaw), Math.Cos(yaw));
        double minAlong = 0, maxAlong = 0, minSide = 0, maxSide = 0;
        for (var i = from; i <= to; i++)
        {
            var p = _samples[i].P;
            var along = p.X * hx + p.Z * hz;
            var side = p.X * hz - p.Z * hx;
            (minAlong, maxAlong) = i == from ? (along, along) : (Min(minAlong, along), Max(maxAlong, along));
            (minSide, maxSide) = i == from ? (side, side) : (Min(minSide, side), Max(maxSide, side));
        }
        var top = Lowest(from, to) - FallCatch;
        var ground = Course.Ground.Value;
        var length = maxAlong - minAlong + 30.0;
        var width = maxSide - minSide + across;
        var (ca, cs) = ((maxAlong + minAlong) / 2, (maxSide + minSide) / 2);
        return new Box(R3(ca * hx + cs * hz, (top + ground) / 2, ca * hz - cs * hx), Round(Degrees(yaw), 3), R3(width, top - ground, length));
    }

    /// <summary>
    /// A low barrier on the outside of each bend of at most the course's barrier radius, from a little
    /// before it to a little after, on plain road only: never over a ramp or a gap, nor on a landing
    /// where a car still in the air could come down on it.
    /// </summary>
    private List<TrackBarrier> Barriers()
    {
        var sinceGap = new double[_samples.Count];
        var gone = LandingClear;
        for (var i = 0; i < _samples.Count; i++)
        {
            gone = _samples[i].Kind == TrackSurface.Gap ? 0.0 : gone + (i > 0 ? Dist(_samples[i - 1].P, _samples[i].P) : 0.0);
            sinceGap[i] = gone;
        }

        bool Plain(int i) => _samples[i].Kind == TrackSurface.Road && sinceGap[i] >= LandingClear;

        var runs = new List<TrackBarrier>();
        foreach (var (first, last, side, radius) in _bends)
        {
            if (radius > Course.Barriers)
            {
                continue;
            }
            var (start, before) = (first, 0.0);
            while (start > 0 && before < BarrierBefore && Plain(start - 1))
            {
                before += Dist(_samples[start].P, _samples[start - 1].P);
                start--;
            }
            var (end, after) = (last, 0.0);
            while (end + 1 < _samples.Count && after < BarrierAfter && Plain(end + 1))
            {
                after += Dist(_samples[end].P, _samples[end + 1].P);
                end++;
            }
            if (runs.Count > 0 && runs[^1].Side == side && runs[^1].To >= start)
            {
                runs[^1] = runs[^1] with { To = Math.Max(runs[^1].To, end) };
            }
            else
            {
                runs.Add(new TrackBarrier(start, end, side, (float)BarrierHeight));
            }
        }
        return runs;
    }

    /// <summary>Rock spires, towers and blocks round the track: clear of the road, and below it where near.</summary>
    private List<(string Shape, (double X, double Y, double Z) Position, (double X, double Y, double Z) Size, double Yaw)> Props()
    {
        var rng = new PyRandom(PropSeed + (uint)Index);
        var ground = Course.Ground.Value;
        var road = new List<(double X, double Y, double Z)>();
        for (var i = 0; i < _samples.Count; i += 10)
        {
            road.Add(_samples[i].P);
        }
        double minX = road[0].X, maxX = minX, minZ = road[0].Z, maxZ = minZ;
        foreach (var p in road)
        {
            (minX, maxX) = (Min(minX, p.X), Max(maxX, p.X));
            (minZ, maxZ) = (Min(minZ, p.Z), Max(maxZ, p.Z));
        }
        var shapes = LevelFacts.PropDraw;
        var props = new List<(string, (double, double, double), (double, double, double), double)>();
        for (var tries = 0; props.Count < Course.Props && tries < PropTries;)
        {
            tries++;
            var x = rng.Uniform(minX - 500, maxX + 500);
            var z = rng.Uniform(minZ - 500, maxZ + 500);
            var near = double.PositiveInfinity;
            foreach (var p in road)
            {
                near = Min(near, Hypot(p.X - x, p.Z - z));
            }
            if (near < PropClear)
            {
                continue;
            }
            double? below = null;
            if (near < PropNear)
            {
                foreach (var p in road)
                {
                    if (Hypot(p.X - x, p.Z - z) < PropNear + 100.0)
                    {
                        below = below is { } b ? Min(b, p.Y) : p.Y;
                    }
                }
            }
            var shape = rng.Choice(shapes);
            var width = rng.Uniform(18, 45);
            var height = below is { } under
                ? rng.Uniform(0.35, 0.85) * (under - ground)
                : rng.Uniform(0.5, 1.5) * (Course.Height - ground);
            var size = R3(width, height, width * rng.Uniform(0.7, 1.3));
            props.Add((shape, R3(x, ground, z), size, Round(rng.Uniform(0, 90), 1)));
        }
        return props;
    }

    private static (double X, double Y, double Z) R3(double x, double y, double z) => (Round(x, 3), Round(y, 3), Round(z, 3));

    private static (double X, double Y, double Z) R3((double X, double Y, double Z) v) => R3(v.X, v.Y, v.Z);
}
