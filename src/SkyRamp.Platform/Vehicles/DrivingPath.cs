using System.Numerics;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// A line of points for the autopilot, with a target speed per point (0: none), open or closed.
/// Positions along it are arc lengths in metres from the first point. Curvature is measured on
/// the ground plane, so ramps that only climb do not count as bends.
/// </summary>
public sealed class DrivingPath
{
    private readonly Vector3[] _points;
    private readonly float[] _speeds;
    private readonly float[] _distance;
    private readonly float[] _curvature;

    public DrivingPath(IReadOnlyList<Vector3> points, IReadOnlyList<float>? speeds, bool closed)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("A path needs at least two points.", nameof(points));
        }
        _points = new Vector3[points.Count];
        _speeds = new float[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            _points[i] = points[i];
            var speed = speeds is not null && i < speeds.Count ? speeds[i] : 0f;
            _speeds[i] = float.IsFinite(speed) && speed > 0f ? speed : 0f;
        }
        Closed = closed;
        var segments = SegmentCount;
        _distance = new float[segments + 1];
        for (var i = 0; i < segments; i++)
        {
            _distance[i + 1] = _distance[i] + Vector3.Distance(_points[i], _points[Next(i)]);
        }
        Length = _distance[segments];
        _curvature = new float[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            _curvature[i] = CurvatureAt(i);
        }
    }

    public int Count => _points.Length;

    public bool Closed { get; }

    public float Length { get; }

    public int SegmentCount => Closed ? _points.Length : _points.Length - 1;

    public Vector3 Point(int index) => _points[index];

    /// <summary>The target speed at a point, m/s, or 0 where the path sets none.</summary>
    public float Speed(int index) => _speeds[index];

    /// <summary>How sharply the path bends at a point, 1 / radius on the ground plane.</summary>
    public float Curvature(int index) => _curvature[index];

    /// <summary>The arc length from the first point to this one.</summary>
    public float DistanceTo(int index) => _distance[index];

    /// <summary>An arc length brought onto the path: wrapped round a closed path, clamped to an open one.</summary>
    public float Wrap(float along)
    {
        if (Length <= 0f)
        {
            return 0f;
        }
        if (Closed)
        {
            along %= Length;
            return along < 0f ? along + Length : along;
        }
        return Math.Clamp(along, 0f, Length);
    }

    public Vector3 PointAt(float along)
    {
        along = Wrap(along);
        var segment = SegmentAt(along);
        var start = _distance[segment];
        var span = _distance[segment + 1] - start;
        var t = span > 0f ? (along - start) / span : 0f;
        return Vector3.Lerp(_points[segment], _points[Next(segment)], t);
    }

    public int SegmentAt(float along)
    {
        along = Wrap(along);
        var lo = 0;
        var hi = SegmentCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_distance[mid] <= along)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>
    /// The arc length of the point of the path nearest to <paramref name="position"/> (on the ground
    /// plane). <paramref name="segment"/> is the hint from last time and the answer: only segments
    /// near it are searched, unless it is unset (−1) or the path was lost.
    /// </summary>
    public float Locate(Vector3 position, ref int segment, int window, float lostDistance)
    {
        var best = float.MaxValue;
        var bestAlong = 0f;
        var bestSegment = 0;
        if (segment >= 0 && segment < SegmentCount)
        {
            for (var k = -window / 4; k <= window; k++)
            {
                var i = segment + k;
                if (Closed)
                {
                    i = ((i % SegmentCount) + SegmentCount) % SegmentCount;
                }
                else if (i < 0 || i >= SegmentCount)
                {
                    continue;
                }
                Consider(i, position, ref best, ref bestAlong, ref bestSegment);
            }
        }
        if (best > lostDistance * lostDistance)
        {
            for (var i = 0; i < SegmentCount; i++)
            {
                Consider(i, position, ref best, ref bestAlong, ref bestSegment);
            }
        }
        segment = bestSegment;
        return bestAlong;
    }

    private void Consider(int i, Vector3 position, ref float best, ref float bestAlong, ref int bestSegment)
    {
        var a = Flat(_points[i]);
        var b = Flat(_points[Next(i)]);
        var p = Flat(position);
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        var distanceSquared = Vector2.DistanceSquared(p, a + ab * t);
        if (distanceSquared < best)
        {
            best = distanceSquared;
            bestSegment = i;
            bestAlong = _distance[i] + (_distance[i + 1] - _distance[i]) * t;
        }
    }

    public int Next(int index) => index + 1 < _points.Length ? index + 1 : 0;

    private int Previous(int index) => index > 0 ? index - 1 : _points.Length - 1;

    private float CurvatureAt(int i)
    {
        if (!Closed && (i == 0 || i == _points.Length - 1))
        {
            return 0f;
        }
        // Menger curvature of the point and its neighbours: 4 · area / product of the sides.
        var a = Flat(_points[Previous(i)]);
        var b = Flat(_points[i]);
        var c = Flat(_points[Next(i)]);
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var sides = Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(a, c);
        return sides > 1e-6f ? 2f * MathF.Abs(cross) / sides : 0f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
