/*
 * Checks how a car answers input and the levelling assist while no wheel touches anything.
 * FlyingCar hangs a car high up without gravity, so a test can run for seconds with no landing to
 * disturb the attitude. The tests then read the transform's axes: forward for pitch and turn,
 * right for roll, and up.y for the total tilt.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

[Collection("World")]
public sealed class CarAirControlTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public CarAirControlTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// No ground is laid and gravity is switched off before the first frame, so the car does not
    /// start to fall.
    /// </summary>
    private CarController FlyingCar(Quaternion? rotation = null)
    {
        var car = TestTrack.Car(new Vector3(0f, 500f, 0f), rotation);
        car.Body!.UseGravity = false;
        _scene.RunFrames(1);
        return car;
    }

    [Theory]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.Down, -1f, 0f)]
    [InlineData(Key.Right, 0f, 1f)]
    [InlineData(Key.Left, 0f, -1f)]
    public void InTheAir_InputCorrectsTheAttitude_ButHeldForSecondsNeverFlipsTheCar(Key key, float noseDown, float turnRight)
    {
        var car = FlyingCar();
        _scene.World.Input.SetScriptedKey(key, true);
        _scene.RunSeconds(0.5f);

        Assert.False(car.Grounded);
        var forward = car.Transform.Forward;
        var right = car.Transform.Right;
        // The expected values act as signs: with noseDown = 1 the nose must dip (forward.Y below
        // -0.02), with -1 it must rise. Steering must both turn the car and dip the side it turns
        // towards.
        if (noseDown != 0f)
        {
            Assert.True(-noseDown * forward.Y > 0.02f, $"forward {forward}");
            Assert.True(MathF.Abs(forward.X) < 0.01f && MathF.Abs(right.Y) < 0.01f, "pitch alone does not turn or roll");
        }
        else
        {
            Assert.True(turnRight * forward.X > 0.05f, $"forward {forward}");
            Assert.True(-turnRight * right.Y > 0.005f, $"right {right}");
        }

        var minUp = 1f;
        for (var i = 0; i < 180; i++)
        {
            _scene.RunFrames(1);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
        }
        // The cosine of 25 degrees is about 0.906, and up.y is the cosine of the tilt, so this
        // caps pitch and roll together.
        Assert.True(minUp > MathF.Cos(25f * MathF.PI / 180f), $"held 3.5 s, the car tilted to up.y {minUp}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevellingAssist_SetsATiltedCarLevelBeforeItLands(bool assist)
    {
        // Starts at up.y = cos 0.5 · cos 0.4, about 0.81: below the 0.9 that the unassisted case
        // must stay under, and far from the 0.99 the assist must reach.
        var car = FlyingCar(Quaternion.CreateFromYawPitchRoll(0f, -0.5f, 0.4f));
        car.AirLevelAssist = assist;
        _scene.RunSeconds(2f);

        if (assist)
        {
            Assert.True(car.Transform.Up.Y > 0.99f, $"up {car.Transform.Up}");
        }
        else
        {
            Assert.True(car.Transform.Up.Y < 0.9f, "without the assist the tilt stays");
        }
    }
}
