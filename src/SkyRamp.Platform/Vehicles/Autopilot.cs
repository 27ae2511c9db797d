using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// A driver for the car on its object that follows a path by pure pursuit: it aims at a point
/// 8 m + 0.5 s × speed ahead along the path and steers by the angle to it; it holds each stretch's
/// target speed and brakes ahead of bends to √(grip · g / curvature). While <see cref="On"/>, it
/// drives instead of the player; with <see cref="Keyboard"/> it drives as a person would, through
/// the player's keys (<see cref="KeyboardDriver"/>). It proves a level can be finished; it is no opponent.
/// </summary>
public sealed class Autopilot : Behaviour, IDriveInputSource
{
    [SceneField("on")]
    public bool On;

    /// <summary>Drive through the keys with a person's limits instead of the analog controls.</summary>
    [SceneField("keyboard")]
    public bool Keyboard;

    /// <summary>The keyboard mode's reaction time and shortest press, seconds.</summary>
    [SceneField("reaction")]
    public float Reaction = KeyboardDriver.DefaultReaction;
    [SceneField("minPress")]
    public float MinPress = KeyboardDriver.DefaultMinPress;

    [SceneField("points")]
    public List<Vector3> Points = new();

    /// <summary>Target speed per point in m/s; missing or 0 means <see cref="CruiseSpeed"/>.</summary>
    [SceneField("speeds")]
    public List<float> Speeds = new();
    [SceneField("closed")]
    public bool Closed;
    [SceneField("cruiseSpeed")]
    public float CruiseSpeed = 20f;

    /// <summary>The share of the car's grip the autopilot plans bends with.</summary>
    [SceneField("gripShare")]
    public float GripShare = 0.75f;

    private const float LookAheadBase = 8f;
    private const float LookAheadPerSpeed = 0.5f;
    private const float PlanningDeceleration = 9f;
    private const float ThrottleGain = 0.5f;
    private const float BrakeGain = 0.3f;
    private const float BrakeMargin = 1f;
    private const int SearchWindow = 12;
    private const float LostDistance = 25f;
    private const int MaxPointsAhead = 64;

    private DrivingPath? _path;
    private int _builtCount = -1;
    private int _segment = -1;
    private CarController? _car;
    private readonly KeyboardDriver _keys = new();
    private bool _keysDriving;

    public bool IsDriving => On && !Keyboard && IsActiveAndEnabled && Path is not null;

    /// <summary>The keyboard mode's driver: its keys in hand and the decisions it made.</summary>
    public KeyboardDriver Keys => _keys;

    /// <summary>The car on this object, if any.</summary>
    public CarController? Car => _car.IsAlive() ? _car : (_car = GetBehaviour<CarController>());

    /// <summary>The path being followed, built from <see cref="Points"/> when their number changes.</summary>
    public DrivingPath? Path
    {
        get
        {
            if (_builtCount != Points.Count)
            {
                _builtCount = Points.Count;
                _segment = -1;
                _path = Points.Count >= 2 ? new DrivingPath(Points, Speeds, Closed) : null;
            }
            return _path;
        }
    }

    /// <summary>Where along the path the car was at its last step, metres.</summary>
    public float Progress { get; private set; }

    public void SetPath(IReadOnlyList<Vector3> pathPoints, IReadOnlyList<float>? pathSpeeds, bool isClosed)
    {
        Points = new List<Vector3>(pathPoints);
        Speeds = pathSpeeds is null ? new List<float>() : new List<float>(pathSpeeds);
        Closed = isClosed;
        Rebuild();
    }

    /// <summary>Rebuilds the path after its points or speeds were changed in place.</summary>
    public void Rebuild() => _builtCount = -1;

    private void OnEnable()
    {
        _car = GetBehaviour<CarController>();
        if (_car is not null)
        {
            _car.Autopilot = this;
        }
    }

    private void OnDisable()
    {
        StopKeys();
        if (_car.IsAlive() && ReferenceEquals(_car.Autopilot, this))
        {
            _car.Autopilot = null;
        }
    }

