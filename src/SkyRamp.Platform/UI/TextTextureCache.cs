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

/// <summary>Where a baked text is: its rectangle on a page, and where the rectangle's corner sits from the text's whole-pixel origin.</summary>
internal readonly record struct BakedText(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsValid => Width > 0;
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
/// Which texts are baked, which are waiting, and where on the pages the baked ones are. A text is
/// baked the second frame it is asked for unchanged, never the first, so one that changes every
/// frame (a clock's hundredths, a text sliding or fading) is drawn directly and costs no texels;
/// ones that come back (each hundredth comes back every second) are baked then. Baked texts share
/// a few pages, so a screen's texts are drawn from one texture, in one batch with the shapes. Bakes
/// per frame and pages are capped: a full cache empties the page drawn longest ago. A page whose
/// last text goes is released. Knows no GPU: the painter draws the pages and frees them when told.
/// </summary>
internal sealed class TextTextureCache(Action<int> releasePage)
{
    // Each bake switches framebuffers and flushes the batch; a screen full of new texts spreads over a few frames.
    public const int MaxBakesPerFrame = 8;

    // Four 4 MB pages: the HUD's clock faces and numbers and two menu screens fit many times over.
    public const int PageSize = 1024;
    public const int MaxPages = 4;

    // About ten seconds at 60 fps: a menu left and come back to soon is still baked.
    public const int UnusedFramesBeforeRelease = 600;

    // Texts that change every frame (a window being resized) would otherwise pile up waiting.
    public const int MaxEntries = 4096;

    private const int SweepEveryFrames = 120;

    private readonly Dictionary<TextBakeKey, Entry> _entries = new();
    private readonly List<TextBakeKey> _stale = new();
    private readonly Stack<Entry> _spare = new();
    private readonly TextPage?[] _pages = new TextPage?[MaxPages];
    private long _frame;
    private int _bakesThisFrame;

    private sealed class Entry
    {
        public BakedText Baked;
        public bool Failed;
        public long FirstSeen;
        public long LastUsed;
    }

    /// <summary>Texts held, baked or waiting.</summary>
    public int Count => _entries.Count;

    public int BakedCount { get; private set; }

    public int PagesInUse
    {
        get
        {
            var count = 0;
            foreach (var page in _pages)
            {
                count += page is null ? 0 : 1;
            }
            return count;
        }
    }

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
            _pages[baked.Page]!.LastUsed = _frame;
            return TextCacheAnswer.Draw;
        }
        if (entry.Failed || entry.FirstSeen == _frame || _bakesThisFrame >= MaxBakesPerFrame)
        {
            return TextCacheAnswer.DrawDirect;
        }
        _bakesThisFrame++;
        return TextCacheAnswer.Bake;
    }

    /// <summary>
    /// Finds room for a text the painter is about to bake, emptying the page drawn longest ago when
    /// all are full. False when it cannot have any: too big for a page (drawn directly from then on),
    /// or every page is drawn this frame (tried again next frame).
    /// </summary>
    public bool TryPlace(in TextBakeKey key, int width, int height, int offsetX, int offsetY, out BakedText baked)
    {
        baked = default;
        if (!_entries.TryGetValue(key, out var entry) || entry.Baked.IsValid)
        {
            return false;
        }
        if (width <= 0 || height <= 0 || width > PageSize || height > PageSize)
        {
            entry.Failed = true;
            return false;
        }
        for (var attempt = 0; attempt < 2; attempt++)
        {
            for (var p = 0; p < MaxPages; p++)
            {
                var page = _pages[p];
                if (page is not null && page.TryAllocate(width, height, out var x, out var y))
                {
                    baked = new BakedText(p, x, y, width, height, offsetX, offsetY);
                    entry.Baked = baked;
                    page.Texts++;
                    page.LastUsed = _frame;
                    BakedCount++;
                    return true;
                }
            }
            if (!OpenPage())
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The painter could not bake the text after all: it is drawn directly from now on.</summary>
    public void MarkFailed(in TextBakeKey key)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            Unbake(entry);
            entry.Failed = true;
        }
    }

    /// <summary>Lets go of every text not asked for this frame: the scene they were on is gone.</summary>
    public void ReleaseUnused() => Sweep(0);

    /// <summary>Forgets every text and releases every page (the window is closing).</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
        {
            _spare.Push(entry);
        }
        _entries.Clear();
        BakedCount = 0;
        for (var p = 0; p < MaxPages; p++)
        {
            if (_pages[p] is not null)
            {
                _pages[p] = null;
                releasePage(p);
            }
        }
    }

    /// <summary>A fresh page in a free slot, else the least recently drawn page emptied; false when every page is drawn this frame.</summary>
    private bool OpenPage()
    {
        var slot = Array.IndexOf(_pages, null);
        if (slot < 0)
        {
            var oldest = long.MaxValue;
            for (var p = 0; p < MaxPages; p++)
            {
                if (_pages[p]!.LastUsed < _frame && _pages[p]!.LastUsed < oldest)
                {
                    oldest = _pages[p]!.LastUsed;
                    slot = p;
                }
            }
            if (slot < 0)
            {
                return false;
            }
            // Its texts wait to be baked again, onto another page.
            foreach (var entry in _entries.Values)
            {
                if (entry.Baked.IsValid && entry.Baked.Page == slot)
                {
                    Unbake(entry);
                }
            }
        }
        _pages[slot] = new TextPage(PageSize) { LastUsed = _frame };
        return true;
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
            if (_entries.Remove(key, out var entry))
            {
                Unbake(entry);
                _spare.Push(entry);
            }
        }
    }

    private void Unbake(Entry entry)
    {
        if (!entry.Baked.IsValid)
        {
            return;
        }
        var p = entry.Baked.Page;
        entry.Baked = default;
        BakedCount--;
        if (_pages[p] is { } page && --page.Texts == 0)
        {
            _pages[p] = null;
            releasePage(p);
        }
    }
}
