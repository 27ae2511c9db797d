using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Steps a pair may go untested before it counts as separated: Jitter skips the pair for a
    /// step or two while a sleeping body wakes, and the pair has not really parted.
    /// </summary>
    private const int PairGraceSteps = 2;

    /// <summary>
    /// Trigger pairs touching at once that fit without growing: a car in a waypoint, a finish and a
    /// few pickups, many times over, so the first contact of a run allocates nothing.
    /// </summary>
    private const int TriggerPairCapacity = 64;

    private readonly Dictionary<(Collider Trigger, Collider Other), long> _lastTouch = new(TriggerPairCapacity);
    private readonly List<(Collider Trigger, Collider Other)> _pairs = new(TriggerPairCapacity);

    /// <summary>
    /// Compiles the code a run's first trigger contact goes through (the pair table, the filter),
    /// so the first waypoint does not wait for the JIT mid-drive.
    /// </summary>
    private void CompileTriggerPath()
    {
        var probe = ((Collider)null!, (Collider)null!);
        _lastTouch.Add(probe, 0);
        if (_lastTouch.ContainsKey(probe))
        {
            _lastTouch[probe] = _lastTouch[probe] + 1;
        }
        _lastTouch.Remove(probe);
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in typeof(ContactFilter).GetMethods(all))
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        foreach (var name in (ReadOnlySpan<string>)[nameof(NoteOverlap), nameof(ColliderOf), nameof(ResolveTriggerPairs), nameof(Resting), nameof(ForgetPairsOf)])
        {
            RuntimeHelpers.PrepareMethod(typeof(PhysicsWorld).GetMethod(name, all)!.MethodHandle);
        }
        RuntimeHelpers.PrepareMethod(typeof(Rigidbody).GetMethod(nameof(Rigidbody.ColliderOf), all)!.MethodHandle);
    }

    /// <summary>The collider a shape belongs to, or null for a shape that is not ours.</summary>
    internal static Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody?.Tag switch
    {
        Collider c => c,
        Rigidbody rb => rb.ColliderOf(shape),
        _ => null,
    };

    /// <summary>Called from inside the solver's step; a new pair is queued for this frame's contact phase.</summary>
    private void NoteOverlap(Collider trigger, Collider other)
    {
        var pair = (trigger, other);
        if (_lastTouch.ContainsKey(pair))
        {
            _lastTouch[pair] = StepCount;
            return;
        }
        _lastTouch.Add(pair, StepCount);
        _pairs.Add(pair);
        _world.QueueTriggerContact(trigger, other);
    }

    /// <summary>
    /// Pairs not touched this step are forgotten after the grace steps, except where both sides
    /// are at rest: Jitter tests no pair of sleeping bodies, and such a pair still touches.
    /// </summary>
    private void ResolveTriggerPairs()
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            var last = _lastTouch[pair];
            if (last == StepCount)
            {
                continue;
            }
            if (Resting(pair.Trigger) && Resting(pair.Other))
            {
                _lastTouch[pair] = StepCount;
            }
            else if (StepCount - last > PairGraceSteps)
            {
                _lastTouch.Remove(pair);
                _pairs.RemoveAt(i);
            }
        }
    }

    private static bool Resting(Collider collider)
    {
        var body = collider.OwnBody ?? collider.AttachedRigidbody?.Body;
        return body is not null && (body.MotionType == MotionType.Static || !body.IsActive);
    }

    /// <summary>A collider that leaves the world touches nothing; if it comes back, it enters again.</summary>
    private void ForgetPairsOf(Collider collider)
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (pair.Trigger == collider || pair.Other == collider)
            {
                _lastTouch.Remove(pair);
                _pairs.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Trigger shapes are kept out of collision response, and their overlaps are noted instead;
    /// every other contact goes on to Jitter's own filter (which smooths triangle mesh edges).
    /// </summary>
    private sealed class ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            var a = ColliderOf(shapeA);
            var b = ColliderOf(shapeB);
            var aTrigger = a is { IsTrigger: true };
            var bTrigger = b is { IsTrigger: true };
            if (aTrigger || bTrigger)
            {
                if (penetration >= 0f && a is not null && b is not null)
                {
                    owner.NoteOverlap(aTrigger ? a : b, aTrigger ? b : a);
                }
                return false;
            }
            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
