namespace SkyRamp.Platform.Scenes;

/// <summary>
/// The modules a world was composed with (physics, rendering, audio, UI, services), one instance
/// of each type. The core never names a module: a module registers itself here and declares its
/// own accessor on <see cref="World"/>. A lookup is an array index, so frames may use it freely.
/// </summary>
public sealed class WorldModules
{
    private static int _lastSlot = -1;

    private readonly List<object> _added = new();
    private object?[] _slots = new object?[16];

    public void Add<T>(T module) where T : class
    {
        ArgumentNullException.ThrowIfNull(module);
        var slot = Slot<T>.Index;
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }
        if (_slots[slot] is not null)
        {
            throw new InvalidOperationException($"The world already has a {typeof(T).Name}.");
        }
        _slots[slot] = module;
        _added.Add(module);
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"This world has no {typeof(T).Name}; the host composes its modules when it makes the world.");

    public T? TryGet<T>() where T : class
    {
        var slot = Slot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    /// <summary>Disposes the modules that hold resources, the last added first.</summary>
    internal void DisposeAll()
    {
        for (var i = _added.Count - 1; i >= 0; i--)
        {
            (_added[i] as IDisposable)?.Dispose();
        }
    }

    // One slot per module type for the whole process, handed out on first use.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _lastSlot);
    }
}
