/*
 * Drives the cache that decides, for each text and frame, whether to draw directly, bake a texture
 * or draw from one already baked. The tests play the painter's part: BeginFrame opens a frame,
 * Find asks about a key, and a Bake answer is followed by TryPlace, which reserves a spot on a
 * shared page. A text has to be asked for in an earlier frame before it is baked, so the Bake
 * helper runs two frames. Released pages are reported through a callback into a list, which lets
 * the tests check eviction and clearing without any real textures.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

public sealed class TextTextureCacheTests
{
    /// <summary>
    /// The layout part shared by the keys here; tests that need a different one copy it with a
    /// single value changed, so no other difference can explain the result.
    /// </summary>
    private static readonly TextLayoutKey Layout =
        new(FontFace.Fallback, 300f, 40f, 28f, 12f, false, true, TextAlign.Center, 1.15f);

    /// <summary>
    /// Collects the page numbers the cache gives up, in order. xUnit makes a new instance of the
    /// class for each test case, so the list and the cache start empty.
    /// </summary>
    private readonly List<int> _released = new();
    private readonly TextTextureCache _cache;

    public TextTextureCacheTests() => _cache = new TextTextureCache(_released.Add);

    /// <summary>
    /// Each member names one input of the key to alter. A new member needs its own arm in the
    /// test's switch, because the default arm there is the subpixel move.
    /// </summary>
    public enum Change
    {
        Text,
        Size,
        WrapWidth,
        Scale,
        Color,
        Shadow,
        Bold,
        PixelMove,
        SubpixelMove,
    }

    [Theory]
    [InlineData(Change.Text)]
    [InlineData(Change.Size)]
    [InlineData(Change.WrapWidth)]
    [InlineData(Change.Scale)]
    [InlineData(Change.Color)]
    [InlineData(Change.Shadow)]
    [InlineData(Change.Bold)]
    [InlineData(Change.PixelMove)]
    [InlineData(Change.SubpixelMove)]
    public void AnythingThatChangesTheTextsPixels_GivesItAnotherTexture(Change change)
    {
        var before = Key("0:42", new Vector2(100f, 50f));
        var after = change switch
        {
            Change.Text => Key("0:43", new Vector2(100f, 50f)),
            Change.Size => Key("0:42", new Vector2(100f, 50f), layout: Layout with { Size = 30f }),
            Change.WrapWidth => Key("0:42", new Vector2(100f, 50f), layout: Layout with { Width = 200f }),
            Change.Scale => Key("0:42", new Vector2(100f, 50f), scale: 1.5f),
            Change.Color => Key("0:42", new Vector2(100f, 50f), color: new Color(1f, 0.8f, 0.2f)),
            Change.Shadow => Key("0:42", new Vector2(100f, 50f), shadow: new Color(0f, 0f, 0f, 0.3f)),
            Change.Bold => Key("0:42", new Vector2(100f, 50f), bold: true),
            // Glyphs snap to pixels rounding halves to even: an odd pixel away snaps differently.
            Change.PixelMove => Key("0:42", new Vector2(101f, 50f)),
            _ => Key("0:42", new Vector2(100.25f, 50f)),
        };
        Bake(before);

        Assert.NotEqual(before, after);
        // Only the first key was baked, so the altered one is new to the cache and is drawn
        // directly, while the first keeps its texture.
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(after, out _));
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(before, out _));
    }

    [Fact]
    public void TheSameTextInAnotherString_OrMovedByTwoPixels_KeepsItsTexture()
    {
        var baked = Bake(Key("0:42", new Vector2(100.5f, 50f)));

        // Concat builds a separate string object at run time, so a match shows that texts are
        // compared by their characters and not by reference.
        var sameText = Key(string.Concat("0:", "42"), new Vector2(100.5f, 50f));
        // Moves by +2 and -2 pixels and keeps the half-pixel fraction, so the key stays equal. The
        // whole-pixel part, 102 for 102.5, comes out separately and tells where to draw the shared
        // texture.
        var moved = Key("0:42", new Vector2(102.5f, 48f), out var whole);

        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(sameText, out var first));
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(moved, out var second));
        Assert.Equal(baked, first);
        Assert.Equal(baked, second);
        Assert.Equal(new Vector2(102f, 48f), whole);
    }

    [Fact]
    public void ANewText_IsDrawnDirectlyItsFirstFrame_BakedTheNext_ThenDrawnFromItsTexture()
    {
        var key = Key("PAUSED", Vector2.Zero);

        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(key, out _));
        // Asking twice within one frame does not count as a second frame, so the answer is still
        // direct drawing.
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(key, out _));
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(key, out _));
        Assert.True(_cache.TryPlace(key, 64, 32, -4, -6, out var baked));
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(key, out var drawn));

        Assert.Equal(baked, drawn);
        // The cache hands back the size and offsets exactly as they were placed, negative offsets
        // included.
        Assert.Equal((64, 32, -4, -6), (drawn.Width, drawn.Height, drawn.OffsetX, drawn.OffsetY));
    }

    [Fact]
    public void AClocksHundredths_AreNeverBakedWhileEachShowsOneFrame_ButAreOnceTheyComeBack()
    {
        var asked = new Dictionary<TextCacheAnswer, int>();
        for (var second = 0; second < 3; second++)
        {
            asked.Clear();
            // Each of the 60 texts, ".00" to ".59", is asked for in one frame per round, so it
            // returns 60 frames later. The first round meets new texts, the second bakes them and
            // the third draws them.
            for (var hundredth = 0; hundredth < 60; hundredth++)
            {
                _cache.BeginFrame();
                var key = Key("." + hundredth.ToString("00"), Vector2.Zero);
                var answer = _cache.Find(key, out _);
                // The answer alone stores nothing; without the placing here the third round could
                // not get Draw.
                if (answer == TextCacheAnswer.Bake)
                {
                    Assert.True(_cache.TryPlace(key, 30, 20, 0, 0, out _));
                }
                asked[answer] = asked.GetValueOrDefault(answer) + 1;
            }
            var expected = second switch { 0 => TextCacheAnswer.DrawDirect, 1 => TextCacheAnswer.Bake, _ => TextCacheAnswer.Draw };
            // A round makes 60 requests, so 60 of the expected answer means that no other answer
            // occurred.
            Assert.Equal(60, asked.GetValueOrDefault(expected));
        }
    }

    [Fact]
    public void AScreenOfNewTexts_IsBakedAFewAFrame_TheRestDrawnDirectlyMeanwhile()
    {
        var keys = new TextBakeKey[20];
        // This frame only introduces the texts; baking can start in the next one.
        _cache.BeginFrame();
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = Key("line " + i, Vector2.Zero);
            _cache.Find(keys[i], out _);
        }

        var bakesPerFrame = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            _cache.BeginFrame();
            var bakes = 0;
            foreach (var key in keys)
            {
                if (_cache.Find(key, out _) == TextCacheAnswer.Bake)
                {
                    Assert.True(_cache.TryPlace(key, 100, 30, 0, 0, out _));
                    bakes++;
                }
            }
            bakesPerFrame.Add(bakes);
        }

        // At most eight bakes are granted per frame, so 20 waiting texts take 8, 8 and 4, and the
        // fourth frame has none left.
        Assert.Equal([8, 8, 4, 0], bakesPerFrame);
    }

    [Fact]
    public void APage_IsReleasedWhenTheLastTextOnItGoesUnusedForAWhile_AndClearReleasesEveryPage()
    {
        // Both texts are small and share one page, so the page must outlive whichever of them is
        // still in use.
        var page = Bake(Key("Home", Vector2.Zero)).Page;
        Bake(Key("Resume", Vector2.Zero));

        // Runs 121 frames more than the unused limit while asking only for "Resume". "Home"
        // expires, but its page stays because the other text is on it.
        for (var frame = 0; frame <= TextTextureCache.UnusedFramesBeforeRelease + 120; frame++)
        {
            _cache.BeginFrame();
            _cache.Find(Key("Resume", Vector2.Zero), out _);
        }
        Assert.Empty(_released);
        Assert.Equal(1, _cache.BakedCount);

        // Now nothing is asked for, so the last text expires too and the page goes with it.
        for (var frame = 0; frame <= TextTextureCache.UnusedFramesBeforeRelease + 120; frame++)
        {
            _cache.BeginFrame();
        }
        Assert.Equal([page], _released);
        Assert.Equal(0, _cache.PagesInUse);

        Bake(Key("PLAY", Vector2.Zero));
        _cache.Clear();
        // The second release is the page that held "PLAY", which Clear gives up at once without
        // waiting for it to go unused.
        Assert.Equal(2, _released.Count);
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void TextsShareAPage_WithoutOverlapping_AtEvenCorners()
    {
        var placed = new List<BakedText>();
        for (var i = 0; i < 40; i++)
        {
            // Sizes vary from 97 to 99 by 31 to 58; for i = 5 they are 99 by 40. Many are odd, so
            // even corners cannot come from packing the boxes edge to edge.
            placed.Add(Bake(Key("item " + i, Vector2.Zero), 97 + i % 3, 31 + i % 4 * 9));
        }

        // With a single page in use, comparing coordinates alone is enough to detect an overlap.
        Assert.Equal(1, _cache.PagesInUse);
        for (var i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X % 2 == 0 && a.Y % 2 == 0, $"{a} has an odd corner");
            Assert.True(a.X + a.Width <= TextTextureCache.PageSize && a.Y + a.Height <= TextTextureCache.PageSize);
            for (var j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Two boxes are apart if one ends at or before the other's start on either axis,
                // so touching edges are allowed.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void OnASceneChange_TheTextsNotAskedForThatFrameGo_AndAPageLeftEmptyIsReleased()
    {
        // Slightly more than half a page each way: two such squares cannot fit side by side or
        // stacked, so each needs its own page.
        const int Half = TextTextureCache.PageSize / 2 + 8;
        var menu = Bake(Key("PLAY", Vector2.Zero), Half, Half);
        var hud = Bake(Key("LEVEL", Vector2.Zero), Half, Half);
        Assert.NotEqual(menu.Page, hud.Page);
        _cache.BeginFrame();
        _cache.Find(Key("LEVEL", Vector2.Zero), out _);
        // A text first seen in this frame has no texture yet, but it was asked for, so it survives
        // the release and makes the count two together with "LEVEL".
        _cache.Find(Key("0:00", Vector2.Zero), out _);

        _cache.ReleaseUnused();

        Assert.Equal([menu.Page], _released);
        Assert.Equal(2, _cache.Count);
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(Key("LEVEL", Vector2.Zero), out _));
    }

    [Fact]
    public void TextsChangingEveryFrame_DoNotPileUpWaiting()
    {
        for (var frame = 0; frame < 100; frame++)
        {
            _cache.BeginFrame();
            for (var i = 0; i < 100; i++)
            {
                _cache.Find(Key($"{frame}/{i}", Vector2.Zero), out _);
            }
        }

        // Ten thousand different texts were asked for once each. The bound allows the entry limit
        // plus the 100 texts of one frame.
        Assert.InRange(_cache.Count, 1, TextTextureCache.MaxEntries + 100);
    }


    [Fact]
    public void WhenEveryPageIsFull_ThePageDrawnLongestAgoIsEmptied_NeverOneDrawnThisFrame()
    {
        // A text the size of a whole page fills it, so MaxPages of them leave no room anywhere.
        const int Side = TextTextureCache.PageSize;
        var pages = new List<BakedText>();
        for (var i = 0; i < TextTextureCache.MaxPages; i++)
        {
            pages.Add(Bake(Key("page " + i, Vector2.Zero), Side, Side));
        }
        var another = Key("another", Vector2.Zero);
        _cache.BeginFrame();
        _cache.Find(another, out _);

        _cache.BeginFrame();
        // Asking for the oldest page's text marks it as drawn this frame, which protects it and
        // leaves page 1 as the one drawn longest ago.
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(Key("page 0", Vector2.Zero), out _));
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(another, out _));
        Assert.True(_cache.TryPlace(another, 200, 40, 0, 0, out var placed));

        Assert.Equal([pages[1].Page], _released);
        // The emptied page is reported as released and its number is then used again for the new
        // text.
        Assert.Equal(pages[1].Page, placed.Page);
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(Key("page 0", Vector2.Zero), out _));
        _cache.BeginFrame();
        // The evicted text is still remembered, so it may be baked again at once and needs no new
        // first frame.
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(Key("page 1", Vector2.Zero), out _));
    }

    [Fact]
    public void ATextThatCannotBeBaked_IsDrawnDirectlyFromThenOn_WithoutAskingAgain()
    {
        var key = Key(new string('x', 20), Vector2.Zero);
        _cache.BeginFrame();
        _cache.Find(key, out _);
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(key, out _));

        // One pixel wider than a page fits nowhere. The refusal is remembered, so later frames get
        // direct drawing where a Bake answer would otherwise come again.
        Assert.False(_cache.TryPlace(key, TextTextureCache.PageSize + 1, 40, 0, 0, out _));

        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(key, out _));
        Assert.Equal(0, _cache.BakedCount);
    }

    /// <summary>Takes a text through its first two frames and stores its texture.</summary>
    private BakedText Bake(TextBakeKey key, int width = 80, int height = 30)
    {
        // Each call starts frames of its own, so many calls in a row do not run into the per-frame
        // bake limit. It also moves the cache on by two frames, which ages the texts baked before.
        _cache.BeginFrame();
        _cache.Find(key, out _);
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(key, out _));
        Assert.True(_cache.TryPlace(key, width, height, -4, -4, out var baked));
        return baked;
    }

    /// <summary>
    /// For tests that do not need the whole-pixel position.
    /// </summary>
    private static TextBakeKey Key(string text, Vector2 origin, TextLayoutKey? layout = null, float scale = 1f,
        Color? color = null, Color? shadow = null, bool bold = false) =>
        Key(text, origin, out _, layout, scale, color, shadow, bold);

    /// <summary>
    /// Builds the key through the painter's own BakeKey, so the tests cover its rounding and
    /// comparison and not a copy of them. Defaults are white text with a clear shadow.
    /// </summary>
    private static TextBakeKey Key(string text, Vector2 origin, out Vector2 whole, TextLayoutKey? layout = null, float scale = 1f,
        Color? color = null, Color? shadow = null, bool bold = false) =>
        UiPainter.BakeKey(text, false, layout ?? Layout, origin, scale, color ?? Color.White, bold, shadow ?? Color.Clear, null, out whole);
}
