using System.Numerics;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Platform.Vehicles;

/// <summary>One wheel after the last physics step.</summary>
public struct WheelState
{
    public bool grounded;

    /// <summary>Metres the spring is shortened from its rest length, 0 to the travel.</summary>
    public float compression;

    /// <summary>How far down the ray the ground was (the travel plus the radius when in the air).</summary>
    public float hitDistance;

    public Vector3 contactPoint;
    public Vector3 contactNormal;

    /// <summary>Newtons the suspension pushes with (the tyre's load).</summary>
    public float load;

    /// <summary>Grip asked for over grip available: above 1 the tyre slides.</summary>
    public float slip;

    /// <summary>The ground's speed under the tyre along its rolling direction, m/s.</summary>
    public float rollingSpeed;

    public Collider? ground;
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
        wheel % 2 == 0 ? -halfTrack : halfTrack,
        mountHeight,
        wheel < 2 ? frontAxle : rearAxle);

    private static bool IsFront(int wheel) => wheel < 2;

    /// <summary>Casts the four rays and works out each spring's push, anti-roll included.</summary>
    private void CastWheels(Rigidbody rb, in Frame frame, float dt)
    {
        var physics = World.PhysicsWorld;
        var length = suspensionTravel + wheelRadius;
        _groundedCount = 0;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            var mount = frame.Pivot + Vector3.Transform(MountOf(i), frame.Rotation);
            var previous = w.compression;
            if (physics.Raycast(mount, -frame.Up, length, out var hit, rb))
            {
                var compression = Math.Clamp(length - hit.distance, 0f, suspensionTravel);
                if (_suspensionFresh)
                {
                    previous = compression;
                }
                var speed = (compression - previous) / dt;
                var damping = speed > 0f ? compressionDamping : reboundDamping;
                w.grounded = true;
                w.compression = compression;
                w.hitDistance = hit.distance;
                w.contactPoint = hit.point;
                w.contactNormal = hit.normal;
                w.ground = hit.collider;
                w.load = springStiffness * compression + damping * speed;
                _groundedCount++;
            }
            else
            {
                w.grounded = false;
                w.compression = 0f;
                w.hitDistance = length;
                w.load = 0f;
                w.slip = 0f;
                w.ground = null;
            }
        }
        _suspensionFresh = false;
        for (var axle = 0; axle < WheelCount; axle += 2)
        {
            var roll = antiRoll * (_wheels[axle].compression - _wheels[axle + 1].compression);
            AddLoad(ref _wheels[axle], roll);
            AddLoad(ref _wheels[axle + 1], -roll);
        }
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            // A spring pushes, never pulls; the cap keeps a hard landing from flinging the car.
            w.load = w.grounded ? Math.Clamp(w.load, 0f, maxSuspensionForce) : 0f;
        }
    }

    private static void AddLoad(ref WheelState wheel, float amount)
    {
        if (wheel.grounded)
        {
            wheel.load += amount;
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
            if (!w.grounded)
            {
                continue;
            }
            var mount = frame.Pivot + Vector3.Transform(MountOf(i), frame.Rotation);
            rb.AddForceAtPosition(w.contactNormal * w.load, mount);

            var n = w.contactNormal;
            var heading = IsFront(i) ? frontForward : frame.Forward;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(n, along);
            var pointVelocity = rb.GetPointVelocity(w.contactPoint);
            var vLong = Vector3.Dot(pointVelocity, along);
            var vSide = Vector3.Dot(pointVelocity, side);
            w.rollingSpeed = vLong;
            var sliding = actions.Handbrake && !IsFront(i);
            var available = grip * w.load * (IsFront(i) ? 1f : RearGripBias) * (sliding ? handbrakeGrip : 1f);

            var peak = Math.Max(PeakSlipSpeed, MathF.Abs(vLong) * MathF.Tan(PeakSlipAngleRadians));
            var sideForce = _hanging ? 0f : -available * Math.Clamp(vSide / peak, -1f, 1f);
            // Never more than stops the sideways slide within this step.
            var stopSide = MathF.Abs(vSide) * massShare / dt;
            sideForce = Math.Clamp(sideForce, -stopSide, stopSide);
            var longForce = drive.Force * DriveShare(i) - vLong * RollingResistance;
            var stopLong = MathF.Abs(vLong) * massShare / dt;
            var braking = drive.Brake * brakeForce / WheelCount + drive.EngineBrake * DriveShare(i) + (sliding ? HandbrakeForce : 0f);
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
            w.slip = available > 0f ? asked / available : (asked > 0f ? float.PositiveInfinity : 0f);
            if (asked > available)
            {
                var scale = available / asked;
                sideForce *= scale;
                longForce *= scale;
            }
            var lift = Vector3.Dot(frame.CentreOfMass - w.contactPoint, n) * TyreForceLift;
            rb.AddForceAtPosition(side * sideForce + along * longForce, w.contactPoint + n * lift);
        }
    }

    private float DriveShare(int wheel)
    {
        var front = Math.Clamp(frontDriveShare, 0f, 1f);
        return (IsFront(wheel) ? front : 1f - front) * 0.5f;
    }
}
