/*
 * Runs the autopilot in its keyboard mode, where it drives by pressing keys that the car then
 * reads like a player's. One class watches the latched keys frame by frame for press length,
 * decision rate, line keeping and reaction time. The other repeats a whole run in two fresh scenes
 * to check that it is repeatable and that switching off releases the keys. DrivingKeys is shared
 * between them and with the steering tuning tests.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

/// <summary>The autopilot's keyboard mode: only the player's keys, a person's pace and a late view of the car.</summary>
[Collection("World")]
public sealed class KeyboardDriverTests : IDisposable
{
    /// <summary>
    /// The order fixes the index into heldFrames in the lap test.
    /// </summary>
    internal static readonly Key[] DrivingKeys = [Key.Left, Key.Right, Key.Up, Key.Down];

    private readonly PhysicsScene _scene = new();

    public KeyboardDriverTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The car starts on the ellipse's first point, (60, 0, 0), where the line runs along +z, the
    /// way an unturned car faces. It therefore begins on the path and pointing along it.
    /// </summary>
    private (CarController Car, Autopilot Pilot) OnEllipse(float reaction, float minPress)
    {
        TestTrack.Flat("Ground", 400f);
        var car = TestTrack.Car(new Vector3(60f, 1f, 0f));
        var pilot = car.SceneObject.AddBehaviour<Autopilot>();
        pilot.SetPath(TestPaths.Ellipse(60f, 45f, 36), null, isClosed: true);
        pilot.CruiseSpeed = 22f;
        pilot.Keyboard = true;
        pilot.Reaction = reaction;
        pilot.MinPress = minPress;
        pilot.On = true;
        return (car, pilot);
    }

    /// <summary>
    /// Starts from no hint on each call, so an earlier match can't hide how far the car has
    /// strayed. Only x and z are compared, because the body rides above the path.
    /// </summary>
    private static float Deviation(DrivingPath path, Vector3 position)
    {
        var segment = -1;
        var nearest = path.PointAt(path.Locate(position, ref segment, 0, 0f));
        return Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(nearest.X, nearest.Z));
    }

    [Theory]
    [InlineData(0.2f, 0.08f)]
    [InlineData(0.3f, 0.12f)]
    public void DrivesALapThroughTheKeysOnly_WithPressesAsLongAsAPersonsAndAtMostTenDecisionsASecond(float reaction, float minPress)
    {
        var (car, pilot) = OnEllipse(reaction, minPress);
        var input = _scene.World.Input;
        var path = pilot.Path!;
        var seconds = 30f;
        var frames = (int)(seconds * 60f);
        var heldFrames = new int[DrivingKeys.Length];
        var shortest = float.MaxValue;
        var pressStarts = 0;
        var worst = 0f;
        for (var i = 0; i < frames; i++)
        {
            _scene.RunFrames(1);
            for (var k = 0; k < DrivingKeys.Length; k++)
            {
                // What the car reads: the keys latched at this frame's start.
                if (input.IsDown(DrivingKeys[k]))
                {
                    // A key that is down with a count of zero has just been pressed; later frames
                    // of the same press only lengthen it.
                    pressStarts += heldFrames[k] == 0 ? 1 : 0;
                    heldFrames[k]++;
                }
                else if (heldFrames[k] > 0)
                {
                    // Only finished presses are measured, so a key still held when the run ends
                    // can't count as too short. Five frames at 60 a second make 0.083 s, just
                    // enough for the 0.08 s limit.
                    shortest = MathF.Min(shortest, heldFrames[k] * WorldFixture.Frame);
                    heldFrames[k] = 0;
                }
            }
            // The first ten seconds are left out, while the car gets up to speed and settles on
            // the line.
            if (i > 600)
            {
                worst = MathF.Max(worst, Deviation(path, car.Body!.Position));
            }
        }

        Assert.False(pilot.IsDriving, "it does not take over the car's input; it presses keys");
        Assert.True(car.LastActions.SteerIsDigital || car.LastActions.Steer == 0f);
        Assert.True(pilot.Progress > 0f && car.SpeedKmh > 50f, $"at {car.SpeedKmh} km/h");
        Assert.True(worst < 5f, $"strayed {worst:F2} m from the line");
        Assert.True(shortest >= minPress - 1e-4f, $"a press of {shortest} s");
        // The extra one leaves room for a decision at both ends of the interval. At least one is
        // required, or a driver that did nothing would pass.
        Assert.InRange(pilot.Keys.Decisions, 1, (int)(seconds * KeyboardDriver.DecisionsPerSecond) + 1);
        Assert.True(pressStarts <= pilot.Keys.Decisions, $"{pressStarts} presses from {pilot.Keys.Decisions} decisions");
    }

    /// <summary>Knocked off line, the car is corrected only once the driver could have seen it.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void AKnockIsAnsweredAfterTheReactionTime_NotBefore(float reaction)
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(0f, 1f, -1200f));
        var pilot = car.SceneObject.AddBehaviour<Autopilot>();
        pilot.SetPath([new Vector3(0f, 0f, -1300f), new Vector3(0f, 0f, 1300f)], null, isClosed: false);
        pilot.CruiseSpeed = 20f;
        pilot.Keyboard = true;
        pilot.Reaction = reaction;
        pilot.On = true;
        _scene.RunSeconds(8f);
        var input = _scene.World.Input;
        Assert.False(input.IsDown(Key.Left) || input.IsDown(Key.Right), "straight on, no steering");

        // Yawed to the right: the answer is Left.
        car.Body!.AngularVelocity += new Vector3(0f, 1.5f, 0f);
        // Stays at -1 if Left is never pressed, which falls outside the range below and fails the
        // test.
        var answered = -1f;
        for (var t = 0f; t < 1.5f && answered < 0f; t += WorldFixture.Frame)
        {
            _scene.RunFrames(1);
            if (input.IsDown(Key.Left))
            {
                answered = t;
            }
        }

        // The lower bound catches a driver that reacts to what it couldn't have seen yet. The
        // upper one adds 0.1 s for the next decision and three frames for the key to come through:
        // for a reaction of 0.3 s at 60 frames a second, 0.3 to 0.45 s.
        Assert.InRange(answered, reaction, reaction + 0.1f + 3f * WorldFixture.Frame);
    }
}

/// <summary>
/// Keeps no scene in a field: each run makes its own and disposes of it on return, so the second
/// starts from nothing the first left behind.
/// </summary>
[Collection("World")]
public sealed class KeyboardDriverRunTests
{
    [Fact]
    public void SwitchedOff_ItLetsGoOfEveryKey_AndTheSameRunTwiceIsTheSame()
    {
        List<float> Run()
        {
            using var scene = new PhysicsScene();
            TestTrack.Flat("Ground", 400f);
            var car = TestTrack.Car(new Vector3(60f, 1f, 0f));
            var pilot = car.SceneObject.AddBehaviour<Autopilot>();
            pilot.SetPath(TestPaths.Ellipse(60f, 45f, 36), null, isClosed: true);
            pilot.CruiseSpeed = 22f;
            pilot.Keyboard = true;
            pilot.On = true;
            var trace = new List<float>();
            for (var i = 0; i < 60 * 12; i++)
            {
                scene.RunFrames(1);
                var p = car.Body!.Position;
                trace.AddRange([p.X, p.Y, p.Z, car.SteerAngle]);
            }
            pilot.On = false;
            // The release has to be latched by a frame before IsDown can show it.
            scene.RunFrames(2);
            foreach (var key in KeyboardDriverTests.DrivingKeys)
            {
                Assert.False(scene.World.Input.IsDown(key), $"{key} still held");
            }
            return trace;
        }

        MobileControls.Mode = ControlMode.TouchScreen;
        // Compares position and steering angle for 720 frames with no tolerance, so any dependence
        // on wall-clock time or unseeded chance would show up as a difference.
        Assert.Equal(Run(), Run());
    }
}
