using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// An arcade car on the <see cref="Rigidbody"/> of its object: four suspension rays, tyres with a
/// friction circle, an automatic five-speed engine, brakes, handbrake and reverse, speed-eased
/// steering, downforce, anti-roll and air control. Geometry is in the object's axes (+Z forward,
/// +Y up) around its pivot. Everything acts in fixed physics steps; the wheels on screen follow in
/// <c>LateUpdate</c>.
/// </summary>
public sealed partial class CarController : Behaviour, IFixedStep
{
    // Geometry, in the object's axes.
    public float halfTrack = 0.82f;
    public float frontAxle = 1.3f;
    public float rearAxle = -1.25f;
    public float mountHeight = -0.1f;
    public float wheelRadius = 0.36f;
    public float suspensionTravel = 0.45f;

    /// <summary>Put on the rigidbody as it wakes: well below the chassis middle, so landings stay upright.</summary>
    public Vector3 centerOfMass = new(0f, -0.4f, 0.05f);

    // Suspension, per wheel.
    public float springStiffness = 30000f;
    public float compressionDamping = 2800f;
    public float reboundDamping = 2000f;
    public float maxSuspensionForce = 28000f;
    public float antiRoll = 9000f;

    // Engine and brakes.
    public float topSpeedKmh = 160f;
    public float reverseTopSpeedKmh = 30f;
    public float driveForce = 13000f;
    public float frontDriveShare = 0.4f;
    public float brakeForce = 18000f;

    // Tyres and steering.
    public float grip = 1.2f;
    public float handbrakeGrip = 0.35f;
    public float steerAngleAtRest = 30f;
    public float steerAngleAtTopSpeed = 6f;
    public float steerRate = 110f;

    // Aerodynamics and air control.
    public float downforce = 2.5f;
    public float airDrag = 0.35f;
    public bool airLevelAssist = true;

    /// <summary>Driver input on; off, the car gets no throttle and holds its brakes.</summary>
    public bool canControl = true;

    /// <summary>Asleep: the body at rest and no forces at all, until cleared.</summary>
    public bool isSleeping;

    public Transform? frontLeftWheel;
    public Transform? frontRightWheel;
    public Transform? rearLeftWheel;
    public Transform? rearRightWheel;

    private Rigidbody? _body;
    private int _seenTeleports;
    private bool _asleepApplied;

    /// <summary>A driver that overrides the player while it drives (the autopilot).</summary>
    public IDriveInputSource? autopilot { get; set; }

    public Rigidbody? Body => _body.IsAlive() ? _body : null;

    public float speedKmh => (_body.IsAlive() ? _body.velocity.Length() : 0f) * 3.6f;

    /// <summary>Speed along the car's nose, m/s; negative when rolling backwards.</summary>
    public float forwardSpeed { get; private set; }

    /// <summary>Engine speed, idle to redline: for the engine sound's pitch.</summary>
    public float rpm { get; private set; } = IdleRpm;

    /// <summary>−1 in reverse, else 1 to the top gear.</summary>
    public int gear => _reversing ? -1 : _gear + 1;

    public bool grounded => _groundedCount > 0;

    public int groundedWheels => _groundedCount;

    /// <summary>The front wheels' angle now, degrees (positive: right).</summary>
    public float steerAngle => _steerAngle;

    /// <summary>The steering lock the current speed allows, degrees.</summary>
    public float MaxSteerAngle =>
        Lerp(steerAngleAtRest, steerAngleAtTopSpeed, MathF.Sqrt(Math.Clamp(MathF.Abs(forwardSpeed) / TopSpeed, 0f, 1f)));

    public float Wheelbase => frontAxle - rearAxle;

    public float TopSpeed => Math.Max(1f, topSpeedKmh / 3.6f);

    /// <summary>The actions the car drove with in its last step.</summary>
    public DriveActions LastActions { get; private set; }

    public WheelState GetWheel(int index) => _wheels[index];

    public void Sleep()
    {
        isSleeping = true;
        ApplySleep();
    }

    public void WakeUp()
    {
        isSleeping = false;
        if (_asleepApplied)
        {
            _asleepApplied = false;
            _body?.WakeUp();
        }
    }

