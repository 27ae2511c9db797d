using System.Globalization;
using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.PyMath;

namespace SkyRamp.Content.Levels;

public sealed partial class Track
{
    private const double Settle = 40.0;        // the autopilot eases off within 2 m/s of its target: reaching it takes this much more road
    private const double MinClearance = 50.0;  // metres from the lowest road down to the ground
    private const double Apart = 50.0;         // metres between parts of the road that are far apart along it
    private const double CarClearance = 4.0;   // metres a dead zone keeps clear of the road and the car on it
    private const double RunupMargin = 25.0;   // a car put back at rest has the jump's speed this far before its ramp, to settle
    private const int SpawnSample = 5;         // the level starts (and a first fall puts the car back) here

    // Full throttle from rest on flat road: (metres gone, m/s), measured with the autopilot.
    private static readonly (double Gone, double Speed)[] Accel =
    [
        (0, 0.0), (10, 9.5), (30, 18.5), (50, 23.7), (70, 26.9), (90, 29.9), (110, 31.8), (130, 34.0),
        (150, 36.0), (170, 37.8), (190, 39.3), (210, 40.7), (230, 42.0), (250, 42.7), (270, 43.2),
    ];

    /// <summary>
    /// Refuses a course the car cannot drive fairly: a jump whose speed a car put back at rest before it
    /// cannot reach with road to spare, road over road, road too low.
    /// </summary>
    private void Check()
    {
        var g = LevelFacts.Gravity;
        var rests = new List<int> { SpawnSample };
        rests.AddRange(_waypoints);
        for (var r = 0; r < rests.Count; r++)
        {
            var rest = rests[r];
            var end = r + 1 < rests.Count ? rests[r + 1] : _samples.Count - 1;
            double v = 0.0, gone = 0.0;
            (double Speed, double Height)? lip = null;
            var trace = new List<(double At, double V)>();
            for (var i = rest; i < end; i++)
            {
                var (a, b) = (_samples[i], _samples[i + 1]);
                trace.Add((gone, v));
                if (b.Kind == TrackSurface.Ramp && a.Kind == TrackSurface.Road)
                {
                    // The speed some way back, so a person put back here has time to settle before the ramp.
                    var settled = 0.0;
                    for (var t = trace.Count - 1; t >= 0; t--)
                    {
                        if (trace[t].At <= gone - RunupMargin)
                        {
                            settled = trace[t].V;
                            break;
                        }
                    }
                    if (settled < b.Speed.Value - 0.6)
                    {
                        throw Fault($"the jump at sample {i} needs {b.Speed.Value:F1} m/s {RunupMargin:F0} m before its ramp, but a car put back at rest at sample {rest} has only {settled:F1} m/s there");
                    }
                }
                gone += Dist(a.P, b.P);
                if (b.Kind == TrackSurface.Gap)
                {
                    // Gap samples carry the speed over the lip; the fall down to the landing adds to it.
                    lip = a.Kind == TrackSurface.Gap ? lip : (b.Speed.Value, a.P.Y);
                    continue;
                }
                if (a.Kind == TrackSurface.Gap)
                {
                    var (lipSpeed, lipHeight) = lip!.Value;
                    v = Math.Sqrt(Max(0.0, Math.Pow(lipSpeed, 2) - 2.0 * g * (b.P.Y - lipHeight)));
                    continue;
                }
                var ds = Dist(a.P, b.P);
                if (v < a.Speed.Value - 2.0)
                {
                    v = FullThrottle(v, ds);
                }
                else if (v < a.Speed.Value)
                {
                    v += (a.Speed.Value - v) * Min(1.0, ds / Settle);
                }
                v = Math.Sqrt(Max(0.0, v * v - 2.0 * g * (b.P.Y - a.P.Y)));
                v = Min(v, b.Speed.Value);
            }
        }
        var lowest = Lowest(0, _samples.Count - 1);
        if (lowest - Course.Ground.Value < MinClearance)
        {
            throw Fault($"the road comes down to {lowest:F0} m, too near the ground at {Course.Ground.Value}");
        }
        var zones = DeadZones();
        for (var z = 0; z < zones.Count; z++)
        {
            for (var i = 0; i < _samples.Count; i++)
            {
                if (zones[z].Holds(_samples[i].P, CarClearance))
                {
                    throw Fault($"dead zone {z} reaches up to the road at sample {i}");
                }
            }
        }
        var marks = new List<(double Gone, (double X, double Y, double Z) P)>();
        var along = 0.0;
        for (var i = 0; i < _samples.Count; i++)
        {
            if (i > 0)
            {
                along += Dist(_samples[i - 1].P, _samples[i].P);
            }
            if (i % 5 == 0)
            {
                marks.Add((along, _samples[i].P));
            }
        }
        for (var j = 0; j < marks.Count; j++)
        {
            for (var l = j + 1; l < marks.Count; l++)
            {
                var (ga, pa) = marks[j];
                var (gb, pb) = marks[l];
                if (gb - ga > 3 * Apart && Hypot(pa.X - pb.X, pa.Z - pb.Z) < Apart)
                {
                    throw Fault($"the road at {ga:F0} m and at {gb:F0} m pass within {Apart:F0} m of each other");
                }
            }
        }
    }

    private InvalidDataException Fault(FormattableString fault) =>
        new($"{Name}: {fault.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>The speed after <paramref name="ds"/> more metres of flat road at full throttle from <paramref name="v"/>.</summary>
    private static double FullThrottle(double v, double ds)
    {
        double? gone = null;
        for (var i = 0; i + 1 < Accel.Length; i++)
        {
            var ((d0, v0), (d1, v1)) = (Accel[i], Accel[i + 1]);
            if (v < v1)
            {
                gone = d0 + (d1 - d0) * (v - v0) / (v1 - v0) + ds;
                break;
            }
        }
        if (gone is not { } far)
        {
            return v;
        }
        for (var i = 0; i + 1 < Accel.Length; i++)
        {
            var ((d0, v0), (d1, v1)) = (Accel[i], Accel[i + 1]);
            if (far < d1)
            {
                return v0 + (v1 - v0) * (far - d0) / (d1 - d0);
            }
        }
        return Accel[^1].Speed;
    }

    /// <summary>The lowest road height over samples <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    private double Lowest(int from, int to)
    {
        var lowest = _samples[from].P.Y;
        for (var i = from + 1; i <= to; i++)
        {
            lowest = Min(lowest, _samples[i].P.Y);
        }
        return lowest;
    }
}
