using System.Numerics;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Vehicles;

/// <summary>
/// The autopilot's keyboard mode: it drives only with the keys a person has (the first keys bound
/// to steering, throttle and brake, pressed into the input state the car reads, so the car takes
/// the player's digital path),
/// makes at most <see cref="DecisionsPerSecond"/> decisions a second, holds every press at least
/// <see cref="MinPress"/> seconds and sees the car as it was <see cref="Reaction"/> seconds ago,
/// from a ring buffer of poses. Like a practised player it looks ahead from what it saw by the
/// time it reacts, and it knows how its own key presses build the steering.
/// </summary>
public sealed class KeyboardDriver
{
    public const float DefaultReaction = 0.2f;
    public const float DefaultMinPress = 0.08f;
    public const float MaxReaction = 1f;
    public const float MaxMinPress = 1f;
    public const int DecisionsPerSecond = 10;

    private const float DecisionSeconds = 1f / DecisionsPerSecond;

    /// <summary>Poses are kept at most this often, so the buffer spans over the longest reaction at any frame rate.</summary>
    private const float PoseInterval = 1f / 120f;

    /// <summary>Poses kept: over <see cref="MaxReaction"/> at one every <see cref="PoseInterval"/>.</summary>
    private const int PoseCapacity = 128;

    /// <summary>The step the driver imagines its steering ramp in, as the car's physics does.</summary>
    private const float ImagineStep = 1f / 120f;

    /// <summary>Under its target by this much it presses the throttle, m/s; over by <see cref="BrakeOver"/> it brakes.</summary>
    private const float ThrottleUnder = 0.3f;
    private const float BrakeOver = 1.5f;

    /// <summary>Below this speed Down would engage reverse, so the driver never brakes there.</summary>
    private const float NoBrakeBelow = 3f;

    private readonly Pose[] _poses = new Pose[PoseCapacity];
    private int _poseCount;
    private int _poseHead;
    private double _nextDecision;
    private int _steerKey;
    private double _steerPressedAt;
    private double _steerReleaseAt = double.MaxValue;
    private int _pedalKey;
    private Key? _steerHeld;
    private Key? _pedalHeld;
    private double _pedalPressedAt;
    private float _imaginedSteer;
    private double _imaginedAt;

    public float Reaction { get; private set; } = DefaultReaction;

    public float MinPress { get; private set; } = DefaultMinPress;

    /// <summary>Decisions made since <see cref="Start"/>.</summary>
    public int Decisions { get; private set; }

    private readonly record struct Pose(double Time, Vector3 Position, Vector3 Forward, Vector3 Velocity, float YawRate, float ForwardSpeed, bool Grounded);

    /// <summary>Keys in hand: −1 steer left, 0 none, 1 steer right; −1 brake, 0 none, 1 throttle.</summary>
    public (int Steer, int Pedal) Keys => (_steerKey, _pedalKey);

    public static bool ValidReaction(float seconds) => float.IsFinite(seconds) && seconds >= 0f && seconds <= MaxReaction;

    public static bool ValidMinPress(float seconds) => float.IsFinite(seconds) && seconds > 0f && seconds <= MaxMinPress;

    public void Start(float reaction, float minPress, InputState input)
    {
        Reaction = ValidReaction(reaction) ? reaction : DefaultReaction;
        MinPress = ValidMinPress(minPress) ? minPress : DefaultMinPress;
        _poseCount = 0;
        _poseHead = 0;
        _nextDecision = double.NegativeInfinity;
        _imaginedSteer = 0f;
        _imaginedAt = double.NaN;
        Decisions = 0;
        ReleaseAll(input);
    }

    public void ReleaseAll(InputState input)
    {
        SetSteerKey(input, 0, 0);
        SetPedalKey(input, 0, 0);
        _steerReleaseAt = double.MaxValue;
    }

    /// <summary>Once a frame, after physics: remembers the pose, and decides when a decision is due.</summary>
    public void Update(Autopilot planner, CarController car, DrivingPath path, InputState input, double now)
    {
        var rb = car.Body;
        if (rb is null)
        {
            return;
        }
        var up = Vector3.Transform(Vector3.UnitY, rb.Rotation);
        Remember(new Pose(now, rb.Position, Vector3.Transform(Vector3.UnitZ, rb.Rotation), rb.Velocity,
            Vector3.Dot(rb.AngularVelocity, up), car.ForwardSpeed, car.Grounded));
        Imagine(car, now);

        // A press ends when its decision said it would (never before its minimum).
        if (_steerKey != 0 && now >= _steerReleaseAt)
        {
            SetSteerKey(input, 0, now);
        }
        if (now < _nextDecision)
        {
            return;
        }
        if (!TrySee(now, out var seen))
        {
            // Nothing seen long enough ago yet: a person has not reacted to the start either.
            return;
        }
        _nextDecision = now + DecisionSeconds - 1e-6;
        Decisions++;
        if (!seen.Grounded || !car.CanControl)
        {
            // Hands off in the air, as the analog autopilot: the car levels itself for the landing.
            DecideSteer(input, 0, now, now + MinPress);
            DecidePedal(input, 0, now);
            return;
        }

        // Where the car will be now, from what was seen: straight on along its velocity, turning at its yaw rate.
        var ahead = (float)(now - seen.Time);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, seen.YawRate * ahead);
        var position = seen.Position + seen.Velocity * ahead + (Vector3.Transform(seen.Velocity, turn) - seen.Velocity) * (0.5f * ahead);
        var forward = Vector3.Transform(seen.Forward, turn);
        var speed = seen.ForwardSpeed;
        var plan = planner.Plan(path, car, position, forward, speed);

