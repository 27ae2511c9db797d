using System.Collections;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Timing;

/// <summary>Yield this from a routine to wait for seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A frame-stepped routine. Each step runs to its next <c>yield return</c>: <c>null</c> waits for the
/// next frame, <see cref="WaitSeconds"/> for game time, another <see cref="Routine"/> until it ends.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal IEnumerator Steps { get; }

    internal float WaitRemaining { get; set; }

    internal object? Waiting { get; set; }

    /// <summary>The frame its last step ran in; it waits at least until the next one.</summary>
    internal long SteppedFrame { get; set; }
}

public sealed class Routines
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    internal Routines(World world) => _world = world;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed)
        {
            routine.IsDone = true;
            return routine;
        }
        if (Advance(routine))
        {
            _running.Add(routine);
        }
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsDone = true;
        _running.Remove(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; waits in seconds count this frame's game time.</summary>
    internal void Run(float deltaTime)
    {
        if (_running.Count == 0)
        {
            return;
        }
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var routine in _snapshot)
        {
            if (routine.IsDone)
            {
                continue;
            }
            if (routine.Owner.IsDestroyed)
            {
                Stop(routine);
                continue;
            }
            // Started earlier in this frame (a delayed call runs before routines): its wait begins next frame.
            if (routine.SteppedFrame == _world.Time.FrameCount)
            {
                continue;
            }
            if (!IsWaitOver(routine, deltaTime))
            {
                continue;
            }
            if (!Advance(routine))
            {
                _running.Remove(routine);
            }
        }
        _snapshot.Clear();
    }

    private static bool IsWaitOver(Routine routine, float deltaTime)
    {
        switch (routine.Waiting)
        {
            case WaitSeconds:
                routine.WaitRemaining -= deltaTime;
                return routine.WaitRemaining <= DelayedCalls.DueSlack && (deltaTime > 0f || routine.WaitRemaining < 0f);
            case Routine other:
                return other.IsDone;
            case WaitUntil until:
                return until.Condition();
            default:
                return true;
        }
    }

    /// <summary>Runs one step; false once the routine has ended.</summary>
    private bool Advance(Routine routine)
    {
        routine.SteppedFrame = _world.Time.FrameCount;
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Exception($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.Name}'", e);
            more = false;
        }
        if (!more || routine.Owner.IsDestroyed)
        {
            routine.IsDone = true;
            return false;
        }
        routine.Waiting = routine.Steps.Current;
        if (routine.Waiting is WaitSeconds wait)
        {
            routine.WaitRemaining = wait.Seconds;
        }
        return true;
    }
}
