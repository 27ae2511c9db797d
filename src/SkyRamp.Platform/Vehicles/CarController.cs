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
    [SceneField("halfTrack")]
    public float HalfTrack = 0.82f;
    [SceneField("frontAxle")]
    public float FrontAxle = 1.3f;
    [SceneField("rearAxle")]
    public float RearAxle = -1.25f;
    [SceneField("mountHeight")]
    public float MountHeight = -0.1f;
    [SceneField("wheelRadius")]
    public float WheelRadius = 0.36f;
    [SceneField("suspensionTravel")]
    public float SuspensionTravel = 0.45f;

    /// <summary>Put on the rigidbody as it wakes: well below the chassis middle, so landings stay upright.</summary>
    [SceneField("centerOfMass")]
    public Vector3 CenterOfMass = new(0f, -0.4f, 0.05f);

    // Suspension, per wheel.
    [SceneField("springStiffness")]
    public float SpringStiffness = 30000f;
    [SceneField("compressionDamping")]
    public float CompressionDamping = 2800f;
    [SceneField("reboundDamping")]
    public float ReboundDamping = 2000f;
    [SceneField("maxSuspensionForce")]
    public float MaxSuspensionForce = 28000f;
    [SceneField("antiRoll")]
    public float AntiRoll = 9000f;

    // Engine and brakes.
    [SceneField("topSpeedKmh")]
    public float TopSpeedKmh = 160f;
    [SceneField("reverseTopSpeedKmh")]
    public float ReverseTopSpeedKmh = 30f;
    [SceneField("driveForce")]
    public float DriveForce = 13000f;
    [SceneField("frontDriveShare")]
    public float FrontDriveShare = 0.4f;
    [SceneField("brakeForce")]
    public float BrakeForce = 18000f;

    // Tyres and steering.
    [SceneField("grip")]
    public float Grip = 1.2f;
    [SceneField("handbrakeGrip")]
    public float HandbrakeGrip = 0.35f;
    [SceneField("steerAngleAtRest")]
    public float SteerAngleAtRest = 30f;
    [SceneField("steerAngleAtTopSpeed")]
    public float SteerAngleAtTopSpeed = 6f;
    [SceneField("steerRate")]
    public float SteerRate = 110f;

    // Aerodynamics and air control.
    [SceneField("downforce")]
    public float Downforce = 2.5f;
    [SceneField("airDrag")]
    public float AirDrag = 0.35f;
    [SceneField("airLevelAssist")]
    public bool AirLevelAssist = true;

    /// <summary>Driver input on; off, the car gets no throttle and holds its brakes.</summary>
    [SceneField("canControl")]
    public bool CanControl = true;

    /// <summary>Asleep: the body at rest and no forces at all, until cleared.</summary>
    [SceneField("isSleeping")]
    public bool IsSleeping;

    [SceneField("frontLeftWheel")]
    public Transform? FrontLeftWheel;
    [SceneField("frontRightWheel")]
    public Transform? FrontRightWheel;
    [SceneField("rearLeftWheel")]
    public Transform? RearLeftWheel;
    [SceneField("rearRightWheel")]
    public Transform? RearRightWheel;

    private Rigidbody? _body;
    private int _seenTeleports;
    private bool _asleepApplied;

    /// <summary>A driver that overrides the player while it drives (the autopilot).</summary>
    public IDriveInputSource? Autopilot { get; set; }

    public Rigidbody? Body => _body.IsAlive() ? _body : null;

    public float SpeedKmh => (_body.IsAlive() ? _body.Velocity.Length() : 0f) * 3.6f;

    /// <summary>Speed along the car's nose, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Engine speed, idle to redline: for the engine sound's pitch.</summary>
    public float Rpm { get; private set; } = IdleRpm;

    /// <summary>−1 in reverse, else 1 to the top gear.</summary>
    public int Gear => _reversing ? -1 : _gear + 1;

    public bool Grounded => _groundedCount > 0;

    public int GroundedWheels => _groundedCount;

    /// <summary>The front wheels' angle now, degrees (positive: right).</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>The steering lock the current speed allows, degrees.</summary>
    public float MaxSteerAngle =>
        Lerp(SteerAngleAtRest, SteerAngleAtTopSpeed, MathF.Sqrt(Math.Clamp(MathF.Abs(ForwardSpeed) / TopSpeed, 0f, 1f)));

    public float Wheelbase => FrontAxle - RearAxle;

    public float TopSpeed => Math.Max(1f, TopSpeedKmh / 3.6f);

    /// <summary>The actions the car drove with in its last step.</summary>
    public DriveActions LastActions { get; private set; }

    public WheelState GetWheel(int index) => _wheels[index];

    public void Sleep()
    {
        IsSleeping = true;
        ApplySleep();
    }

    public void WakeUp()
    {
        IsSleeping = false;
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
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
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
        ForwardSpeed = 0f;
        Rpm = IdleRpm;
        ResetSuspension();
    }

    /// <summary>Forgets the last compressions, so the dampers see no jump after a teleport.</summary>
    public void ResetSuspension()
    {
        _suspensionFresh = true;
        for (var i = 0; i < WheelCount; i++)
        {
            _wheels[i].Compression = 0f;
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
                _body.CenterOfMass = CenterOfMass;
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
        if (IsSleeping)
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
            if (!actions.AnyDriving || !CanControl)
            {
                return;
            }
            rb.WakeUp();
        }
        var frame = new Frame(rb);
        ForwardSpeed = Vector3.Dot(frame.Velocity, frame.Forward);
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
        if (!CanControl)
        {
            return new DriveActions(0f, 1f, 0f, false, false);
        }
        var source = Autopilot;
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
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        _body.Sleep();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The chassis pose and motion at the start of a step.</summary>
    private readonly struct Frame
    {
        public Frame(Rigidbody rb)
        {
            Pivot = rb.Position;
            Rotation = rb.Rotation;
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
            Right = Vector3.Transform(Vector3.UnitX, Rotation);
            Velocity = rb.Velocity;
            CentreOfMass = rb.WorldCenterOfMass;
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
