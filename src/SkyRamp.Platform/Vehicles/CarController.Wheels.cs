using System.Numerics;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Platform.Vehicles;

/// <summary>One wheel after the last physics step.</summary>
public struct WheelState
{
    public bool Grounded;

    /// <summary>Metres the spring is shortened from its rest length, 0 to the travel.</summary>
    public float Compression;

    /// <summary>How far down the ray the ground was (the travel plus the radius when in the air).</summary>
    public float HitDistance;

    public Vector3 ContactPoint;
    public Vector3 ContactNormal;

    /// <summary>Newtons the suspension pushes with (the tyre's load).</summary>
    public float Load;

    /// <summary>Grip asked for over grip available: above 1 the tyre slides.</summary>
    public float Slip;

    /// <summary>The ground's speed under the tyre along its rolling direction, m/s.</summary>
    public float RollingSpeed;

    public Collider? Ground;
}

public sealed partial class CarController
{
    public const int WheelCount = 4;

    /// <summary>A tyre's sideways grip peaks at this slip angle, or this slip speed when slow.</summary>
    private const float PeakSlipAngleRadians = 6f * MathF.PI / 180f;
    private const float PeakSlipSpeed = 0.5f;

    /// <summary>
    /// Slower than this with no drive, the tyres start holding the car still, fully so from
    /// <see cref="HoldBlend"/> slower: a stopped car does not creep down a ramp.
    /// </summary>
    private const float HoldSpeed = 1.5f;
    private const float HoldBlend = 0.7f;

    /// <summary>Rear tyres grip a little more than the front: the car runs wide before it spins.</summary>
    private const float RearGripBias = 1.15f;

    /// <summary>Rolling resistance, newtons per m/s per wheel: light, so a lift coasts (it was 12).</summary>
    private const float RollingResistance = 4f;

    /// <summary>Tyre forces act this far up from the contact towards the centre of mass: less body roll.</summary>
    private const float TyreForceLift = 0.8f;

    private const float HandbrakeForce = 6000f;

    private readonly WheelState[] _wheels = new WheelState[WheelCount];
    private bool _suspensionFresh = true;
    private int _groundedCount;

    private Vector3 MountOf(int wheel) => new(
        wheel % 2 == 0 ? -HalfTrack : HalfTrack,
        MountHeight,
        wheel < 2 ? FrontAxle : RearAxle);

    private static bool IsFront(int wheel) => wheel < 2;

