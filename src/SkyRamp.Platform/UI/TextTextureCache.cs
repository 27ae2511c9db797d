using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Everything a baked text's pixels depend on. Position enters only as where the text starts within
/// a square of two pixels (glyphs snap to pixels rounding halves to even, so odd and even pixels
/// differ), so a text that stays put, or moves by two pixels, keeps its texture.
/// </summary>
internal readonly record struct TextBakeKey(
    string Source,
    bool Markup,
    TextLayoutKey Layout,
    float Scale,
    float PhaseX,
    float PhaseY,
    uint Color,
    uint Shadow,
    bool Bold,
    int HoveredLink = -1,
    uint LinkColor = 0,
    uint LinkHoverColor = 0);

/// <summary>A text drawn once into a texture: the texture and where its top-left sits from the text's whole-pixel origin.</summary>
internal readonly record struct BakedText(Rl.RenderTexture2D Target, int OffsetX, int OffsetY)
{
    public int Width => Target.Texture.Width;

    public int Height => Target.Texture.Height;

    public bool IsValid => Target.Id != 0;
}

/// <summary>What the painter does with a text this frame.</summary>
internal enum TextCacheAnswer
{
    /// <summary>Draw the cached texture.</summary>
    Draw,

    /// <summary>Bake it now and hand the texture to <see cref="TextTextureCache.Store"/>.</summary>
    Bake,

    /// <summary>Draw it glyph by glyph: it is new this frame, or this frame's bakes are spent.</summary>
    DrawDirect,
}

/// <summary>
/// Which texts have textures, which are waiting for one, and when textures are let go. A text is
/// baked the second frame it is asked for unchanged, never the first, so one that changes every
/// frame (a clock's hundredths, a text sliding or fading) is drawn directly and costs no texture;
/// ones that come back (each hundredth comes back every second) are baked then. Bakes per frame
/// and texels in all are capped; the least recently drawn go first. Knows no GPU: the painter bakes
/// and the release callback frees.
/// </summary>
internal sealed class TextTextureCache(Action<BakedText> release)
{
    // Each bake switches framebuffers and flushes the batch; a screen full of new texts spreads over a few frames.
    public const int MaxBakesPerFrame = 8;

    // 16 MB of RGBA: the HUD's clock faces and numbers and two menu screens fit many times over.
    public const long MaxTexels = 4L * 1024 * 1024;

    // About ten seconds at 60 fps: a menu left and come back to soon is still baked.
    public const int UnusedFramesBeforeRelease = 600;

    private const int SweepEveryFrames = 120;

    // Texts that change every frame (a window being resized) would otherwise pile up waiting.
    public const int MaxEntries = 4096;

    private readonly Dictionary<TextBakeKey, Entry> _entries = new();
    private readonly List<TextBakeKey> _stale = new();
    private readonly Stack<Entry> _spare = new();
    private long _frame;
    private int _bakesThisFrame;

    private sealed class Entry
    {
        public BakedText Baked;
        public bool Failed;
        public long FirstSeen;
        public long LastUsed;
    }

    /// <summary>Texels held by baked textures.</summary>
    public long Texels { get; private set; }

    /// <summary>Texts held, baked or waiting.</summary>
    public int Count => _entries.Count;

    public int BakedCount { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _bakesThisFrame = 0;
        if (_frame % SweepEveryFrames == 0)
        {
            Sweep(UnusedFramesBeforeRelease);
        }
        if (_entries.Count > MaxEntries)
        {
            Sweep(1);
        }
    }

    /// <summary>Lets go of every text not asked for this frame: the scene they were on is gone.</summary>
    public void ReleaseUnused() => Sweep(0);

    public TextCacheAnswer Find(in TextBakeKey key, out BakedText baked)
    {
        baked = default;
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Baked = default;
            entry.Failed = false;
            entry.FirstSeen = _frame;
            entry.LastUsed = _frame;
            _entries.Add(key, entry);
            return TextCacheAnswer.DrawDirect;
        }
        entry.LastUsed = _frame;
        if (entry.Baked.IsValid)
        {
            baked = entry.Baked;
            return TextCacheAnswer.Draw;
        }
        if (entry.Failed || entry.FirstSeen == _frame || _bakesThisFrame >= MaxBakesPerFrame)
        {
            return TextCacheAnswer.DrawDirect;
        }
        _bakesThisFrame++;
        return TextCacheAnswer.Bake;
    }

    /// <summary>Keeps what a bake made; an invalid texture marks the text as drawn directly from now on.</summary>
    public void Store(in TextBakeKey key, BakedText baked)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            if (baked.IsValid)
            {
                release(baked);
            }
            return;
        }
        if (entry.Baked.IsValid)
        {
            Forget(entry);
        }
        if (!baked.IsValid)
        {
            entry.Failed = true;
            return;
        }
        entry.Baked = baked;
        Texels += (long)baked.Width * baked.Height;
        BakedCount++;
        while (Texels > MaxTexels && EvictLeastRecent())
        {
        }
    }

    /// <summary>Frees every texture (the window is closing, or the UI is drawn no more).</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Baked.IsValid)
            {
                Forget(entry);
            }
            _spare.Push(entry);
        }
        _entries.Clear();
    }

    private void Sweep(int unusedFrames)
    {
        _stale.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > unusedFrames)
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            Remove(key);
        }
    }

    /// <summary>Drops the baked text drawn longest ago, never one drawn this frame; false when there is none.</summary>
    private bool EvictLeastRecent()
    {
        var found = false;
        TextBakeKey oldest = default;
        var oldestUse = long.MaxValue;
        foreach (var (key, entry) in _entries)
        {
            if (entry.Baked.IsValid && entry.LastUsed < _frame && entry.LastUsed < oldestUse)
            {
                oldest = key;
                oldestUse = entry.LastUsed;
                found = true;
            }
        }
        if (found)
        {
            Remove(oldest);
        }
        return found;
    }

    private void Remove(in TextBakeKey key)
    {
        if (_entries.Remove(key, out var entry))
        {
            if (entry.Baked.IsValid)
            {
                Forget(entry);
            }
            _spare.Push(entry);
        }
    }

    private void Forget(Entry entry)
    {
        Texels -= (long)entry.Baked.Width * entry.Baked.Height;
        BakedCount--;
        release(entry.Baked);
        entry.Baked = default;
    }
}