    /// <summary>The keyboard mode decides once a frame, after physics, from what it saw earlier.</summary>
    private void Update()
    {
        var car = Car;
        var path = Path;
        if (!On || !Keyboard || car is null || path is null)
        {
            StopKeys();
            return;
        }
        if (!_keysDriving)
        {
            _keysDriving = true;
            _keys.Start(Reaction, MinPress, World.Input);
        }
        _keys.Update(this, car, path, World.Input, World.Time.Time);
    }

    private void StopKeys()
    {
        if (_keysDriving)
        {
            _keysDriving = false;
            _keys.ReleaseAll(World.Input);
        }
    }

    public DriveActions GetActions(CarController car, float deltaTime)
    {
        var path = Path;
        var rb = car.Body;
        if (path is null || rb is null || !car.Grounded)
        {
            // Hands off in the air: the car's levelling assist sets it up for the landing.
            return default;
        }
        var speed = car.ForwardSpeed;
        var plan = Plan(path, car, rb.Position, Vector3.Transform(Vector3.UnitZ, rb.Rotation), speed);
        var steer = Math.Clamp(plan.WheelAngle / Math.Max(1f, car.MaxSteerAngle), -1f, 1f);
        var error = plan.TargetSpeed - speed;
        var throttle = Math.Clamp(error * ThrottleGain, 0f, 1f);
        var brake = error < -BrakeMargin && speed > 1f ? Math.Clamp(-error * BrakeGain, 0f, 1f) : 0f;
        return new DriveActions(throttle, brake, steer, false, false);
    }

    /// <summary>The wheel angle (degrees, positive right) that aims a car at this pose along the path, and the speed to hold there.</summary>
    public (float WheelAngle, float TargetSpeed) Plan(DrivingPath path, CarController car, Vector3 position, Vector3 forward, float speed)
    {
        var along = path.Locate(position, ref _segment, SearchWindow, LostDistance);
        Progress = along;

        var lookAhead = LookAheadBase + LookAheadPerSpeed * Math.Max(0f, speed);
        var aim = path.PointAt(along + lookAhead) - position;
        var angle = MathF.Atan2(forward.Z * aim.X - forward.X * aim.Z, forward.X * aim.X + forward.Z * aim.Z);
        var curvature = 2f * MathF.Sin(angle) / lookAhead;
        var wheelAngle = MathF.Atan(curvature * car.Wheelbase) * (180f / MathF.PI);
        return (wheelAngle, TargetSpeed(path, car, along, Math.Max(0f, speed)));
    }

    /// <summary>The lowest of the stretch's speed and every slow-down ahead that braking must reach in time.</summary>
    private float TargetSpeed(DrivingPath path, CarController car, float along, float speed)
    {
        var segment = path.SegmentAt(along);
        var target = SpeedOf(path, segment);
        var gravity = car.World.PhysicsWorld.Gravity.Length();
        var grip = Math.Max(0.05f, car.Grip * GripShare);
        var reach = speed * speed / (2f * PlanningDeceleration) + LookAheadBase + LookAheadPerSpeed * speed;
        var index = path.Next(segment);
        for (var k = 0; k < Math.Min(MaxPointsAhead, path.Count); k++)
        {
            var ahead = path.DistanceTo(index) - along;
            if (path.Closed && ahead < 0f)
            {
                ahead += path.Length;
            }
            if (ahead > reach || (!path.Closed && index == 0))
            {
                break;
            }
            var limit = SpeedOf(path, index);
            var bend = path.Curvature(index);
            if (bend > 1e-4f)
            {
                limit = Math.Min(limit, MathF.Sqrt(grip * gravity / bend));
            }
            target = Math.Min(target, MathF.Sqrt(limit * limit + 2f * PlanningDeceleration * Math.Max(0f, ahead)));
            index = path.Next(index);
        }
        return target;
    }

    private float SpeedOf(DrivingPath path, int index)
    {
        var speed = path.Speed(index);
        return speed > 0f ? speed : Math.Max(0f, CruiseSpeed);
    }
}
