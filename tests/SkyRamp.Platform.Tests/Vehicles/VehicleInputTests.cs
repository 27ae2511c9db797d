/*
 * Checks how keys, gamepad, on-screen controls, gyro and wheel are merged into one DriveActions
 * value per frame. Tests set the raw input first, then call Frame, which steps the world so the
 * input is sampled and returns the result; changes made after that wait for the next frame. The
 * control mode is static and outlives a test, while the on-screen state counts only for the world
 * it was set in. No car is involved, so a plain world fixture is enough.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

[Collection("World")]
public sealed class VehicleInputTests : IDisposable
{
    private readonly WorldFixture _fx = new();

    public VehicleInputTests() => MobileControls.Mode = ControlMode.TouchScreen;

    private InputState Input => _fx.World.Input;

    /// <summary>
    /// Runs after a failed test too, so the gyro and wheel modes set below don't carry over to
    /// other classes.
    /// </summary>
    public void Dispose()
    {
        MobileControls.Mode = ControlMode.TouchScreen;
        _fx.Dispose();
    }

    /// <summary>
    /// Input set before this call is what the returned actions show; without the step, Read would
    /// still give the last frame's sample.
    /// </summary>
    private DriveActions Frame()
    {
        _fx.RunFrames(1);
        return VehicleInput.Read(_fx.World);
    }

    [Theory]
    [InlineData(Key.Up, 1f, 0f, 0f)]
    [InlineData(Key.W, 1f, 0f, 0f)]
    [InlineData(Key.Down, 0f, 1f, 0f)]
    [InlineData(Key.S, 0f, 1f, 0f)]
    [InlineData(Key.Left, 0f, 0f, -1f)]
    [InlineData(Key.A, 0f, 0f, -1f)]
    [InlineData(Key.Right, 0f, 0f, 1f)]
    [InlineData(Key.D, 0f, 0f, 1f)]
    public void Keys_MapToTheirActions(Key key, float throttle, float brake, float steer)
    {
        Input.SetScriptedKey(key, true);
        var actions = Frame();

        // Compares all the fields at once, so a key that also set off another action would fail.
        // Only the steering keys mark the steer as digital.
        Assert.Equal(new DriveActions(throttle, brake, steer, false, false, SteerIsDigital: steer != 0f), actions);
    }

    [Fact]
    public void Handbrake_IsHeld_AndPause_IsOnlyTheFramePressed()
    {
        Input.SetScriptedKey(Key.Space, true);
        Input.SetScriptedKey(Key.Escape, true);
        var first = Frame();
        var second = Frame();
        // Escape is let go as P goes down, so the third pause has to come from the new press. In
        // the second frame Escape was still held and gave none.
        Input.SetScriptedKey(Key.Escape, false);
        Input.SetScriptedKey(Key.P, true);
        var third = Frame();

        Assert.True(first.Handbrake && second.Handbrake);
        Assert.Equal([true, false, true], new[] { first.Pause, second.Pause, third.Pause });
    }

    [Fact]
    public void Gamepad_FeedsTheSameActions_PastItsDeadZones()
    {
        Input.GamepadConnected = true;
        Input.GamepadRightTrigger = 0.6f;
        Input.GamepadLeftTrigger = 0.04f;
        Input.GamepadLeftStick = new Vector2(-0.1f, 0.9f);
        var resting = Frame();
        Input.GamepadLeftStick = new Vector2(-1f, 0f);
        Input.SetPadButton(PadButton.Confirm, true);
        Input.SetPadButton(PadButton.Start, true);
        var pushed = Frame();

        // What lies past the dead zone is stretched to the full range: 0.58 fits a dead zone of
        // 0.05, as 0.55 / 0.95 = 0.579. The left trigger at 0.04 stays below it.
        Assert.Equal(0.58f, resting.Throttle, 2);
        Assert.Equal(0f, resting.Brake);
        Assert.Equal(0f, resting.Steer);
        Assert.Equal(-1f, pushed.Steer);
        Assert.False(pushed.SteerIsDigital, "a stick steers directly");
        Assert.True(pushed.Handbrake);
        Assert.True(pushed.Pause);

        Input.GamepadConnected = false;
        Input.SetPadButton(PadButton.Confirm, false);
        // The right trigger and the stick still hold their values here, so a result of nothing
        // shows that an unplugged pad is ignored.
        Assert.Equal(default, Frame());
    }

    [Fact]
    public void OnScreenControls_CombineWithTheKeyboard_ClampedToTheirRange()
    {
        VehicleInput.SetOnScreen(throttle: 0.5f, brake: 2f, steer: 0.7f);
        VehicleInput.SetOnScreenHandbrake(true);
        Input.SetScriptedKey(Key.Right, true);
        var both = Frame();
        VehicleInput.ClearOnScreen();
        var keysOnly = Frame();

        // Brake 2 is cut to 1, and steer 0.7 together with the key's full 1 gives 1, not 1.7.
        // Clearing the on-screen state also lets go of its handbrake but leaves the key alone.
        Assert.Equal(new DriveActions(0.5f, 1f, 1f, true, false, SteerIsDigital: true), both);
        Assert.Equal(new DriveActions(0f, 0f, 1f, false, false, SteerIsDigital: true), keysOnly);
    }

    [Theory]
    [InlineData("key", true)]
    [InlineData("handbrake key", true)]
    [InlineData("pad trigger", true)]
    [InlineData("pad stick", true)]
    [InlineData("on-screen pedal", false)]
    [InlineData("pause key", false)]
    public void KeysOrPad_AreTheKeyboardAndPadDriving_NotTheOnScreenControls(string source, bool expected)
    {
        // The pad is connected in all the cases, so the two that expect false also show that a pad
        // at rest doesn't count as driving.
        Input.GamepadConnected = true;
        switch (source)
        {
            case "key": Input.SetScriptedKey(Key.A, true); break;
            case "handbrake key": Input.SetScriptedKey(Key.Space, true); break;
            case "pad trigger": Input.GamepadRightTrigger = 0.5f; break;
            case "pad stick": Input.GamepadLeftStick = new Vector2(0.6f, 0f); break;
            case "on-screen pedal": VehicleInput.SetOnScreen(1f, 0f, 1f); break;
            case "pause key": Input.SetScriptedKey(Key.Escape, true); break;
        }
        Frame();

        Assert.Equal(expected, VehicleInput.KeysOrPad(_fx.World).AnyDriving);
    }

    [Fact]
    public void Actions_AreSampledOnceAFrame()
    {
        _fx.RunFrames(1);
        var before = VehicleInput.Read(_fx.World);
        // Comes after this frame's sample was taken, so the second Read must still match the
        // first. Only the next frame picks it up.
        VehicleInput.SetOnScreen(1f, 0f, 0f);

        Assert.Equal(before, VehicleInput.Read(_fx.World));
        Assert.Equal(1f, Frame().Throttle);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Gyro_SteersByThePointersOffset_OnlyWhileGrippedAndHeld_AndIgnoresTheSteerButtons(bool grip, bool down)
    {
        MobileControls.Mode = ControlMode.Gyro;
        VehicleInput.SetOnScreen(1f, 0f, -1f);
        VehicleInput.SetTiltGrip(grip);
        // 0.9 of the width is 0.8 of the way from the middle to the edge, past the point of full
        // lock, so the steer is well clear of the 0.5 tested below.
        var x = _fx.World.ScreenSize.X * 0.9f;
        Input.PointerPosition = new Vector2(x, 100f);
        Input.PointerDown = down;
        var actions = Frame();

        Assert.Equal(1f, actions.Throttle);
        Assert.Equal(grip && down ? MobileControls.GyroSteer(x, _fx.World.ScreenSize.X) : 0f, actions.Steer);
        // The comparison binds before the equality: steer is above 0.5 exactly when the grip is on
        // and the pointer is down. The on-screen steer of -1 must not show in any of the cases.
        Assert.True(actions.Steer > 0.5f == (grip && down));
    }

    [Fact]
    public void SteeringWheelMode_SteersByDraggingTheWheel()
    {
        MobileControls.Mode = ControlMode.SteeringWheel;
        VehicleInput.Wheel.Center = new Vector2(200f, 500f);
        Input.PointerPosition = new Vector2(200f, 420f);
        Input.PointerDown = true;
        // This frame grabs the wheel 80 pixels above its centre and sets the angle from which the
        // drag is measured. Without it the next position would be the grab itself and turn
        // nothing.
        Frame();
        // A quarter turn clockwise on screen, from the top of the wheel to its right.
        Input.PointerPosition = new Vector2(280f, 500f);
        var turned = Frame();

        Assert.Equal(0.5f, turned.Steer, 3);
    }

    [Fact]
    public void OnScreenState_BelongsToOneWorld()
    {
        VehicleInput.SetOnScreen(1f, 0f, 1f);
        Assert.Equal(1f, Frame().Throttle);

        // The first world is still alive, so the clean result comes from the state being tied to
        // its world and not from any clean-up.
        using var next = new WorldFixture();
        next.RunFrames(1);
        Assert.Equal(default, VehicleInput.Read(next.World));
    }

    [Theory]
    [InlineData(0, true, ControlMode.TouchScreen)]
    [InlineData(1, true, ControlMode.Gyro)]
    [InlineData(2, true, ControlMode.SteeringWheel)]
    [InlineData(3, false, ControlMode.Gyro)]
    [InlineData(-1, false, ControlMode.Gyro)]
    public void SetMode_TakesTheThreeModes_AndRefusesOtherNumbers(int mode, bool accepted, ControlMode after)
    {
        // Starting from Gyro lets the refused numbers show that the old mode is kept. SetMode
        // answers false for them, whereas assigning a bad value to the property throws.
        MobileControls.Mode = ControlMode.Gyro;

        Assert.Equal(accepted, MobileControls.SetMode(mode));
        Assert.Equal(after, MobileControls.Mode);
        Assert.Throws<ArgumentOutOfRangeException>(() => MobileControls.Mode = (ControlMode)7);
    }
}
