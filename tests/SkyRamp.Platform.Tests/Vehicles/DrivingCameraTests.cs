/*
 * Checks where the driving camera sits and looks as its target moves, stops, is respawned, flies
 * or is frozen. Each test builds a target, hangs a camera on it with CameraOn, steps the scene and
 * compares the eye with ChasePoint, the ideal spot behind and above the car. Tests that need only
 * a position use a bare object as the car; those that need speed, wheels or a respawn use the real
 * one from TestTrack. Frames must run before the camera is read, except after Snap, which acts at
 * once.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel. That matters here because
/// MobileControls.Mode is static and would otherwise be changed by one test under another.
/// </summary>
[Collection("World")]
public sealed class DrivingCameraTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the mode and the scene are set up afresh
    /// for each row of a theory too.
    /// </summary>
    public DrivingCameraTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    private static DrivingCamera CameraOn(Transform target)
    {
        var camera = new SceneObject("Camera").AddBehaviour<DrivingCamera>();
        camera.Target = target;
        return camera;
    }

    /// <summary>
    /// The heading must be level and of unit length, or the distance and height come out wrong. For
    /// a car at the origin heading along +z this gives (0, Height, -Distance).
    /// </summary>
    private static Vector3 ChasePoint(DrivingCamera camera, Transform car, Vector3 heading) =>
        car.Position - heading * camera.Distance + Vector3.UnitY * camera.Height;

    [Fact]
    public void FirstFrame_PutsTheCameraBehindAndAboveTheCar_LookingAtIt_WithoutRoll()
    {
        var car = new SceneObject("Car").Transform;
        // A yaw of 90 degrees turns the nose from +z to +x, which is why the chase point below
        // uses UnitX. The pitch and roll are there to show that neither tilts the camera or moves
        // it off the level heading.
        car.SetPositionAndRotation(new Vector3(5f, 1f, 5f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0.2f, 0.4f));
        var camera = CameraOn(car);
        _scene.RunFrames(1);

        var eye = camera.Transform.Position;
        Assert.True(Vector3.Distance(ChasePoint(camera, car, Vector3.UnitX), eye) < 1e-3f, $"at {eye}");
        var look = camera.Transform.Forward;
        var toCar = Vector3.Normalize(car.Position + Vector3.UnitY * camera.LookHeight - eye);
        Assert.True(Vector3.Dot(look, toCar) > 0.999f);
        Assert.Equal(0f, camera.Transform.Right.Y, 4);
        Assert.Equal(camera.MinFieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void Following_IsSmoothAndNeverOvershoots_AndSnapJumpsAtOnce()
    {
        var car = new SceneObject("Car").Transform;
        var camera = CameraOn(car);
        _scene.RunFrames(1);
        car.Position = new Vector3(0f, 0f, 30f);
        var goal = ChasePoint(camera, car, Vector3.UnitZ);

        var gaps = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            _scene.RunFrames(1);
            // Negative while the camera is still short of the goal. It starts about 30 m behind,
            // so a first gap below -20 means it covered less than 10 m in one frame.
            gaps.Add(camera.Transform.Position.Z - goal.Z);
        }

        Assert.True(gaps[0] < -20f, "one frame later it has not jumped there");
        for (var i = 1; i < gaps.Count; i++)
        {
            // Two rules at once: the gap may not rise above zero, which would be an overshoot, and
            // may not fall from one frame to the next, which would be a step backwards. The 1e-4
            // absorbs float rounding.
            Assert.True(gaps[i] <= 1e-4f && gaps[i] >= gaps[i - 1] - 1e-4f, $"frame {i}: {gaps[i - 1]} → {gaps[i]}");
        }
        Assert.True(MathF.Abs(gaps[^1]) < 0.01f, "settled within two seconds");

        car.Position = new Vector3(100f, 0f, 100f);
        // No frame runs between the move and the check, so Snap itself has to place the camera.
        camera.Snap();
        Assert.True(Vector3.Distance(ChasePoint(camera, car, Vector3.UnitZ), camera.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(6f)]      // a reset on the spot, a few metres back
    [InlineData(400f)]    // a respawn far behind
    public void PuttingTheCarSomewhere_SnapsTheCameraBehindIt_WithoutAPanBack(float back)
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(0f, 1f, 0f));
        var camera = CameraOn(car.Transform);
        _scene.World.Input.SetScriptedKey(Key.Up, true);
        _scene.RunSeconds(4f);
        _scene.World.Input.SetScriptedKey(Key.Up, false);
        Assert.True(car.SpeedKmh > 60f, $"at {car.SpeedKmh:F0} km/h");

        // Facing the other way, so a camera that kept its old heading would sit in front of the car.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The car was driving along +z and now faces -z, so the right chase point is on its +z
        // side. The short and the long move must both count as a respawn, since a 6 m jump alone
        // could pass for ordinary driving.
        car.Respawn(car.Transform.Position - Vector3.UnitZ * back, turned);
        _scene.RunFrames(1);

        var goal = ChasePoint(camera, car.Transform, Vector3.Normalize(Flat(car.Transform.Forward)));
        Assert.True(Vector3.Distance(goal, camera.Transform.Position) < 0.05f, $"camera at {camera.Transform.Position}, chase point {goal}");
        var before = camera.Transform.Position;
        _scene.RunFrames(10);
        Assert.True(Vector3.Distance(before, camera.Transform.Position) < 0.5f, "it stays put behind a car at rest");
    }

    [Fact]
    public void Shake_RunsOnlyAtSpeedOnTheRoad_AndNeverDriftsTheChase()
    {
        var car = new SceneObject("Car").Transform;
        var camera = CameraOn(car);
        // A very short follow time keeps the chase lag from being measured as shake.
        camera.FollowTime = 0.01f;
        var body = car.SceneObject.AddBehaviour<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        _scene.RunFrames(1);

        var offsets = new List<float>();
        foreach (var kmh in (float[])[40f, 150f])
        {
            body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            offsets.Clear();
            for (var i = 0; i < 120; i++)
            {
                _scene.RunFrames(1);
                // The look-ahead moves the aim, not the eye: across and up is all shake.
                var eye = camera.Transform.Position - ChasePoint(camera, car, Vector3.UnitZ);
                // Z is left out, so any lag along the direction of travel doesn't count either.
                offsets.Add(MathF.Max(MathF.Abs(eye.X), MathF.Abs(eye.Y)));
            }
            if (kmh < camera.ShakeFromKmh)
            {
                Assert.All(offsets, o => Assert.True(o < 1e-3f, $"shake of {o} m at {kmh} km/h"));
            }
            else
            {
                // The lower bound proves that the shake happens within the 120 frames, and the
                // upper one that it stays an offset around the chase point instead of adding up.
                // The extra 1% is for rounding.
                Assert.True(offsets.Max() > camera.ShakeAmplitude * 0.3f, "no shake at speed");
                Assert.All(offsets, o => Assert.True(o <= camera.ShakeAmplitude * 1.01f, $"shake of {o} m"));
            }
        }
    }

    /// <summary>
    /// Drops the climb but doesn't restore unit length, so callers normalise the result. A vertical
    /// vector would become zero and have no direction to normalise.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void FieldOfView_WidensWithSpeed_WithinItsRange()
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(3f, 1f, -1400f));
        var camera = CameraOn(car.Transform);
        _scene.World.Input.SetScriptedKey(Key.Up, true);
        var widths = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            _scene.RunSeconds(1f);
            widths.Add(camera.FieldOfView);
        }

        Assert.True(widths[^1] > widths[0] + 5f);
        Assert.All(widths, w => Assert.InRange(w, camera.MinFieldOfView, camera.MaxFieldOfView));
    }

    [Fact]
    public void InTheAir_TheCameraFollowsTheVelocity_NotTheNose()
    {
        var car = TestTrack.Car(new Vector3(0f, 200f, 0f));
        // Without gravity or ground the velocity stays level along +x, so the camera's side of the
        // car depends only on whether it follows velocity or nose.
        car.Body!.UseGravity = false;
        // Flying along +x with its nose along +z.
        car.Body.Velocity = new Vector3(20f, 0f, 0f);
        var camera = CameraOn(car.Transform);
        _scene.RunSeconds(3f);

        var behind = car.Transform.Position - camera.Transform.Position;
        Assert.False(car.Grounded);
        Assert.True(behind.X > camera.Distance * 0.9f, $"offset {behind}");
        Assert.True(MathF.Abs(behind.Z) < 1f);
    }

    [Fact]
    public void Cinematic_CirclesTheCarSlowly_ThenReturnsToTheChase()
    {
        var car = new SceneObject("Car").Transform;
        var camera = CameraOn(car);
        _scene.RunFrames(1);
        camera.SetCinematic(true);
        var bearings = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _scene.RunSeconds(1f);
            var offset = camera.Transform.Position - car.Position;
            bearings.Add(MathF.Atan2(offset.X, offset.Z));
        }

        for (var i = 1; i < bearings.Count; i++)
        {
            // Wraps the difference into -π to π, so that crossing the seam of Atan2 doesn't look
            // like a near full turn. From 3.0 to -3.0 the raw difference is -6.0, which becomes
            // about 0.28. The range below is therefore radians per second, in one direction.
            var turn = MathF.IEEERemainder(bearings[i] - bearings[i - 1], 2f * MathF.PI);
            Assert.InRange(turn, 0.1f, 0.6f);
        }
        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(car.Position - camera.Transform.Position)) > 0.9f, "it keeps looking at the car");

        camera.SetCinematic(false);
        _scene.RunSeconds(3f);
        Assert.True(Vector3.Distance(ChasePoint(camera, car, Vector3.UnitZ), camera.Transform.Position) < 0.05f);
    }

    [Fact]
    public void TimeScaleZero_FreezesTheCamera()
    {
        var car = new SceneObject("Car").Transform;
        var camera = CameraOn(car);
        _scene.RunFrames(1);
        car.Position = new Vector3(0f, 0f, 30f);
        // The car moves before time stops, so the camera has somewhere to go and an unmoved eye
        // means the freeze works, not that it had already arrived.
        _scene.World.Time.TimeScale = 0f;
        var before = camera.Transform.Position;
        _scene.RunFrames(30);

        Assert.Equal(before, camera.Transform.Position);
    }
}