    /// <summary>Casts the four rays and works out each spring's push, anti-roll included.</summary>
    private void CastWheels(Rigidbody rb, in Frame frame, float dt)
    {
        var physics = World.PhysicsWorld;
        var length = SuspensionTravel + WheelRadius;
        _groundedCount = 0;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            var mount = frame.Pivot + Vector3.Transform(MountOf(i), frame.Rotation);
            var previous = w.Compression;
            if (physics.Raycast(mount, -frame.Up, length, out var hit, rb))
            {
                var compression = Math.Clamp(length - hit.Distance, 0f, SuspensionTravel);
                if (_suspensionFresh)
                {
                    previous = compression;
                }
                var speed = (compression - previous) / dt;
                var damping = speed > 0f ? CompressionDamping : ReboundDamping;
                w.Grounded = true;
                w.Compression = compression;
                w.HitDistance = hit.Distance;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.Ground = hit.Collider;
                w.Load = SpringStiffness * compression + damping * speed;
                _groundedCount++;
            }
            else
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.HitDistance = length;
                w.Load = 0f;
                w.Slip = 0f;
                w.Ground = null;
            }
        }
        _suspensionFresh = false;
        for (var axle = 0; axle < WheelCount; axle += 2)
        {
            var roll = AntiRoll * (_wheels[axle].Compression - _wheels[axle + 1].Compression);
            AddLoad(ref _wheels[axle], roll);
            AddLoad(ref _wheels[axle + 1], -roll);
        }
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            // A spring pushes, never pulls; the cap keeps a hard landing from flinging the car.
            w.Load = w.Grounded ? Math.Clamp(w.Load, 0f, MaxSuspensionForce) : 0f;
        }
    }

    private static void AddLoad(ref WheelState wheel, float amount)
    {
        if (wheel.Grounded)
        {
            wheel.Load += amount;
        }
    }

    /// <summary>
    /// Springs along the ground's normal, then each tyre's grip inside its friction circle. All go
    /// in as forces, applied together before the solver, so every wheel reads the same velocities.
    /// </summary>
    private void ApplyWheelForces(Rigidbody rb, in Frame frame, in DriveActions actions, in DriveOutput drive, float dt)
    {
        if (_groundedCount == 0)
        {
            return;
        }
        var gravity = World.PhysicsWorld.Gravity;
        var massShare = frame.Mass / _groundedCount;
        var steer = Quaternion.CreateFromAxisAngle(frame.Up, _steerAngle * (MathF.PI / 180f));
        var frontForward = Vector3.Transform(frame.Forward, steer);
        var hold = drive.Force == 0f ? Math.Clamp((HoldSpeed - frame.Velocity.Length()) / HoldBlend, 0f, 1f) : 0f;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Grounded)
            {
                continue;
            }
            var mount = frame.Pivot + Vector3.Transform(MountOf(i), frame.Rotation);
            rb.AddForceAtPosition(w.ContactNormal * w.Load, mount);

            var n = w.ContactNormal;
            var heading = IsFront(i) ? frontForward : frame.Forward;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(n, along);
            var pointVelocity = rb.GetPointVelocity(w.ContactPoint);
            var vLong = Vector3.Dot(pointVelocity, along);
            var vSide = Vector3.Dot(pointVelocity, side);
            w.RollingSpeed = vLong;
            var sliding = actions.Handbrake && !IsFront(i);
            var available = Grip * w.Load * (IsFront(i) ? 1f : RearGripBias) * (sliding ? HandbrakeGrip : 1f);

            var peak = Math.Max(PeakSlipSpeed, MathF.Abs(vLong) * MathF.Tan(PeakSlipAngleRadians));
            var sideForce = _hanging ? 0f : -available * Math.Clamp(vSide / peak, -1f, 1f);
            // Never more than stops the sideways slide within this step.
            var stopSide = MathF.Abs(vSide) * massShare / dt;
            sideForce = Math.Clamp(sideForce, -stopSide, stopSide);
            var longForce = drive.Force * DriveShare(i) - vLong * RollingResistance;
            var stopLong = MathF.Abs(vLong) * massShare / dt;
            var braking = drive.Brake * BrakeForce / WheelCount + drive.EngineBrake * DriveShare(i) + (sliding ? HandbrakeForce : 0f);
            longForce -= MathF.CopySign(Math.Min(braking, stopLong), vLong);
            if (hold > 0f)
            {
                // Cancel the creep and the pull of gravity along the ground within this step.
                var downhill = gravity - n * Vector3.Dot(gravity, n);
                longForce += hold * (-(vLong / dt + Vector3.Dot(downhill, along)) * massShare - longForce);
                if (!_hanging)
                {
                    sideForce += hold * (-(vSide / dt + Vector3.Dot(downhill, side)) * massShare - sideForce);
                }
            }
            var asked = MathF.Sqrt(sideForce * sideForce + longForce * longForce);
            w.Slip = available > 0f ? asked / available : (asked > 0f ? float.PositiveInfinity : 0f);
            if (asked > available)
            {
                var scale = available / asked;
                sideForce *= scale;
                longForce *= scale;
            }
            var lift = Vector3.Dot(frame.CentreOfMass - w.ContactPoint, n) * TyreForceLift;
            rb.AddForceAtPosition(side * sideForce + along * longForce, w.ContactPoint + n * lift);
        }
    }

    private float DriveShare(int wheel)
    {
        var front = Math.Clamp(FrontDriveShare, 0f, 1f);
        return (IsFront(wheel) ? front : 1f - front) * 0.5f;
    }
}
