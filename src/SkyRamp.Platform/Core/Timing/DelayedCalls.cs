using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Timing;

/// <summary>
/// Calls to a behaviour's method by name after a delay of game time: they stand still while the time
/// scale is 0 and die with their behaviour.
/// </summary>
public sealed class DelayedCalls
{
    private struct Pending
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Method;
        public float Remaining;
    }

    // Sixty frame times of 1/60 s sum a hair short of one second in floats; that still counts as due.
    internal const float DueSlack = 1e-4f;

    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();

    internal DelayedCalls(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = owner.Callbacks.Method(methodName);
        if (method is null)
        {
            _world.Log.Error($"Delayed call: {owner.GetType().Name} on '{owner.Name}' has no method '{methodName}' without parameters.");
            return;
        }
        if (owner.IsDestroyed)
        {
            return;
        }
        _pending.Add(new Pending { Owner = owner, Name = methodName, Method = method, Remaining = MathF.Max(0f, delaySeconds) });
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Owner == owner && (methodName is null || _pending[i].Name == methodName))
            {
                _pending.RemoveAt(i);
            }
        }
    }

    internal bool IsScheduled(Behaviour owner, string methodName)
    {
        foreach (var p in _pending)
        {
            if (p.Owner == owner && p.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Counts down by this frame's game time and runs what is due, in the order it was scheduled.</summary>
    internal void Run(float deltaTime)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        _due.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Owner.IsDestroyed)
            {
                _pending.RemoveAt(i--);
                continue;
            }
            p.Remaining -= deltaTime;
            if (p.Remaining <= DueSlack && deltaTime > 0f)
            {
                _due.Add(p);
                _pending.RemoveAt(i--);
            }
            else
            {
                _pending[i] = p;
            }
        }
        foreach (var p in _due)
        {
            if (p.Owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                p.Method(p.Owner);
            }
            catch (Exception e)
            {
                _world.Log.Exception($"Delayed call {p.Owner.GetType().Name}.{p.Name} on '{p.Owner.Name}'", e);
            }
        }
        _due.Clear();
    }
}