    /// <summary>Puts the car at a pose at rest (a respawn or restart): no speed, straight wheels, fresh suspension.</summary>
    public void Respawn(Vector3 position, Quaternion rotation)
    {
        if (_body.IsAlive())
        {
            _body.Teleport(position, rotation);
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _seenTeleports = _body.TeleportCount;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
        _steerAngle = 0f;
        _steerInput = 0f;
        _gear = 0;
        _reversing = false;
        forwardSpeed = 0f;
        rpm = IdleRpm;
        ResetSuspension();
    }

    /// <summary>Forgets the last compressions, so the dampers see no jump after a teleport.</summary>
    public void ResetSuspension()
    {
        _suspensionFresh = true;
        for (var i = 0; i < WheelCount; i++)
        {
            _wheels[i].compression = 0f;
        }
    }

    private void Awake() => FindBody();

    private void OnEnable()
    {
        FindBody();
        ResetSuspension();
        World.PhysicsWorld.AddStepHandler(this);
    }

    private void OnDisable() => World.PhysicsWorld.RemoveStepHandler(this);

    private void FindBody()
    {
        if (!_body.IsAlive())
        {
            _body = GetBehaviour<Rigidbody>();
            if (_body is not null)
            {
                _body.centerOfMass = centerOfMass;
                _seenTeleports = _body.TeleportCount;
            }
        }
    }

    void IFixedStep.FixedStep(float deltaTime)
    {
        FindBody();
        var rb = _body;
        if (rb is null || !rb.IsSimulated)
        {
            return;
        }
        if (rb.TeleportCount != _seenTeleports)
        {
            _seenTeleports = rb.TeleportCount;
            ResetSuspension();
        }
        if (isSleeping)
        {
            ApplySleep();
            return;
        }
        if (_asleepApplied)
        {
            WakeUp();
        }
        var actions = ReadActions(deltaTime);
        LastActions = actions;
        if (rb.IsSleeping)
        {
            if (!actions.AnyDriving || !canControl)
            {
                return;
            }
            rb.WakeUp();
        }
        var frame = new Frame(rb);
        forwardSpeed = Vector3.Dot(frame.Velocity, frame.Forward);
        UpdateSteering(actions, deltaTime);
        CastWheels(rb, frame, deltaTime);
        var drive = UpdateEngine(actions, deltaTime);
        ApplyWheelForces(rb, frame, actions, drive, deltaTime);
        if (_groundedCount > 0)
        {
            ApplyDownforce(rb, frame);
            ApplyYawAssist(rb, frame, actions, deltaTime);
        }
        else
        {
            ApplyAirControl(rb, frame, actions, deltaTime);
        }
        TipOffEdge(rb, frame, deltaTime);
        ApplyAirDrag(rb, frame);
    }

    private DriveActions ReadActions(float deltaTime)
    {
        if (!canControl)
        {
            return new DriveActions(0f, 1f, 0f, false, false);
        }
        var source = autopilot;
        var actions = source is { IsDriving: true } ? source.GetActions(this, deltaTime) : VehicleInput.Read(World);
        return actions.Clamped();
    }

    private void ApplySleep()
    {
        if (_asleepApplied || !_body.IsAlive())
        {
            return;
        }
        _asleepApplied = true;
        _body.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
        _body.Sleep();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The chassis pose and motion at the start of a step.</summary>
    private readonly struct Frame
    {
        public Frame(Rigidbody rb)
        {
            Pivot = rb.position;
            Rotation = rb.rotation;
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
            Right = Vector3.Transform(Vector3.UnitX, Rotation);
            Velocity = rb.velocity;
            CentreOfMass = rb.worldCenterOfMass;
            Mass = rb.SafeMass;
        }

        public Vector3 Pivot { get; }

        public Quaternion Rotation { get; }

        public Vector3 Up { get; }

        public Vector3 Forward { get; }

        public Vector3 Right { get; }

        public Vector3 Velocity { get; }

        public Vector3 CentreOfMass { get; }

        public float Mass { get; }
    }
}
