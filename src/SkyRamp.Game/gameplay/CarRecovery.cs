using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Puts the driven car back at the respawn point, at rest and facing along the road: at once on the
/// reset key (R unless rebound, or the pad's north button), and by itself when the car lies on its roof or side or
/// makes no headway along the road. It only watches while the run is on the clock (not in the
/// countdown, past the finish or under a panel), and a reset is no fall: no revive offer, no fail.
/// Each reset writes one line to the log.
/// </summary>
public sealed partial class CarRecovery : Behaviour
{
    public const string KeyLine = "Car reset: key";
    public const string UpsideDownLine = "Car reset: upside down";
    public const string StuckLine = "Car reset: stuck";

    // The car's up axis lower than this (about 70° from the sky) means it lies on its side or roof.
    private const float UprightLimit = 0.35f;

    // Long enough to let a car that lands badly right itself, short enough not to leave a player waiting.
    private const float UpsideDownSeconds = 2f;

    // Tilted, the car lies there (rather than tumbling through a jump) when something is this close
    // below its centre, or when it is slower than LyingSpeed (propped on an edge the ray misses).
    private const float LyingReach = 2f;
    private const float LyingSpeed = 3f;

    private const float StuckSeconds = 3f;

    // Headway: this far along the road (either way) from where the car last made some.
    private const float HeadwayMetres = 2f;

    // With no wheel down and faster than this the car flies or falls; landing or a dead zone settles that.
    private const float FlyingSpeed = 5f;

    // Fewer wheels on the road than this and the car hangs on an edge, whatever the player holds.
    private const int StandingWheels = 3;

    /// <summary>Empty: the level run's driven car.</summary>
    public CarController? car;

    /// <summary>Empty: the scene's level-run manager. Without one (a bare track) the watch never rests.</summary>
    public LocalGameManager? manager;

    private DrivingCamera? _camera;
    private int _seenTeleports = -1;
    private float _tiltedSeconds;
    private float _stalledSeconds;

    /// <summary>How many times the car was put back, by any cause.</summary>
    public int ResetCount { get; private set; }

    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        if (!car.IsAlive())
        {
            car = manager.IsAlive() && manager.allCars.Length > 0 && manager.allCars[0].IsAlive()
                ? manager.allCars[0].GetBehaviourInChildren<CarController>(includeInactive: true)
                : World.FindFirst<CarController>();
        }
        _camera = World.FindFirst<DrivingCamera>();
        FindRoad();
    }

    private void Update()
    {
        var body = car.IsAlive() ? car.Body : null;
        if (body is null)
        {
            return;
        }
        // A respawn after a fall, or one of ours: watch afresh from where the car now stands.
        if (body.TeleportCount != _seenTeleports || (manager.IsAlive() && !manager.IsDriving))
        {
            _seenTeleports = body.TeleportCount;
            Rearm(body.Position);
            return;
        }
        if (World.Input.WasPressed(DriveAction.Reset) || World.Input.WasPressed(PadButton.North))
        {
            PutBack(KeyLine);
            return;
        }
        var dt = World.Time.DeltaTime;
        var speed = body.Velocity.Length();
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        _tiltedSeconds = up.Y < UprightLimit && IsLying(body, speed) ? _tiltedSeconds + dt : 0f;
        if (_tiltedSeconds >= UpsideDownSeconds)
        {
            PutBack(UpsideDownLine);
            return;
        }
        if (MadeHeadway(body.Position))
        {
            _stalledSeconds = 0f;
        }
        else if (IsTrying(car!, speed))
        {
            _stalledSeconds += dt;
            if (_stalledSeconds >= StuckSeconds)
            {
                PutBack(StuckLine);
            }
        }
    }

    // A car on its roof slides a long way on the road; it counts as lying there from the first touch.
    private static bool IsLying(Rigidbody body, float speed) =>
        speed < LyingSpeed || Physics.Raycast(body.WorldCenterOfMass, -Vector3.UnitY, LyingReach, out _, body);

    /// <summary>
    /// Stalled time counts while the player asks the car to move (not with the handbrake held: that
    /// is a choice to stand), or while it hangs off an edge, but not in flight.
    /// </summary>
    private static bool IsTrying(CarController driven, float speed)
    {
        if (driven.GroundedWheels == 0 && speed > FlyingSpeed)
        {
            return false;
        }
        var asked = driven.LastActions;
        return ((asked.Throttle > 0f || asked.Brake > 0f) && !asked.Handbrake) || driven.GroundedWheels < StandingWheels;
    }

    private void PutBack(string line)
    {
        var spawner = CarSpawnManger.Instance;
        var (position, rotation) = RoadPose(spawner.position, spawner.rotation);
        car!.Respawn(position, rotation);
        _seenTeleports = car.Body?.TeleportCount ?? -1;
        Rearm(position);
        if (_camera.IsAlive())
        {
            _camera.Snap();
        }
        ResetCount++;
        World.Log.Debug(line);
    }

    private void Rearm(Vector3 position)
    {
        _tiltedSeconds = 0f;
        _stalledSeconds = 0f;
        MarkHeadway(position);
    }
}
