using System.Numerics;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Platform.Vehicles;

public sealed partial class CarController
{
    /// <summary>
    /// A held key takes the steering from centre to full in this long when slow: quick enough for a
    /// hairpin, slow enough that the shortest tap (~0.08 s) is a third of the lock, not all of it.
    /// </summary>
    public const float DigitalRiseSecondsAtRest = 0.25f;

    /// <summary>At top speed a held key builds over half a second, so a tap stays a correction.</summary>
    public const float DigitalRiseSecondsAtTopSpeed = 0.5f;

    /// <summary>A released key lets the steering go back to centre this many times faster than it came.</summary>
    public const float DigitalReturnFactor = 2f;

    /// <summary>
    /// A held key's full lock at speed is the one that asks this share of the tyres' grip in a steady
    /// bend (kinematic L / R at a = share · grip · g): a little over 1, since the tyres scrub some of it,
    /// so a held key takes the tightest bend the car can and no tighter; past that it would only slide.
    /// </summary>
    private const float DigitalLockGripShare = 1.15f;

    /// <summary>
    /// Yaw beyond what the wheels ask (the bicycle model's v · tan δ / L) dies at this rate, 1/s: a
    /// slide starts but does not become a spin, and the car does not snap round after a kerb or a landing.
    /// </summary>
    private const float YawAssistRate = 5f;

    /// <summary>Slower than this the assist stays out of the way of parking and turning on the spot.</summary>
    private const float YawAssistMinSpeed = 3f;

    private float _steerInput;
    private bool _steerDigital;

    /// <summary>The steering input after the digital ramp, −1 to 1 (the analog input as given).</summary>
    public float SteerInput => _steerInput;

    /// <summary>The full lock a held steer key reaches at the current speed, degrees.</summary>
    public float DigitalSteerLock => DigitalLockAt(MathF.Abs(ForwardSpeed));

    /// <summary>The full lock a held key reaches at this speed (m/s), degrees: the grip's limit, at most the lock at rest.</summary>
    public float DigitalLockAt(float speed)
    {
        var lateral = DigitalLockGripShare * Grip * World.PhysicsWorld.Gravity.Length();
        var radians = MathF.Atan(Wheelbase * lateral / Math.Max(1f, speed * speed));
        return Math.Min(SteerAngleAtRest, radians * (180f / MathF.PI));
    }

    /// <summary>Seconds a held steer key takes from centre to full at this speed (m/s), shortened by the player's steering sensitivity.</summary>
    public float DigitalRiseSeconds(float speed) =>
        Lerp(DigitalRiseSecondsAtRest, DigitalRiseSecondsAtTopSpeed, Math.Clamp(speed / TopSpeed, 0f, 1f))
        / World.Input.Tuning.SteerSensitivity;

    /// <summary>
    /// One step of the digital ramp: toward <paramref name="target"/> (−1, 0 or 1) at 1 / rise per
    /// second, toward centre <see cref="DigitalReturnFactor"/> times faster.
    /// </summary>
    public static float RampDigital(float value, float target, float riseSeconds, float dt)
    {
        var rate = dt / Math.Max(0.01f, riseSeconds);
        var back = rate * DigitalReturnFactor;
        if (target * value < 0f)
        {
            if (MathF.Abs(value) > back)
            {
                return value - MathF.CopySign(back, value);
            }
            // Through centre at the return rate, then on at the rise rate for what is left of the step.
            var beyond = rate * (1f - MathF.Abs(value) / back);
            return MathF.CopySign(Math.Min(beyond, MathF.Abs(target)), target);
        }
        var step = MathF.Abs(target) < MathF.Abs(value) ? back : rate;
        return value + MathF.CopySign(Math.Min(step, MathF.Abs(target - value)), target - value);
    }

    private void UpdateSteering(in DriveActions actions, float dt)
    {
        var steer = actions.Steer;
        if (actions.SteerIsDigital)
        {
            _steerDigital = true;
        }
        else if (steer != 0f)
        {
            _steerDigital = false;
        }

        var speed = MathF.Abs(ForwardSpeed);
        if (_steerDigital)
        {
            _steerInput = RampDigital(_steerInput, MathF.Sign(steer) * MathF.Min(1f, MathF.Abs(steer)), DigitalRiseSeconds(speed), dt);
            // With the handbrake held the player asks for a slide: the full speed-eased lock, past the grip.
            var fullLock = actions.Handbrake ? Math.Max(MaxSteerAngle, DigitalLockAt(speed)) : DigitalLockAt(speed);
            _steerAngle = _steerInput * fullLock;
            return;
        }

        _steerInput = steer;
        var limit = MaxSteerAngle;
        var target = steer * limit;
        // Back to centre faster than away from it, as a self-aligning wheel does.
        var rate = SteerRate * (MathF.Abs(target) < MathF.Abs(_steerAngle) ? SteerReturnFactor : 1f) * dt;
        var delta = Math.Clamp(target - _steerAngle, -rate, rate);
        _steerAngle = Math.Clamp(_steerAngle + delta, -limit, limit);
    }

    /// <summary>Takes out yaw the steering does not ask for; the handbrake turns it off for a deliberate slide.</summary>
    private void ApplyYawAssist(Rigidbody rb, in Frame frame, in DriveActions actions, float dt)
    {
        if (actions.Handbrake || _groundedCount < 2 || MathF.Abs(ForwardSpeed) < YawAssistMinSpeed)
        {
            return;
        }
        var yawRate = Vector3.Dot(rb.AngularVelocity, frame.Up);
        var asked = ForwardSpeed * MathF.Tan(_steerAngle * (MathF.PI / 180f)) / Wheelbase;
        var excess = yawRate - Math.Clamp(yawRate, Math.Min(0f, asked), Math.Max(0f, asked));
        if (excess != 0f)
        {
            rb.AngularVelocity -= frame.Up * (excess * (1f - MathF.Exp(-YawAssistRate * dt)));
        }
    }
}
