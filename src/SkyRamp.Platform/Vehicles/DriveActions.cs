namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// The named driving actions of one frame: throttle and brake 0 to 1, steer −1 (left) to 1
/// (right), handbrake held, and pause pressed this frame. <see cref="SteerIsDigital"/> marks a
/// steer from on/off controls (keys, steer buttons): the car ramps it in and scales its lock with
/// speed, where an analog steer (a stick, the wheel, the autopilot) goes to the wheels directly.
/// </summary>
public readonly record struct DriveActions(float Throttle, float Brake, float Steer, bool Handbrake, bool Pause, bool SteerIsDigital = false)
{
    public bool AnyDriving => Throttle > 0f || Brake > 0f || Steer != 0f || Handbrake;

    public DriveActions Clamped() =>
        new(Math.Clamp(Throttle, 0f, 1f), Math.Clamp(Brake, 0f, 1f), Math.Clamp(Steer, -1f, 1f), Handbrake, Pause, SteerIsDigital);
}

/// <summary>A driver other than the player (the autopilot); while it drives, the player's input is ignored.</summary>
public interface IDriveInputSource
{
    bool IsDriving { get; }

    /// <summary>Asked once every physics step the source drives.</summary>
    DriveActions GetActions(CarController car, float deltaTime);
}
