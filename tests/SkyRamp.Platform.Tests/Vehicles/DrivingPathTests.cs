/*
 * Pins down the geometry of DrivingPath: bend, length, points by distance, nearest-point search
 * and stored speeds. The paths are small enough to work out by hand, and most checks set a closed
 * path, whose last point joins back to the first, against an open one that simply ends. No scene
 * or world is needed.
 */
using System.Numerics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

public sealed class DrivingPathTests
{
    /// <summary>
    /// The last point isn't a repeat of the first; the closed flag supplies the joining side. With
    /// 48 points each step is 7.5 degrees.
    /// </summary>
    private static List<Vector3> Circle(float radius, int count, float height = 0f)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < count; i++)
        {
            var a = i * 2f * MathF.PI / count;
            points.Add(new Vector3(radius * MathF.Cos(a), height * i, radius * MathF.Sin(a)));
        }
        return points;
    }

    [Fact]
    public void Curvature_OfACircle_IsOneOverItsRadius_AndClimbingDoesNotBend()
    {
        var path = new DrivingPath(Circle(40f, 48), null, closed: true);
        for (var i = 0; i < path.Count; i++)
        {
            Assert.Equal(1f / 40f, path.Curvature(i), 4);
        }

        // These points bend only in height, with slopes of 0.2, 0.4 and 0, so zero curvature shows
        // that only turns seen from above count.
        var ramp = new DrivingPath([new(0f, 0f, 0f), new(0f, 2f, 10f), new(0f, 6f, 20f), new(0f, 6f, 30f)], null, false);
        Assert.Equal(0f, ramp.Curvature(1), 5);
        Assert.Equal(0f, ramp.Curvature(0));
    }

    [Fact]
    public void Positions_WrapRoundAClosedPath_AndStopAtTheEndsOfAnOpenOne()
    {
        Vector3[] square = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f)];
        var loop = new DrivingPath(square, null, closed: true);
        var line = new DrivingPath(square, null, closed: false);

        Assert.Equal(40f, loop.Length);
        Assert.Equal(30f, line.Length);
        // The last corner lies at 30 m, so 35 is 5 m along the closing side. 45 wraps to 5, and -5
        // wraps to 35.
        Assert.Equal(new Vector3(0f, 0f, 5f), loop.PointAt(35f));
        Assert.Equal(new Vector3(5f, 0f, 0f), loop.PointAt(45f));
        Assert.Equal(new Vector3(0f, 0f, 5f), loop.PointAt(-5f));
        Assert.Equal(new Vector3(0f, 0f, 10f), line.PointAt(45f));
        Assert.Equal(Vector3.Zero, line.PointAt(-5f));
    }

    [Fact]
    public void Locate_FindsTheNearestPoint_FromAHint_OrBySearchingWhenLost()
    {
        var path = new DrivingPath([new(0f, 0f, 0f), new(0f, 0f, 100f), new(100f, 0f, 100f), new(100f, 0f, 0f)], null, closed: true);
        // -1 means there is no hint yet. Locate writes back the segment it found, which becomes
        // the hint for the next call.
        var segment = -1;

        Assert.Equal(50f, path.Locate(new Vector3(3f, 7f, 50f), ref segment, window: 2, lostDistance: 25f), 3);
        Assert.Equal(0, segment);
        // Segment 0 is 50 m from this point, beyond the lost distance. The closing side starts at
        // 300 m and passes 4 m away, 50 m along it, hence 350.
        Assert.Equal(350f, path.Locate(new Vector3(50f, 0f, -4f), ref segment, window: 2, lostDistance: 25f), 3);
        Assert.Equal(3, segment);
    }

    [Fact]
    public void Speeds_AreKeptPerPoint_AndBadOnesCountAsNone()
    {
        var path = new DrivingPath([Vector3.Zero, Vector3.UnitZ, 2f * Vector3.UnitZ], [12f, float.NaN], false);

        Assert.Equal([12f, 0f, 0f], new[] { path.Speed(0), path.Speed(1), path.Speed(2) });
        Assert.Throws<ArgumentException>(() => new DrivingPath([Vector3.Zero], null, false));
    }
}
