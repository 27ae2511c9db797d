/*
 * Runs one scripted car drive twice and demands identical floats, which guards the simulation
 * against hidden state and unordered work. `Drive` builds a fresh scene, feeds it keys and frame
 * times that depend only on the frame number, and collects samples in a list. The test then
 * compares the two lists without any tolerance.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Tests.Vehicles;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Physics;

[Collection("World")]
public sealed class ReproducibilityTests
{
    [Fact]
    public void SameScriptedDrive_TwiceInFreshWorlds_GivesTheSameRunBitForBit()
    {
        // The control mode is static and outlives a scene, so it is set once, before both drives.
        MobileControls.Mode = ControlMode.TouchScreen;
        var first = Drive();
        var second = Drive();

        // Two empty traces would also be equal, so the length is checked first.
        Assert.True(first.Count > 1000);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A car on a scripted drive over a ramp into a wall of crates, through a trigger, with uneven
    /// frame times; returns every number the run produced.
    /// </summary>
    private static List<float> Drive()
    {
        // The scene is disposed when `Drive` returns, which lets the second drive start in a new
        // world.
        using var scene = new PhysicsScene();
        var lip = TestTrack.Ramp(runUp: -100f, angleDegrees: 15f);
        TestTrack.Road("Landing", 15f, [new Vector2(lip.X + 5f, lip.Y), new Vector2(lip.X + 200f, lip.Y)]);
        var crates = new List<Platform.Physics.Rigidbody>();
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 8; col++)
            {
                // Unit crates at unit spacing form a closed wall 8 wide and 3 high, with x centres
                // from -3.5 to 3.5. `lip.X` is a distance along world z.
                crates.Add(scene.DynamicBox($"Crate{row}{col}", new Vector3(-3.5f + col, lip.Y + 0.5f + row, lip.X + 60f), Vector3.One, mass: 40f));
            }
        }
        var gate = scene.StaticBox("Gate", new Vector3(0f, lip.Y + 2f, lip.X + 40f), new Vector3(20f, 4f, 1f), trigger: true);
        var log = gate.SceneObject.AddBehaviour<TriggerLog>();
        var car = TestTrack.Car(new Vector3(0.4f, 1f, -90f));
        var input = scene.World.Input;
        // Unequal frames do not all contain a whole number of physics steps, so the carried-over
        // time is tested as well.
        float[] frameTimes = [1f / 60f, 1f / 45f, 1f / 75f, 1f / 60f, 1f / 30f];

        var trace = new List<float>();
        for (var frame = 0; frame < 900; frame++)
        {
            input.SetScriptedKey(Key.Up, frame < 700);
            input.SetScriptedKey(Key.Right, frame is > 130 and < 142);
            input.SetScriptedKey(Key.Left, frame is > 146 and < 161);
            input.SetScriptedKey(Key.Space, frame is > 720 and < 760);
            scene.RunFrames(1, frameTimes[frame % frameTimes.Length]);
            // 90 frames are sampled, each giving 12 floats for the car and 72 for the 24 crates.
            // With the trigger count added, a trace holds 7,561 numbers.
            if (frame % 10 == 0)
            {
                Add(trace, car.Body!.Position);
                Add(trace, car.Body.Velocity);
                var r = car.Body.Rotation;
                trace.AddRange([r.X, r.Y, r.Z, r.W, car.Rpm, car.SteerAngle]);
                foreach (var crate in crates)
                {
                    Add(trace, crate.Position);
                }
            }
        }
        trace.Add(log.entered.Count);
        // These two checks prove that the drive went through the gate and hit the wall. Otherwise
        // an uneventful run could pass as reproducible.
        Assert.Contains("Car", log.entered);
        Assert.True(crates.Exists(c => c.Position.Z > lip.X + 61f), "the car reached the crates and moved some");
        return trace;
    }

    private static void Add(List<float> trace, Vector3 v) => trace.AddRange([v.X, v.Y, v.Z]);
}
