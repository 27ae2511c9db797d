using System.Numerics;
using System.Runtime.CompilerServices;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// A chase camera on its own object: it follows a point behind and above <see cref="Target"/>
/// with critically damped smoothing, aims a little ahead along the car's velocity, never rolls,
/// and follows the velocity rather than the nose while the car flies. The field of view widens
/// with speed, and past a brisk speed a small shake runs through the view while the wheels are on the
/// road; a renderer camera on the same object reads <see cref="FieldOfView"/>. When the car is put
/// somewhere (a respawn, a reset) the camera snaps there at once. Runs after every behaviour's
/// frame, so it sees where the car was drawn.
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    [SceneField("target")]
    public Transform? Target;
    [SceneField("distance")]
    public float Distance = 6.5f;
    [SceneField("height")]
    public float Height = 2.4f;
    [SceneField("lookHeight")]
    public float LookHeight = 0.9f;
    [SceneField("lookAheadSeconds")]
    public float LookAheadSeconds = 0.3f;

    /// <summary>Seconds the follow takes to settle.</summary>
    [SceneField("followTime")]
    public float FollowTime = 0.18f;
    [SceneField("minFieldOfView")]
    public float MinFieldOfView = 62f;

    // Wide enough at speed that the road's edges stream past the corners of the view.
    [SceneField("maxFieldOfView")]
    public float MaxFieldOfView = 80f;
    [SceneField("fullFieldOfViewKmh")]
    public float FullFieldOfViewKmh = 150f;

    /// <summary>The shake starts at a brisk road speed and is full at <see cref="FullShakeKmh"/>.</summary>
    [SceneField("shakeFromKmh")]
    public float ShakeFromKmh = 80f;
    [SceneField("fullShakeKmh")]
    public float FullShakeKmh = 160f;

    /// <summary>Metres the eye wanders each way, across and up, at full shake: felt, never enough to lose the road.</summary>
    [SceneField("shakeAmplitude")]
    public float ShakeAmplitude = 0.045f;

    private const float MaxLookAhead = 10f;
    private const float AirborneHeadingSpeed = 3f;
    private const float HeadingRate = 5f;
    private const float FieldOfViewRate = 3f;
    private const float OrbitRadius = 9f;
    private const float OrbitHeight = 3f;
    private const float OrbitSpeed = 0.35f;
    private const float CinematicFollowTime = 0.8f;

    /// <summary>A car that moved farther than this in one frame was put there: follow it by snapping.</summary>
    private const float SnapDistance = 50f;

    // Two frequencies per axis that never line up, so the shake reads as road, not a wobble.
    private const float ShakeHzA = 7.3f;
    private const float ShakeHzB = 12.9f;
    private const float ShakeHzC = 9.1f;
    private const float ShakeHzD = 15.7f;

    private Vector3 _followVelocity;
    private Vector3 _eye;
    private Vector3 _lastTarget;
    private int _seenTeleports;
    private float _shakeTime;
    private Vector3 _heading = Vector3.UnitZ;
    private float _orbitAngle;
    private bool _placed;
    private Transform? _cachedTarget;
    private Rigidbody? _targetBody;
    private CarController? _targetCar;

    public float FieldOfView { get; private set; } = 60f;

    public bool IsCinematic { get; private set; }

    /// <summary>Jumps to the chase pose at once: after a respawn or a restart, never a pan back.</summary>
    public void Snap()
    {
        _placed = false;
        Follow(0f);
    }

    /// <summary>On, the camera circles the car slowly (the finish); off, it returns to the chase.</summary>
    public void SetCinematic(bool on)
    {
        if (on && !IsCinematic && Target.IsAliveTransform())
        {
            var offset = Transform.Position - Target!.Position;
            _orbitAngle = MathF.Atan2(offset.X, offset.Z);
        }
        IsCinematic = on;
    }

    private void OnEnable()
    {
        _placed = false;
        DrivingCameraSystem.For(World).Add(this);
    }

    private void OnDisable() => DrivingCameraSystem.For(World).Remove(this);

    internal void Follow(float dt)
    {
        if (!Target.IsAliveTransform())
        {
            return;
        }
        if (dt <= 0f && _placed)
        {
            return;
        }
        var car = Target!;
        if (!ReferenceEquals(car, _cachedTarget))
        {
            _cachedTarget = car;
            _targetBody = car.SceneObject.GetBehaviour<Rigidbody>();
            _targetCar = car.SceneObject.GetBehaviour<CarController>();
        }
        var position = car.Position;
        var teleports = _targetBody.IsAlive() ? _targetBody.TeleportCount : 0;
        var snap = !_placed || teleports != _seenTeleports || Vector3.DistanceSquared(position, _lastTarget) > SnapDistance * SnapDistance;
        _seenTeleports = teleports;
        _lastTarget = position;
        var velocity = _targetBody.IsAlive() ? _targetBody.Velocity : Vector3.Zero;
        var flying = _targetCar.IsAlive() && !_targetCar.Grounded;
        var flatVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        var wanted = flying && flatVelocity.Length() > AirborneHeadingSpeed ? flatVelocity : Flat(car.Forward);
        if (wanted.LengthSquared() > 1e-6f)
        {
            wanted = Vector3.Normalize(wanted);
            _heading = snap ? wanted : SafeNormalize(Vector3.Lerp(_heading, wanted, 1f - MathF.Exp(-HeadingRate * dt)), wanted);
        }

        Vector3 goal;
        Vector3 look;
        float smoothTime;
        if (IsCinematic)
        {
            _orbitAngle += OrbitSpeed * dt;
            goal = position + new Vector3(MathF.Sin(_orbitAngle), 0f, MathF.Cos(_orbitAngle)) * OrbitRadius + Vector3.UnitY * OrbitHeight;
            look = position + Vector3.UnitY * LookHeight;
            smoothTime = CinematicFollowTime;
        }
        else
        {
            goal = position - _heading * Distance + Vector3.UnitY * Height;
            var ahead = velocity * LookAheadSeconds;
            if (ahead.Length() > MaxLookAhead)
            {
                ahead = Vector3.Normalize(ahead) * MaxLookAhead;
            }
            look = position + Vector3.UnitY * LookHeight + ahead;
            smoothTime = FollowTime;
        }
        if (snap)
        {
            _eye = goal;
            _followVelocity = Vector3.Zero;
        }
        else
        {
            _eye = Smoothing.Follow(_eye, goal, ref _followVelocity, smoothTime, dt);
        }
        var kmh = velocity.Length() * 3.6f;
        var eye = _eye + Shake(kmh, flying, dt);
        Transform.SetPositionAndRotation(eye, Smoothing.LookRotation(look - eye, Vector3.UnitY));
        var speedShare = Math.Clamp(kmh / Math.Max(1f, FullFieldOfViewKmh), 0f, 1f);
        var fov = MinFieldOfView + (MaxFieldOfView - MinFieldOfView) * speedShare;
        FieldOfView = snap ? fov : Smoothing.Approach(FieldOfView, fov, FieldOfViewRate, dt);
        if (GetBehaviour<Rendering.Camera>() is { } lens)
        {
            lens.FieldOfView = FieldOfView;
        }
        _placed = true;
    }

    /// <summary>The eye's offset across and up the view for the road's buzz at speed; none in the air or the finish orbit.</summary>
    private Vector3 Shake(float kmh, bool flying, float dt)
    {
        _shakeTime += dt;
        var share = Math.Clamp((kmh - ShakeFromKmh) / Math.Max(1f, FullShakeKmh - ShakeFromKmh), 0f, 1f);
        if (share <= 0f || flying || IsCinematic)
        {
            return Vector3.Zero;
        }
        var t = _shakeTime * MathF.Tau;
        var x = 0.6f * MathF.Sin(t * ShakeHzA) + 0.4f * MathF.Sin(t * ShakeHzB + 1.3f);
        var y = 0.6f * MathF.Sin(t * ShakeHzC + 0.7f) + 0.4f * MathF.Sin(t * ShakeHzD + 2.1f);
        var across = new Vector3(_heading.Z, 0f, -_heading.X);
        return (across * x + Vector3.UnitY * y) * (ShakeAmplitude * share);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
}

/// <summary>Moves every driving camera of a world once a frame, after the behaviours' frames.</summary>
internal sealed class DrivingCameraSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, DrivingCameraSystem> Systems = new();

    private readonly List<DrivingCamera> _cameras = new();

    public static DrivingCameraSystem For(World world)
    {
        if (!Systems.TryGetValue(world, out var system))
        {
            system = new DrivingCameraSystem();
            Systems.Add(world, system);
            world.AddSystem(FramePhase.AfterUpdate, system);
        }
        return system;
    }

    public void Add(DrivingCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    public void Remove(DrivingCamera camera) => _cameras.Remove(camera);

    public void Run(World world, float deltaTime)
    {
        for (var i = 0; i < _cameras.Count; i++)
        {
            _cameras[i].Follow(deltaTime);
        }
    }
}

internal static class TransformChecks
{
    public static bool IsAliveTransform(this Transform? t) => t is not null && t.SceneObject.IsAlive();
}