        var wanted = Math.Clamp(plan.WheelAngle / Math.Max(0.1f, car.DigitalLockAt(MathF.Abs(speed))), -1f, 1f);
        ChooseSteer(car, input, wanted, MathF.Abs(speed), now);

        var pedal = _pedalKey;
        if (speed < plan.TargetSpeed - ThrottleUnder)
        {
            pedal = 1;
        }
        else if (speed > plan.TargetSpeed + BrakeOver && speed > NoBrakeBelow)
        {
            pedal = -1;
        }
        else if ((_pedalKey == 1 && speed >= plan.TargetSpeed) || (_pedalKey == -1 && speed <= plan.TargetSpeed + ThrottleUnder))
        {
            pedal = 0;
        }
        DecidePedal(input, pedal, now);
    }

    /// <summary>
    /// Picks the press for the next decision window (none, or Left or Right for a minimum press, a
    /// longer one, or the whole window) whose imagined steering stays closest to the wanted one.
    /// </summary>
    private void ChooseSteer(CarController car, InputState input, float wanted, float speed, double now)
    {
        var rise = car.DigitalRiseSeconds(speed);
        var heldFor = _steerKey != 0 ? (float)(now - _steerPressedAt) : 0f;
        var bestKey = 0;
        var bestLength = 0f;
        var bestCost = float.MaxValue;
        for (var key = -1; key <= 1; key++)
        {
            for (var option = 0; option < 3; option++)
            {
                if (key == 0 && option > 0)
                {
                    break;
                }
                // Keep holding the same key: the press is already long enough or must go on anyway.
                var continuing = key != 0 && key == _steerKey;
                var least = continuing ? Math.Max(0f, MinPress - heldFor) : MinPress;
                var length = key == 0 ? 0f : option switch
                {
                    0 => least,
                    1 => Math.Max(least, 0.5f * (least + DecisionSeconds)),
                    _ => Math.Max(least, DecisionSeconds),
                };
                if (key == 0 && _steerKey != 0 && heldFor < MinPress)
                {
                    continue;
                }
                var cost = ImagineCost(key, length, wanted, rise);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestKey = key;
                    bestLength = length;
                }
            }
        }
        DecideSteer(input, bestKey, now, now + bestLength);
    }

    private float ImagineCost(int key, float length, float wanted, float rise)
    {
        var value = _imaginedSteer;
        var cost = 0f;
        for (var t = 0f; t < DecisionSeconds; t += ImagineStep)
        {
            var target = key != 0 && t < length ? key : 0f;
            value = CarController.RampDigital(value, target, rise, ImagineStep);
            var miss = value - wanted;
            cost += miss * miss;
        }
        return cost;
    }

    /// <summary>The driver's feel for its own steering: the ramp run over its own key history.</summary>
    private void Imagine(CarController car, double now)
    {
        if (double.IsNaN(_imaginedAt))
        {
            _imaginedAt = now;
            _imaginedSteer = 0f;
            return;
        }
        var dt = (float)(now - _imaginedAt);
        _imaginedAt = now;
        var rise = car.DigitalRiseSeconds(MathF.Abs(car.ForwardSpeed));
        for (var left = dt; left > 1e-6f; left -= ImagineStep)
        {
            _imaginedSteer = CarController.RampDigital(_imaginedSteer, _steerKey, rise, Math.Min(ImagineStep, left));
        }
    }

    private void DecideSteer(InputState input, int key, double now, double releaseAt)
    {
        if (key != _steerKey)
        {
            if (_steerKey != 0 && now - _steerPressedAt < MinPress)
            {
                return;
            }
            SetSteerKey(input, key, now);
        }
        _steerReleaseAt = key == 0 ? double.MaxValue : releaseAt;
    }

    private void DecidePedal(InputState input, int key, double now)
    {
        if (key != _pedalKey && (_pedalKey == 0 || now - _pedalPressedAt >= MinPress))
        {
            SetPedalKey(input, key, now);
        }
    }

    private void SetSteerKey(InputState input, int key, double now)
    {
        _steerKey = key;
        _steerPressedAt = now;
        _steerHeld = Press(input, _steerHeld, key == 0 ? null : input.Bindings.KeyOf(key < 0 ? DriveAction.SteerLeft : DriveAction.SteerRight));
    }

    private void SetPedalKey(InputState input, int key, double now)
    {
        _pedalKey = key;
        _pedalPressedAt = now;
        _pedalHeld = Press(input, _pedalHeld, key == 0 ? null : input.Bindings.KeyOf(key > 0 ? DriveAction.Throttle : DriveAction.Brake));
    }

    /// <summary>Lets go of the key held before and presses the one bound now, so a remap mid-run takes the next press.</summary>
    private static Key? Press(InputState input, Key? held, Key? next)
    {
        if (held is { } old && old != next)
        {
            input.SetScriptedKey(old, false);
        }
        if (next is { } key)
        {
            input.SetScriptedKey(key, true);
        }
        return next;
    }

    private void Remember(in Pose pose)
    {
        if (_poseCount > 0 && pose.Time - _poses[(_poseHead - 1 + PoseCapacity) % PoseCapacity].Time < PoseInterval - 1e-6)
        {
            return;
        }
        _poses[_poseHead] = pose;
        _poseHead = (_poseHead + 1) % PoseCapacity;
        _poseCount = Math.Min(_poseCount + 1, PoseCapacity);
    }

    /// <summary>The newest pose at least <see cref="Reaction"/> old; false while there is none.</summary>
    private bool TrySee(double now, out Pose seen)
    {
        for (var k = 1; k <= _poseCount; k++)
        {
            seen = _poses[(_poseHead - k + PoseCapacity) % PoseCapacity];
            if (now - seen.Time >= Reaction - 1e-6)
            {
                return true;
            }
        }
        seen = default;
        return false;
    }
}
