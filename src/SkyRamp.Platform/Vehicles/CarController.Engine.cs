using System.Numerics;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Platform.Vehicles;

public sealed partial class CarController
{
    public const float IdleRpm = 900f;
    public const float RedlineRpm = 7000f;

    private const float ShiftUpRpm = 6500f;
    private const float ShiftDownRpm = 3200f;
    private const float ShiftSeconds = 0.15f;

    /// <summary>Drive left while the gearbox shifts.</summary>
    private const float ShiftDriveFactor = 0.3f;

    /// <summary>Drive fades out over this last fraction of the top speed.</summary>
    private const float TopSpeedTaper = 0.06f;

    private const float ReverseDriveFactor = 0.5f;

    /// <summary>
    /// Newtons the engine holds the car back with off the throttle: with the rolling resistance and
    /// the air, a lift at 105 km/h costs about 10 km/h in 3.5 s, so a car coasts into a bend as a
    /// car does instead of stopping as if braked (it was 1400 N, 105 to 73 km/h).
    /// </summary>
    private const float EngineBraking = 250f;

    /// <summary>
    /// Under throttle the drivetrain gives up this many newtons per m/s of road speed (friction that
    /// grows with revs). It keeps full-throttle acceleration and top speed exactly where the tracks'
    /// jumps were measured, now that the rolling resistance alone is light enough to coast on.
    /// </summary>
    private const float DriveLossPerSpeed = 32f;

    /// <summary>Slower than this, holding the brake engages reverse.</summary>
    private const float ReverseEngageSpeed = 0.5f;

    private const float RpmResponse = 10f;
    private const float SteerReturnFactor = 1.5f;
    private const float MaxDownforceG = 1.2f;

    // Air control: spin rates gained per second of input (rad/s per s), the top spin, and damping.
    // Held throttle or brake tilts the nose by about AirPitchRate / AirLevelStrength rad (~13°)
    // against the levelling: a correction for the landing, never a flip.
    private const float AirPitchRate = 0.9f;
    private const float AirYawRate = 1.2f;
    private const float AirRollRate = 0.6f;
    private const float AirMaxSpin = 3f;
    private const float AirSpinDamping = 1.2f;

    /// <summary>Levelling spring (1/s²) and damping (1/s): about 0.6 of critical, settles in a second.</summary>
    private const float AirLevelStrength = 4f;
    private const float AirLevelDamping = 2.5f;

    /// <summary>The levelling points the nose along the flight, but never steeper than this (sine of ~35°).</summary>
    private const float AirLevelMaxPitchSine = 0.57f;

    /// <summary>Each gear's top speed as a fraction of the car's, and its share of the drive force.</summary>
    private static readonly float[] GearTop = [0.22f, 0.40f, 0.58f, 0.78f, 1.04f];
    private static readonly float[] GearPull = [1f, 0.85f, 0.72f, 0.62f, 0.55f];

    private int _gear;
    private bool _reversing;
    private float _shiftTimer;
    private float _steerAngle;

    public bool IsReversing => _reversing;

    /// <summary>The drive along the nose (N), the brake pedal (0 to 1) and the engine's hold-back (N).</summary>
    private readonly record struct DriveOutput(float Force, float Brake, float EngineBrake);

    /// <summary>Gear, revs and the drive force (signed along the nose) and braking (0 to 1) for this step.</summary>
    private DriveOutput UpdateEngine(in DriveActions actions, float dt)
    {
        var speed = ForwardSpeed;
        if (_reversing)
        {
            if (actions.Throttle > 0f)
            {
                _reversing = false;
            }
        }
        else if (CanControl && actions.Brake > 0f && actions.Throttle <= 0f && speed < ReverseEngageSpeed && _groundedCount > 0)
        {
            _reversing = true;
            _gear = 0;
        }

        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
        }
        var gearTop = TopSpeed * GearTop[_gear];
        var ratio = Math.Clamp(MathF.Abs(speed) / gearTop, 0f, 1.1f);
        var revs = _groundedCount > 0
            ? IdleRpm + (RedlineRpm - IdleRpm) * ratio
            : IdleRpm + (RedlineRpm - IdleRpm) * Math.Max(actions.Throttle, actions.Brake);
        Rpm += (Math.Min(revs, RedlineRpm) - Rpm) * (1f - MathF.Exp(-RpmResponse * dt));
        if (!_reversing && _groundedCount > 0 && _shiftTimer <= 0f)
        {
            var wheelRpm = IdleRpm + (RedlineRpm - IdleRpm) * ratio;
            if (wheelRpm > ShiftUpRpm && _gear < GearTop.Length - 1)
            {
                _gear++;
                _shiftTimer = ShiftSeconds;
            }
            else if (wheelRpm < ShiftDownRpm && _gear > 0)
            {
                _gear--;
                _shiftTimer = ShiftSeconds;
            }
        }

