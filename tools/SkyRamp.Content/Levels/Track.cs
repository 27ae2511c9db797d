using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.PyMath;

namespace SkyRamp.Content.Levels;

/// <summary>One centreline sample while the track is laid: the road's top centre and heading, its bank (degrees), width, surface and target speed.</summary>
public sealed class LaidSample
{
    public required (double X, double Y, double Z) P { get; init; }

    public required (double X, double Y, double Z) F { get; set; }

    public required double Bank { get; init; }

    public required double W { get; init; }

    public required TrackSurface Kind { get; init; }

    public required Number Speed { get; init; }
}

/// <summary>
/// A turtle on the road's top centre (heading, pitch, bank, width) that turns a course's segments into
/// dense samples, then into the track file. The order of every sum and product follows the first
/// generator's, so the files come out the same to the bit.
/// </summary>
public sealed partial class Track
{
    private const double Step = 2.0;          // metres between samples on plain road
    private const double Fine = 1.0;          // on ramps and where landings meet the flight
    private const double BendGrip = 0.8 * 1.2; // the share of the tyres' grip the line plans bends with
    private const double KnuckleClearance = 1.6; // at most this far under the flight is the landing's edge
    private const double CloseShare = 0.4;    // share of the flight over which the landing closes on it

    private readonly List<LaidSample> _samples = [];
    private readonly List<(int Lip, int Landing)> _gaps = [];
    private readonly List<int> _waypoints = [];
    private readonly List<(int First, int Last, int Outside, double Radius)> _bends = [];
    private readonly List<string> _jumps = [];
    private double _x, _y, _z, _yaw, _pitch, _bank, _width;
    private Number _speed;
    private int _finishAt = -1, _completeAt = -1;

    public Track(int index, Course course)
    {
        Index = index;
        Course = course;
        _y = course.Height;
        _yaw = Radians(course.Heading);
        _width = course.Width;
        _speed = course.Cruise;
        Emit(TrackSurface.Road);
    }

    public int Index { get; }

    public Course Course { get; }

    public string Name => $"Level{Index + 1:00}";

    public IReadOnlyList<LaidSample> Samples => _samples;

    /// <summary>Lays every segment of the course and checks the result.</summary>
    public static Track Build(int index, Course course)
    {
        var track = new Track(index, course);
        foreach (var segment in course.Segments)
        {
            segment.Lay(track);
        }
        track.Check();
        return track;
    }

    private (double X, double Y, double Z) Heading(double yaw, double pitch) =>
        (Math.Cos(pitch) * Math.Sin(yaw), Math.Sin(pitch), Math.Cos(pitch) * Math.Cos(yaw));

    private (double X, double Y, double Z) Heading() => Heading(_yaw, _pitch);

    private void Emit(TrackSurface kind, Number? speed = null) =>
        _samples.Add(new LaidSample { P = (_x, _y, _z), F = Heading(), Bank = _bank, W = _width, Kind = kind, Speed = speed ?? _speed });

    private void Move(double ds, double dyaw = 0.0, double dpitch = 0.0)
    {
        var f = Heading(_yaw + dyaw * 0.5, _pitch + dpitch * 0.5);
        _x += f.X * ds;
        _y += f.Y * ds;
        _z += f.Z * ds;
        _yaw += dyaw;
        _pitch += dpitch;
    }

    /// <summary>Advances <paramref name="length"/> metres in even steps, pitching by the total given and easing to a new width.</summary>
    private void Run(double length, TrackSurface kind = TrackSurface.Road, double step = Step, double dpitch = 0.0, double? width = null)
    {
        var n = Math.Max(1, (int)Math.Ceiling(length / step));
        var startWidth = _width;
        for (var k = 1; k <= n; k++)
        {
            Move(length / n, 0.0, dpitch / n);
            if (width is { } w)
            {
                _width = startWidth + (w - startWidth) * Smooth((double)k / n);
            }
            Emit(kind);
        }
    }

