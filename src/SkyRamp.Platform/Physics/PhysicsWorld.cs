using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Physics;

/// <summary>Work done inside every fixed physics step, before the solver runs (a car's forces).</summary>
public interface IFixedStep
{
    void FixedStep(float deltaTime);
}

/// <summary>
/// The physics of one world, Jitter2 underneath. Scaled frame time fills an accumulator that is
/// drained in fixed steps of <see cref="FixedDeltaTime"/>, at most <see cref="MaxStepsPerFrame"/> a
/// frame (the rest is dropped, so a slow frame cannot snowball); a time scale of 0 freezes the
/// world. Transforms are blended between the last two steps for drawing. Everything runs on the
/// calling thread in registration order, so the same inputs give the same run.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    public const float FixedDeltaTime = 1f / 120f;
    public const int MaxStepsPerFrame = 8;
    public const float StandardGravity = 9.81f;

    /// <summary>Arcade gravity: jumps land sooner and feel snappier than at 1 g.</summary>
    public const float DefaultGravityScale = 1.5f;

    private readonly World _world;
    private readonly Jitter2.World _jitter;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<IFixedStep> _stepHandlers = new();
    private readonly List<IFixedStep> _stepSnapshot = new();
    private double _accumulator;

    public PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new Jitter2.World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -StandardGravity * DefaultGravityScale, 0f),
        };
        PhysicsWarmUp.Run(_jitter);
        _jitter.NarrowPhaseFilter = new ContactFilter(this, _jitter.NarrowPhaseFilter);
        CompileTriggerPath();
        _rayFilter = AcceptsRayCandidate;
        world.AddSystem(FramePhase.FixedStep, this);
    }

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJitter();
    }

    /// <summary>Fixed steps taken since the world began.</summary>
    public long StepCount { get; private set; }

    /// <summary>Where drawn transforms sit between the last two steps, 0 to 1.</summary>
    public float InterpolationAlpha { get; private set; }

    public int RigidbodyCount => _bodies.Count;

    /// <summary>Adds a handler called at every fixed step, in the order handlers were added.</summary>
    public void AddStepHandler(IFixedStep handler)
    {
        if (!_stepHandlers.Contains(handler))
        {
            _stepHandlers.Add(handler);
        }
    }

    public void RemoveStepHandler(IFixedStep handler) => _stepHandlers.Remove(handler);

    void IFrameSystem.Run(World world, float deltaTime) => Advance(deltaTime);

    /// <summary>Runs the fixed steps that this much scaled time calls for, then places the transforms.</summary>
    public void Advance(float scaledDeltaTime)
    {
        SyncColliders();
        PullTransforms();
        if (scaledDeltaTime > 0f && float.IsFinite(scaledDeltaTime))
        {
            _accumulator += scaledDeltaTime;
        }
        var steps = 0;
        while (_accumulator >= FixedDeltaTime)
        {
            if (steps == MaxStepsPerFrame)
            {
                _accumulator %= FixedDeltaTime;
                break;
            }
            Step();
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        InterpolationAlpha = (float)(_accumulator / FixedDeltaTime);
        PushTransforms(InterpolationAlpha);
    }

    public void Dispose() => _jitter.Dispose();

    private void Step()
    {
        SyncColliders();
        _stepSnapshot.Clear();
        _stepSnapshot.AddRange(_stepHandlers);
        foreach (var handler in _stepSnapshot)
        {
            try
            {
                handler.FixedStep(FixedDeltaTime);
            }
            catch (Exception e)
            {
                _world.Log.Exception($"Physics step of {handler.GetType().Name}", e);
            }
        }
        _stepSnapshot.Clear();
        foreach (var rb in _bodies)
        {
            rb.BeforeStep(FixedDeltaTime);
        }
        _jitter.Step(FixedDeltaTime, false);
        foreach (var rb in _bodies)
        {
            rb.AfterStep();
        }
        ResolveTriggerPairs();
        StepCount++;
    }

    /// <summary>A transform moved from outside since the last frame teleports its body there.</summary>
    private void PullTransforms()
    {
        foreach (var rb in _bodies)
        {
            ApplySettings(rb);
            var t = rb.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p != rb.WrittenPosition || r != rb.WrittenRotation)
            {
                rb.Teleport(p, r);
            }
        }
    }

    private void PushTransforms(float alpha)
    {
        foreach (var rb in _bodies)
        {
            var p = rb.CurrentPosition;
            var r = rb.CurrentRotation;
            if (rb.Interpolate)
            {
                p = Vector3.Lerp(rb.PreviousPosition, p, alpha);
                r = Quaternion.Slerp(rb.PreviousRotation, r, alpha);
            }
            if (p != rb.WrittenPosition || r != rb.WrittenRotation)
            {
                rb.WriteTransform(p, r);
            }
        }
    }
}
