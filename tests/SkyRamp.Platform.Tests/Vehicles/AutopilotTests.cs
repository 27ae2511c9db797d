/*
 * Drives a car with the autopilot through the physics simulation and judges it by measured motion:
 * laps covered, distance from the line, speed in a bend. Each test lays flat ground, gives the
 * pilot a path and a cruise speed, switches it on, then steps one frame at a time while keeping
 * extremes. The asserts read those extremes after the loop, so a lapse of a single frame is enough
 * to fail.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

[Collection("World")]
public sealed class AutopilotTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// The mode is static and outlives a test, so it is set before each one; sharing a collection
    /// keeps xUnit from running these classes in parallel.
    /// </summary>
    public AutopilotTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Compares X and Z only, so the body's height above the ground does not count as straying.
    /// </summary>
    private static float Deviation(DrivingPath path, Vector3 position)
    {
        var segment = -1;
        var nearest = path.PointAt(path.Locate(position, ref segment, 0, 0f));
        return Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(nearest.X, nearest.Z));
    }

    [Fact]
    public void FollowsAClosedCurve_LapAfterLap_OverridingThePlayer()
    {
        TestTrack.Flat("Ground", 400f);
        var car = TestTrack.Car(new Vector3(60f, 1f, 0f));
        var pilot = car.SceneObject.AddBehaviour<Autopilot>();
        pilot.SetPath(TestPaths.Ellipse(60f, 45f, 36), null, isClosed: true);
        pilot.CruiseSpeed = 25f;
        pilot.On = true;
        var path = pilot.Path!;
        // The player steers hard left all along; the autopilot drives.
        _scene.World.Input.SetScriptedKey(Key.Left, true);

        var worst = 0f;
        var travelled = 0f;
        var last = car.Body!.Position;
        for (var i = 0; i < 60 * 30; i++)
        {
            _scene.RunFrames(1);
            var p = car.Body.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
            // Leaves out the first five seconds (300 frames at 60 a second), while the car drops
            // and gets up to speed.
            if (i > 300)
            {
                worst = MathF.Max(worst, Deviation(path, p));
            }
        }

        Assert.True(travelled > 2f * path.Length, $"{travelled / path.Length:F2} laps");
        Assert.True(worst < 3f, $"strayed {worst:F2} m from the line");
        Assert.True(car.SpeedKmh > 60f);

        // The left key is still held, so a steer of -1 shows the player's input getting through
        // again.
        pilot.On = false;
        _scene.RunSeconds(1f);
        Assert.Equal(-1f, car.LastActions.Steer);
    }

    [Fact]
    public void BrakesBeforeATightBend_ToTheSpeedItsGripAllows()
    {
        TestTrack.Flat("Ground", 600f);
        var car = TestTrack.Car(new Vector3(0f, 1f, -400f));
        var pilot = car.SceneObject.AddBehaviour<Autopilot>();
        // A long straight into a hairpin of 15 m radius.
        var points = new List<Vector3> { new(0f, 0f, -450f) };
        // Half a circle about (15, 0, 0) in 15 degree steps: i = 0 gives (0, 0, 0), i = 6 the far
        // point (15, 0, 15), i = 12 (30, 0, 0).
        for (var i = 0; i <= 12; i++)
        {
            var t = i * MathF.PI / 12f;
            points.Add(new Vector3(15f - 15f * MathF.Cos(t), 0f, 15f * MathF.Sin(t)));
        }
        points.Add(new Vector3(30f, 0f, -450f));
        pilot.SetPath(points, null, isClosed: false);
        pilot.CruiseSpeed = 40f;
        pilot.On = true;
        // From v² / r = grip · g: the speed at which a 15 m bend uses up the share of grip the
        // pilot allows itself.
        var bendLimit = MathF.Sqrt(car.Grip * pilot.GripShare * _scene.Physics.Gravity.Length() * 15f);

        var fastest = 0f;
        var inBend = float.MaxValue;
        for (var i = 0; i < 60 * 25 && car.Body!.Position.X < 29f; i++)
        {
            _scene.RunFrames(1);
            fastest = MathF.Max(fastest, car.ForwardSpeed);
            if (car.Body.Position.Z > 5f)
            {
                // Samples only within 3 m of the bend's middle. If the car never gets there,
                // float.MaxValue remains and the bend assert fails.
                inBend = MathF.Min(inBend, MathF.Abs(car.Body.Position.X - 15f) < 3f ? car.ForwardSpeed : inBend);
            }
        }

        Assert.True(fastest > bendLimit + 8f, $"ran the straight at {fastest:F1} m/s");
        Assert.True(inBend < bendLimit + 2f, $"took the bend at {inBend:F1} m/s, its limit {bendLimit:F1}");
        Assert.True(car.Body!.Position.X > 25f, "round the bend and on the way back");
        Assert.True(car.Transform.Up.Y > 0.95f);
    }
}
