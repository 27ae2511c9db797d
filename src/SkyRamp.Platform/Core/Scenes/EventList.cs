using System.Reflection;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// A handler bound in a scene file: a method of a behaviour, called with a fixed argument or, for
/// events that carry a value, with the event's value.
/// </summary>
public sealed class EventBinding
{
    internal EventBinding(Behaviour target, MethodInfo method, object? argument, bool takesEventValue)
    {
        Target = target;
        Method = method;
        Argument = argument;
        TakesEventValue = takesEventValue;
        HasParameter = method.GetParameters().Length == 1;
    }

    internal bool HasParameter { get; }

    public Behaviour Target { get; }

    public MethodInfo Method { get; }

    public object? Argument { get; }

    public bool TakesEventValue { get; }

    internal EventBinding Remap(Behaviour target, object? argument) => new(target, Method, argument, TakesEventValue);
}

/// <summary>
/// The listeners of one event: the handlers the scene bound by name, then the ones code added.
/// A handler whose behaviour was destroyed is skipped.
/// </summary>
public class EventList
{
    private readonly List<EventBinding> _bound = new();
    private readonly List<Action> _listeners = new();
    private readonly object?[] _noArgs = [];
    private readonly object?[] _oneArg = new object?[1];

    public IReadOnlyList<EventBinding> Bindings => _bound;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    internal void Bind(EventBinding binding) => _bound.Add(binding);

    public void Raise() => RaiseBound(null);

    private protected void RaiseBound(object? eventValue)
    {
        for (var i = 0; i < _bound.Count; i++)
        {
            var binding = _bound[i];
            if (!binding.Target.IsAlive())
            {
                continue;
            }
            object?[] args;
            if (!binding.HasParameter)
            {
                args = _noArgs;
            }
            else
            {
                _oneArg[0] = binding.TakesEventValue ? eventValue : binding.Argument;
                args = _oneArg;
            }
            try
            {
                binding.Method.Invoke(binding.Target, args);
            }
            catch (TargetInvocationException e)
            {
                binding.Target.World.Log.Exception($"Handler {binding.Target.GetType().Name}.{binding.Method.Name} on '{binding.Target.Name}'", e.InnerException ?? e);
            }
        }
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}

/// <summary>An event that carries a value (a slider's new value, a clicked link's name).</summary>
public sealed class EventList<T> : EventList
{
    private readonly List<Action<T>> _valueListeners = new();

    public void AddListener(Action<T> listener) => _valueListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _valueListeners.Remove(listener);

    public void Raise(T value)
    {
        RaiseBound(value);
        for (var i = 0; i < _valueListeners.Count; i++)
        {
            _valueListeners[i](value);
        }
    }
}
