namespace SkyRamp.Platform.Rendering;

/// <summary>
/// GPU objects a scene change stopped drawing, kept for a few scene changes in case a later scene
/// draws the same again: a restart rebuilds its level into new meshes of the same content, and a
/// trip to the menu and back comes back to the same level. What no scene claims by then is released.
/// </summary>
internal sealed class ParkedResources<TKey, TValue>(IEqualityComparer<TKey> comparer, Action<TValue> release)
    where TKey : notnull
{
    /// <summary>Scene changes an object waits unclaimed: three, so a level, its restart and the menu visited in turn keep theirs.</summary>
    public const int KeptSweeps = 3;

    private readonly Dictionary<TKey, List<(TValue Value, int Sweep)>> _parked = new(comparer);
    private readonly List<TKey> _emptied = new();
    private int _sweep;

    /// <summary>How many values wait, under all keys.</summary>
    public int Count { get; private set; }

    /// <summary>Keeps a value no scene draws now; equal keys may hold several (a car's four like wheels).</summary>
    public void Park(TKey key, TValue value)
    {
        if (!_parked.TryGetValue(key, out var list))
        {
            list = new List<(TValue, int)>(1);
            _parked.Add(key, list);
        }
        list.Add((value, _sweep));
        Count++;
    }

    /// <summary>Takes back a value parked under an equal key; it is no longer parked.</summary>
    public bool TryClaim(TKey key, out TValue value)
    {
        if (_parked.TryGetValue(key, out var list))
        {
            value = list[^1].Value;
            list.RemoveAt(list.Count - 1);
            if (list.Count == 0)
            {
                _parked.Remove(key);
            }
            Count--;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>A scene change: releases what has waited <see cref="KeptSweeps"/> of them unclaimed.</summary>
    public void Sweep()
    {
        _sweep++;
        foreach (var (key, list) in _parked)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (_sweep - list[i].Sweep >= KeptSweeps)
                {
                    release(list[i].Value);
                    list.RemoveAt(i);
                    Count--;
                }
            }
            if (list.Count == 0)
            {
                _emptied.Add(key);
            }
        }
        foreach (var key in _emptied)
        {
            _parked.Remove(key);
        }
        _emptied.Clear();
    }

    public void Clear()
    {
        foreach (var list in _parked.Values)
        {
            foreach (var entry in list)
            {
                release(entry.Value);
            }
        }
        _parked.Clear();
        Count = 0;
    }
}