        if (_reversing)
        {
            var reverseTop = Math.Max(0.5f, ReverseTopSpeedKmh / 3.6f);
            var pull = Taper(-speed / reverseTop);
            return new DriveOutput(-DriveForce * ReverseDriveFactor * actions.Brake * pull, 0f, 0f);
        }
        var curve = TorqueCurve((Rpm - IdleRpm) / (RedlineRpm - IdleRpm));
        var force = DriveForce * GearPull[_gear] * curve * actions.Throttle * Taper(speed / TopSpeed);
        if (_shiftTimer > 0f)
        {
            force *= ShiftDriveFactor;
        }
        force -= DriveLossPerSpeed * Math.Max(0f, speed) * actions.Throttle;
        return new DriveOutput(force, actions.Brake, actions.Throttle > 0f ? 0f : EngineBraking);
    }

    private static float Taper(float speedFraction) => Math.Clamp((1f - speedFraction) / TopSpeedTaper, 0f, 1f);

    /// <summary>Pull through the rev range: softer at idle and at the redline, fullest in the middle.</summary>
    private static float TorqueCurve(float revs01) => 0.75f + 0.25f * MathF.Sin(MathF.PI * Math.Clamp(revs01, 0f, 1f));

    /// <summary>Grows with speed squared and presses the car into the road, so landings stay on it.</summary>
    private void ApplyDownforce(Rigidbody rb, in Frame frame)
    {
        var push = Math.Min(Downforce * frame.Velocity.LengthSquared(), frame.Mass * PhysicsWorld.StandardGravity * MaxDownforceG);
        rb.AddForce(-frame.Up * push);
    }

    private void ApplyAirDrag(Rigidbody rb, in Frame frame)
    {
        var speed = frame.Velocity.Length();
        if (speed > 0.01f)
        {
            rb.AddForce(-frame.Velocity * (AirDrag * speed));
        }
    }

    /// <summary>
    /// In the air throttle and brake pitch the nose, steering yaws and rolls, gently; the assist
    /// always turns the car toward level with its nose along the flight, so it meets a landing
    /// slope that follows the fall on four wheels whatever the player holds.
    /// </summary>
    private void ApplyAirControl(Rigidbody rb, in Frame frame, in DriveActions actions, float dt)
    {
        var inverse = Quaternion.Conjugate(frame.Rotation);
        var spin = Vector3.Transform(rb.AngularVelocity, inverse);
        // A car held still (countdown, finish) brakes, but that is no request to pitch the nose.
        var pitch = CanControl ? actions.Throttle - actions.Brake : 0f;
        var steer = actions.SteerIsDigital || actions.Steer == 0f ? _steerInput : actions.Steer;
        // Nose down about +X, nose right about +Y, right side down about −Z.
        spin += new Vector3(pitch * AirPitchRate, steer * AirYawRate, -steer * AirRollRate) * dt;
        spin = Vector3.Clamp(spin, new Vector3(-AirMaxSpin), new Vector3(AirMaxSpin));
        spin *= Math.Max(0f, 1f - AirSpinDamping * dt);
        if (AirLevelAssist)
        {
            var tilt = Vector3.Transform(Vector3.Cross(frame.Up, LevelUp(frame.Velocity)), inverse);
            var settle = Math.Max(0f, 1f - AirLevelDamping * dt);
            spin = new Vector3(
                spin.X * settle + tilt.X * AirLevelStrength * dt,
                spin.Y,
                spin.Z * settle + tilt.Z * AirLevelStrength * dt);
        }
        rb.AngularVelocity = Vector3.Transform(spin, frame.Rotation);
    }

    /// <summary>Up for a car flying along <paramref name="velocity"/>: no roll, the nose along the flight within limits.</summary>
    private static Vector3 LevelUp(Vector3 velocity)
    {
        var speed = velocity.Length();
        if (speed < 1f)
        {
            return Vector3.UnitY;
        }
        var along = velocity / speed;
        var horizontal = MathF.Sqrt(along.X * along.X + along.Z * along.Z);
        if (horizontal < 0.1f)
        {
            return Vector3.UnitY;
        }
        var sine = Math.Clamp(along.Y, -AirLevelMaxPitchSine, AirLevelMaxPitchSine);
        var cosine = MathF.Sqrt(1f - sine * sine);
        var flat = new Vector3(along.X, 0f, along.Z) / horizontal;
        // Perpendicular to the (clamped) flight direction, in its vertical plane.
        return new Vector3(0f, cosine, 0f) - flat * sine;
    }
}
