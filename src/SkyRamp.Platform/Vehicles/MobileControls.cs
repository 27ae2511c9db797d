namespace SkyRamp.Platform.Vehicles;

/// <summary>How the on-screen controls steer; keyboard and gamepad work in every mode.</summary>
public enum ControlMode
{
    /// <summary>Pedal and steer buttons held with the pointer.</summary>
    TouchScreen = 0,

    /// <summary>
    /// The pointer's sideways offset from the screen centre stands in for tilting the phone, while
    /// the left button is held down on open screen (not on a control).
    /// </summary>
    Gyro = 1,

    /// <summary>An on-screen wheel turned by dragging it.</summary>
    SteeringWheel = 2,
}

/// <summary>The process-wide control mode of the on-screen controls, and the tilt math of the gyro mode.</summary>
public static class MobileControls
{
    /// <summary>Offsets from the centre under this fraction of the half width steer nothing.</summary>
    public const float GyroDeadZone = 0.05f;

    /// <summary>The offset, as a fraction of the half width, that gives full lock.</summary>
    public const float GyroFullLock = 0.6f;

    private static ControlMode _mode = ControlMode.TouchScreen;

    public static ControlMode Mode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The control mode is 0 (touch), 1 (gyro) or 2 (steering wheel).");
            }
            _mode = value;
        }
    }

    /// <summary>Sets the mode by its number (0 touch, 1 gyro, 2 steering wheel); false for any other number.</summary>
    public static bool SetMode(int mode)
    {
        if (!Enum.IsDefined((ControlMode)mode))
        {
            return false;
        }
        _mode = (ControlMode)mode;
        return true;
    }

    /// <summary>Steering from the pointer's sideways offset from the centre of a screen this wide.</summary>
    public static float GyroSteer(float pointerX, float screenWidth)
    {
        var offset = GyroOffset(pointerX, screenWidth);
        var amount = (MathF.Abs(offset) - GyroDeadZone) / (GyroFullLock - GyroDeadZone);
        return MathF.CopySign(Math.Clamp(amount, 0f, 1f), offset);
    }

    /// <summary>
    /// Where the pointer sits between the centre (0) and the offset of full lock (±1), dead zone
    /// included, so a gauge can show the pointer and the dead zone on one scale.
    /// </summary>
    public static float GyroReach(float pointerX, float screenWidth) =>
        Math.Clamp(GyroOffset(pointerX, screenWidth) / GyroFullLock, -1f, 1f);

    /// <summary>The dead zone's half width on the scale of <see cref="GyroReach"/>.</summary>
    public static float GyroDeadZoneReach => GyroDeadZone / GyroFullLock;

    // The sideways offset from the centre as a fraction of the half width, −1 to 1.
    private static float GyroOffset(float pointerX, float screenWidth)
    {
        if (!(screenWidth > 0f) || !float.IsFinite(pointerX))
        {
            return 0f;
        }
        var half = screenWidth * 0.5f;
        return Math.Clamp((pointerX - half) / half, -1f, 1f);
    }
}
