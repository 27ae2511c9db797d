/*
 * Changes sensitivity, dead zone and key bindings on a live world and checks that the next frames
 * already use them. Tuning and bindings belong to the world's input, which each test gets new with
 * its scene, so a change can't leak into the next. One test reads the car's own steering, one the
 * sampled actions, and one which keys the autopilot presses.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

/// <summary>Steering sensitivity, the stick's dead zone and remapped keys reach the car as they change.</summary>
[Collection("World")]
public sealed class SteeringTuningTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public SteeringTuningTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    private InputState Input => _scene.World.Input;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Sensitivity_ScalesHowFastAHeldKeyBuildsTheSteering(float sensitivity)
    {
        TestTrack.Flat("Ground", 200f);
        var car = TestTrack.Car(new Vector3(0f, 1f, 0f));
        // Lets the car drop onto its wheels and come to rest first, because the expected rate
        // below is the one for a standing car.
        _scene.RunSeconds(0.5f);
        Input.Tuning.SteerSensitivity = sensitivity;

        Input.SetScriptedKey(Key.Right, true);
        _scene.RunFrames(1);

        // One frame's share of the full rise from zero, times the sensitivity. At 1.5 the steering
        // is thus three times what it is at 0.5.
        Assert.Equal(WorldFixture.Frame / CarController.DigitalRiseSecondsAtRest * sensitivity, car.SteerInput, 3);
    }

    [Fact]
    public void TheStick_SteersNothingInsideTheDeadZone_AndSensitivityRaisesItsAnswerOffCentre_NotAtTheStop()
    {
        Input.GamepadConnected = true;
        // Actions are sampled once a frame, so the stick must be set before the frame runs and
        // read after it.
        float Steer(float stick)
        {
            Input.GamepadLeftStick = new Vector2(stick, 0f);
            _scene.RunFrames(1);
            return VehicleInput.Read(_scene.World).Steer;
        }

        Input.Tuning.PadDeadZone = 0.3f;
        Assert.Equal(0f, Steer(0.25f));
        Assert.True(Steer(0.35f) > 0f);
        Input.Tuning.SteerSensitivity = 0.5f;
        var calm = Steer(0.6f);
        var calmStop = Steer(1f);
        Input.Tuning.SteerSensitivity = 1.5f;
        var keen = Steer(0.6f);

        Assert.True(keen > 2f * calm, $"{keen} against {calm}");
        // The first value was taken at sensitivity 0.5, the second is read now at 1.5. Both must
        // be full lock, so low sensitivity never costs steering range.
        Assert.Equal((1f, 1f), (calmStop, Steer(1f)));
        Input.GamepadConnected = false;
    }

    [Fact]
    public void TheKeyboardDriver_PressesTheKeysBound_NotTheArrows()
    {
        var keys = Input.Bindings;
        keys.TryBind(DriveAction.Throttle, 0, Key.I, out _);
        keys.TryBind(DriveAction.Brake, 0, Key.K, out _);
        keys.TryBind(DriveAction.SteerLeft, 0, Key.J, out _);
        keys.TryBind(DriveAction.SteerRight, 0, Key.L, out _);
        TestTrack.Flat("Ground", 400f);
        var car = TestTrack.Car(new Vector3(60f, 1f, 0f));
        var pilot = car.SceneObject.AddBehaviour<Autopilot>();
        pilot.SetPath(TestPaths.Ellipse(60f, 45f, 36), null, isClosed: true);
        pilot.CruiseSpeed = 22f;
        pilot.Keyboard = true;
        pilot.On = true;
        var held = new HashSet<Key>();
        for (var i = 0; i < 600; i++)
        {
            _scene.RunFrames(1);
            // The arrows are watched as well, so that the subset check fails if the driver presses
            // a key that is no longer bound. Brake may go unused, which is why only throttle and
            // one steering key are required.
            foreach (var key in KeyboardDriverTests.DrivingKeys.Concat([Key.I, Key.K, Key.J, Key.L]))
            {
                if (Input.IsDown(key))
                {
                    held.Add(key);
                }
            }
        }

        Assert.True(car.SpeedKmh > 40f, $"at {car.SpeedKmh} km/h");
        Assert.Subset(new HashSet<Key> { Key.I, Key.K, Key.J, Key.L }, held);
        Assert.Contains(Key.I, held);
        Assert.True(held.Contains(Key.J) || held.Contains(Key.L), "it steered");
    }
}
