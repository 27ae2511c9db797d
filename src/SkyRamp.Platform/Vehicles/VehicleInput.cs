using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// The player's driving actions, read once a frame from the keyboard (the keys bound in
/// <see cref="InputState.Bindings"/>, and Escape always pauses), the first gamepad (Start or B pause) and the on-screen controls, whatever the
/// <see cref="MobileControls.Mode"/>. The HUD feeds the on-screen pedals and buttons through
/// <see cref="SetOnScreen"/>; in the gyro and steering-wheel modes steering comes from the pointer.
/// The gyro mode steers only while the HUD says the pointer grips it (<see cref="SetTiltGrip"/>:
/// the left button held down on open screen), so a pointer resting off centre or a click on a
/// button steers nothing. On-screen state belongs to one world and is cleared when another world starts.
/// </summary>
public static class VehicleInput
{
    public const float TriggerDeadZone = 0.05f;

    /// <summary>
    /// A stick's steer past its dead zone is raised to this power at sensitivity 1: fine near the
    /// centre, full at the stop. Sensitivity divides it, so the stop still gives full lock.
    /// </summary>
    public const float StickSteerCurve = 1.6f;

    /// <summary>The response curve's power at a steering sensitivity: lower answers sooner off centre.</summary>
    public static float StickCurve(float sensitivity) => StickSteerCurve / Math.Max(0.1f, sensitivity);

    private static readonly WeakReference<World?> BoundWorld = new(null);
    private static long _frame = -1;
    private static DriveActions _current;
    private static float _screenThrottle;
    private static float _screenBrake;
    private static float _screenSteer;
    private static bool _screenHandbrake;
    private static bool _tiltGrip;
    private static DriveActions _keysOrPad;

    /// <summary>The on-screen wheel of <see cref="ControlMode.SteeringWheel"/>.</summary>
    public static SteeringWheelControl Wheel { get; } = new();

    /// <summary>This frame's actions in the running world.</summary>
    public static DriveActions Current => Read(World.Current);

    /// <summary>Pedals (0 to 1) and steer buttons (−1 to 1) of the on-screen controls; they hold until changed.</summary>
    public static void SetOnScreen(float throttle, float brake, float steer)
    {
        Bind(World.CurrentOrNull);
        _screenThrottle = Sanitize(throttle, 0f);
        _screenBrake = Sanitize(brake, 0f);
        _screenSteer = Sanitize(steer, -1f);
    }

    public static void SetOnScreenHandbrake(bool held)
    {
        Bind(World.CurrentOrNull);
        _screenHandbrake = held;
    }

    /// <summary>The pointer grips the tilt of the gyro mode: a press that no control took is held down.</summary>
    public static void SetTiltGrip(bool held)
    {
        Bind(World.CurrentOrNull);
        _tiltGrip = held;
    }

    /// <summary>This frame's driving actions from the keyboard and the gamepad alone, without the on-screen controls.</summary>
    public static DriveActions KeysOrPad(World world)
    {
        Read(world);
        return _keysOrPad;
    }

    public static void ClearOnScreen()
    {
        _screenThrottle = _screenBrake = _screenSteer = 0f;
        _screenHandbrake = false;
        _tiltGrip = false;
        Wheel.Reset();
    }

    /// <summary>The actions of the world's current frame; sampled at the first call of a frame.</summary>
    public static DriveActions Read(World world)
    {
        Bind(world);
        if (_frame == world.Time.FrameCount)
        {
            return _current;
        }
        _frame = world.Time.FrameCount;
        _current = Sample(world);
        return _current;
    }

    private static DriveActions Sample(World world)
    {
        var input = world.Input;
        var keyThrottle = input.IsDown(DriveAction.Throttle) ? 1f : 0f;
        var keyBrake = input.IsDown(DriveAction.Brake) ? 1f : 0f;
        var keySteer = (input.IsDown(DriveAction.SteerRight) ? 1f : 0f) - (input.IsDown(DriveAction.SteerLeft) ? 1f : 0f);
        var padThrottle = 0f;
        var padBrake = 0f;
        var padSteer = 0f;
        if (input.GamepadConnected)
        {
            padThrottle = DeadZone(input.GamepadRightTrigger, TriggerDeadZone);
            padBrake = DeadZone(input.GamepadLeftTrigger, TriggerDeadZone);
            var stick = DeadZone(input.GamepadLeftStick.X, input.Tuning.PadDeadZone);
            padSteer = MathF.CopySign(MathF.Pow(MathF.Abs(stick), StickCurve(input.Tuning.SteerSensitivity)), stick);
        }
        var keyHandbrake = input.IsDown(DriveAction.Handbrake) || input.IsDown(PadButton.Confirm);
        _keysOrPad = new DriveActions(Math.Max(keyThrottle, padThrottle), Math.Max(keyBrake, padBrake),
            Math.Clamp(keySteer + padSteer, -1f, 1f), keyHandbrake, false);
        var screenSteer = MobileControls.Mode switch
        {
            ControlMode.Gyro => TiltSteer(world),
            ControlMode.SteeringWheel => WheelSteer(world),
            _ => _screenSteer,
        };
        // Keys and steer buttons are on/off, so the car ramps them in; a stick, tilt or the wheel is direct.
        var buttons = MobileControls.Mode == ControlMode.TouchScreen;
        var digital = padSteer == 0f && (buttons || screenSteer == 0f) && (keySteer != 0f || (buttons && screenSteer != 0f));
        return new DriveActions(
            Math.Max(keyThrottle, Math.Max(padThrottle, _screenThrottle)),
            Math.Max(keyBrake, Math.Max(padBrake, _screenBrake)),
            Math.Clamp(keySteer + padSteer + screenSteer, -1f, 1f),
            keyHandbrake || _screenHandbrake,
            input.WasPressed(Key.Escape) || input.WasPressed(DriveAction.Pause) || input.WasPressed(PadButton.Start) || input.WasPressed(PadButton.Back),
            digital);
    }

    // The button is read here as well as by the HUD, so letting go stops steering in the same frame.
    private static float TiltSteer(World world) =>
        _tiltGrip && world.Input.PointerDown ? MobileControls.GyroSteer(world.Input.PointerPosition.X, world.ScreenSize.X) : 0f;

    private static float WheelSteer(World world)
    {
        var input = world.Input;
        Wheel.Update(input.PointerPosition, input.PointerDown, world.Time.UnscaledDeltaTime);
        return Wheel.Steer;
    }

    private static void Bind(World? world)
    {
        if (BoundWorld.TryGetTarget(out var bound) && ReferenceEquals(bound, world))
        {
            return;
        }
        BoundWorld.SetTarget(world);
        _frame = -1;
        _current = default;
        _keysOrPad = default;
        ClearOnScreen();
    }

    private static float DeadZone(float value, float zone)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) <= zone)
        {
            return 0f;
        }
        return MathF.CopySign(Math.Min(1f, (MathF.Abs(value) - zone) / (1f - zone)), value);
    }

    private static float Sanitize(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