    private static double Smooth(double t)
    {
        t = Min(1.0, Max(0.0, t));
        return t * t * (3.0 - 2.0 * t);
    }

    public void Pace(Number speed) => _speed = speed;

    public void Straight(double length) => Run(length);

    /// <summary>
    /// A bend of <paramref name="angle"/> degrees (+ right) at <paramref name="radius"/>, banked into the
    /// turn (eased in and out) and climbing <paramref name="rise"/> metres (or dropping) along a smooth S.
    /// </summary>
    public void Curve(double angle, double radius, double bank, double rise)
    {
        var length = radius * Radians(Math.Abs(angle));
        var roll = -Math.CopySign(bank, angle);
        var ease = Min(0.35, 30.0 / length);
        var limit = Math.Sqrt(BendGrip * LevelFacts.Gravity * radius);
        var n = Math.Max(2, (int)Math.Ceiling(length / Step));
        var first = _samples.Count;
        for (var k = 1; k <= n; k++)
        {
            var u = (double)k / n;
            var grade = rise * Math.PI / (2.0 * length) * Math.Sin(Math.PI * (k - 0.5) / n);
            Move(length / n, Radians(angle) / n, Math.Atan(grade) - _pitch);
            _bank = roll * Smooth(u / ease) * Smooth((1.0 - u) / ease);
            Emit(TrackSurface.Road, limit < _speed.Value ? limit : _speed);
        }
        _bends.Add((first, _samples.Count - 1, angle > 0 ? -1 : 1, radius));
        _bank = 0.0;
        Level();
    }

    private void Level()
    {
        _pitch = 0.0;
        _samples[^1].F = Heading();
    }

    /// <summary>Climbs (or, with a negative rise, drops) along a smooth S over <paramref name="length"/> metres.</summary>
    public void Slope(double rise, double length)
    {
        var n = Math.Max(2, (int)Math.Ceiling(length / Step));
        for (var k = 1; k <= n; k++)
        {
            var grade = rise * Math.PI / (2.0 * length) * Math.Sin(Math.PI * (k - 0.5) / n);
            Move(length / n, 0.0, Math.Atan(grade) - _pitch);
            Emit(TrackSurface.Road);
        }
        Level();
    }

    /// <summary>The road narrows to a beam of <paramref name="width"/> over 25 m and stays so for <paramref name="length"/>.</summary>
    public void Narrow(double width, double length)
    {
        Run(25.0, width: width);
        Run(length);
    }

    public void Widen(double width) => Run(25.0, width: width);

    /// <summary>A respawn gate on straight level road, with road before and after it.</summary>
    public void Waypoint()
    {
        const double length = 24.0;
        Run(length * 0.5);
        _waypoints.Add(_samples.Count - 1);
        Run(length * 0.5);
    }

    public void Jump(double runup, Number speed, double angle, double drop, double tangent)
    {
        _speed = speed;
        Run(runup);
        if (angle > 0.0)
        {
            var upRadius = Max(45.0, speed.Value * speed.Value / (0.7 * LevelFacts.Gravity));
            Run(upRadius * Radians(angle), TrackSurface.Ramp, Fine, Radians(angle));
        }
        Run(angle > 0.0 ? 6.0 : 14.0, TrackSurface.Ramp, Fine);
        Leap(LipSpeed(speed.Value, angle), drop, tangent);
        _speed = Course.Cruise;
    }

    /// <summary>
    /// What the autopilot, holding <paramref name="target"/> on the run-up, still has at the lip of a ramp
    /// of <paramref name="angle"/> degrees: measured with the track tests for 10 to 26 degrees and 20 to 38 m/s.
    /// </summary>
    private static double LipSpeed(double target, double angle) =>
        target - (0.3 + 0.06 * angle + 0.0025 * angle * (target - 20.0));

    public void Finish()
    {
        Run(16.0);
        _finishAt = _samples.Count - 1;
        Run(24.0);
        _completeAt = _samples.Count - 1;
        Run(40.0);
    }
}
