namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Renderers of one frame with their distances from the eye, put in drawing order. Insertion sort:
/// there are a few dozen, the order changes little from frame to frame, and it allocates nothing.
/// </summary>
internal sealed class RendererQueue
{
    private MeshRenderer[] _items = new MeshRenderer[64];
    private float[] _distances = new float[64];

    public int Count { get; private set; }

    public MeshRenderer this[int index] => _items[index];

    public void Add(MeshRenderer renderer, float distanceSquared)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _distances, _distances.Length * 2);
        }
        _items[Count] = renderer;
        _distances[Count++] = distanceSquared;
    }

    /// <summary>Nearest first (opaque: what is in front hides the rest before it is shaded), or farthest first (blended).</summary>
    public void Sort(bool nearestFirst)
    {
        for (var i = 1; i < Count; i++)
        {
            var r = _items[i];
            var d = _distances[i];
            var j = i - 1;
            for (; j >= 0 && (nearestFirst ? _distances[j] > d : _distances[j] < d); j--)
            {
                _items[j + 1] = _items[j];
                _distances[j + 1] = _distances[j];
            }
            _items[j + 1] = r;
            _distances[j + 1] = d;
        }
    }

    /// <summary>Empties the queue, letting go of the renderers so a scene change can free them.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
