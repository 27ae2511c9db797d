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

    /// <summary>Newtons the engine holds the car back with off the throttle, so a lift slows it.</summary>
    private const float EngineBraking = 1400f;

    /// <summary>Slower than this, holding the brake engages reverse.</summary>
    private const float ReverseEngageSpeed = 0.5f;

    private const float RpmResponse = 10f;
    private const float SteerReturnFactor = 1.5f;
    private const float MaxDownforceG = 1.2f;

    // Air control: spin rates gained per second of input, the top spin, and damping.
    private const float AirPitchRate = 3.5f;
    private const float AirYawRate = 2.5f;
    private const float AirRollRate = 1.2f;
    private const float AirMaxSpin = 3f;
    private const float AirSpinDamping = 1.2f;
    private const float AirLevelStrength = 4f;
    private const float AirLevelDamping = 2.5f;

    /// <summary>Each gear's top speed as a fraction of the car's, and its share of the drive force.</summary>
    private static readonly float[] GearTop = [0.22f, 0.40f, 0.58f, 0.78f, 1.04f];
    private static readonly float[] GearPull = [1f, 0.85f, 0.72f, 0.62f, 0.55f];

    private int _gear;
    private bool _reversing;
    private float _shiftTimer;
    private float _steerAngle;

    public bool isReversing => _reversing;

    /// <summary>The drive along the nose (N), the brake pedal (0 to 1) and the engine's hold-back (N).</summary>
    private readonly record struct DriveOutput(float Force, float Brake, float EngineBrake);

    private void UpdateSteering(float steer, float dt)
    {
        var limit = MaxSteerAngle;
        var target = steer * limit;
        // Back to centre faster than away from it, as a self-aligning wheel does.
        var rate = steerRate * (MathF.Abs(target) < MathF.Abs(_steerAngle) ? SteerReturnFactor : 1f) * dt;
        var delta = Math.Clamp(target - _steerAngle, -rate, rate);
        _steerAngle = Math.Clamp(_steerAngle + delta, -limit, limit);
    }

    /// <summary>Gear, revs and the drive force (signed along the nose) and braking (0 to 1) for this step.</summary>
    private DriveOutput UpdateEngine(in DriveActions actions, float dt)
    {
        var speed = forwardSpeed;
        if (_reversing)
        {
            if (actions.Throttle > 0f)
            {
                _reversing = false;
            }
        }
        else if (canControl && actions.Brake > 0f && actions.Throttle <= 0f && speed < ReverseEngageSpeed && _groundedCount > 0)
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
        rpm += (Math.Min(revs, RedlineRpm) - rpm) * (1f - MathF.Exp(-RpmResponse * dt));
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
            var reverseTop = Math.Max(0.5f, reverseTopSpeedKmh / 3.6f);
            var pull = Taper(-speed / reverseTop);
            return new DriveOutput(-driveForce * ReverseDriveFactor * actions.Brake * pull, 0f, 0f);
        }
        var curve = TorqueCurve((rpm - IdleRpm) / (RedlineRpm - IdleRpm));
        var force = driveForce * GearPull[_gear] * curve * actions.Throttle * Taper(speed / TopSpeed);
        if (_shiftTimer > 0f)
        {
            force *= ShiftDriveFactor;
        }
        return new DriveOutput(force, actions.Brake, actions.Throttle > 0f ? 0f : EngineBraking);
    }

    private static float Taper(float speedFraction) => Math.Clamp((1f - speedFraction) / TopSpeedTaper, 0f, 1f);

    /// <summary>Pull through the rev range: softer at idle and at the redline, fullest in the middle.</summary>
    private static float TorqueCurve(float revs01) => 0.75f + 0.25f * MathF.Sin(MathF.PI * Math.Clamp(revs01, 0f, 1f));

    /// <summary>Grows with speed squared and presses the car into the road, so landings stay on it.</summary>
    private void ApplyDownforce(Rigidbody rb, in Frame frame)
    {
        var push = Math.Min(downforce * frame.Velocity.LengthSquared(), frame.Mass * PhysicsWorld.StandardGravity * MaxDownforceG);
        rb.AddForce(-frame.Up * push);
    }

    private void ApplyAirDrag(Rigidbody rb, in Frame frame)
    {
        var speed = frame.Velocity.Length();
        if (speed > 0.01f)
        {
            rb.AddForce(-frame.Velocity * (airDrag * speed));
        }
    }

    /// <summary>
    /// In the air throttle and brake pitch the nose, steering yaws and rolls; with no input the
    /// assist levels the car for the landing.
    /// </summary>
    private void ApplyAirControl(Rigidbody rb, in Frame frame, in DriveActions actions, float dt)
    {
        var inverse = Quaternion.Conjugate(frame.Rotation);
        var spin = Vector3.Transform(rb.angularVelocity, inverse);
        var pitch = actions.Throttle - actions.Brake;
        var steer = actions.Steer;
        // Nose down about +X, nose right about +Y, right side down about −Z.
        spin += new Vector3(pitch * AirPitchRate, steer * AirYawRate, -steer * AirRollRate) * dt;
        spin = Vector3.Clamp(spin, new Vector3(-AirMaxSpin), new Vector3(AirMaxSpin));
        spin *= Math.Max(0f, 1f - AirSpinDamping * dt);
        if (airLevelAssist && pitch == 0f && steer == 0f)
        {
            var tilt = Vector3.Transform(Vector3.Cross(frame.Up, Vector3.UnitY), inverse);
            var settle = Math.Max(0f, 1f - AirLevelDamping * dt);
            spin = new Vector3(
                spin.X * settle + tilt.X * AirLevelStrength * dt,
                spin.Y,
                spin.Z * settle + tilt.Z * AirLevelStrength * dt);
        }
        rb.angularVelocity = Vector3.Transform(spin, frame.Rotation);
    }
}
