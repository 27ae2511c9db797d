using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.UI;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Tests.UI;

public sealed class TextTextureCacheTests
{
    private static readonly TextLayoutKey Layout =
        new(FontFace.Fallback, 300f, 40f, 28f, 12f, false, true, TextAlign.Center, 1.15f);

    private readonly List<uint> _released = new();
    private readonly TextTextureCache _cache;
    private uint _nextId = 1;

    public TextTextureCacheTests() => _cache = new TextTextureCache(baked => _released.Add(baked.Target.Id));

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
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(after, out _));
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(before, out _));
    }

    [Fact]
    public void TheSameTextInAnotherString_OrMovedByTwoPixels_KeepsItsTexture()
    {
        var baked = Bake(Key("0:42", new Vector2(100.5f, 50f)));

        var sameText = Key(string.Concat("0:", "42"), new Vector2(100.5f, 50f));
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
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(key, out _));
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(key, out _));
        var baked = Texture(64, 32);
        _cache.Store(key, baked);
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(key, out var drawn));

        Assert.Equal(baked, drawn);
        Assert.Equal(64 * 32, _cache.Texels);
    }

    [Fact]
    public void AClocksHundredths_AreNeverBakedWhileEachShowsOneFrame_ButAreOnceTheyComeBack()
    {
        var asked = new Dictionary<TextCacheAnswer, int>();
        for (var second = 0; second < 3; second++)
        {
            asked.Clear();
            for (var hundredth = 0; hundredth < 60; hundredth++)
            {
                _cache.BeginFrame();
                var key = Key("." + hundredth.ToString("00"), Vector2.Zero);
                var answer = _cache.Find(key, out _);
                if (answer == TextCacheAnswer.Bake)
                {
                    _cache.Store(key, Texture(30, 20));
                }
                asked[answer] = asked.GetValueOrDefault(answer) + 1;
            }
            var expected = second switch { 0 => TextCacheAnswer.DrawDirect, 1 => TextCacheAnswer.Bake, _ => TextCacheAnswer.Draw };
            Assert.Equal(60, asked.GetValueOrDefault(expected));
        }
    }

    [Fact]
    public void AScreenOfNewTexts_IsBakedAFewAFrame_TheRestDrawnDirectlyMeanwhile()
    {
        var keys = new TextBakeKey[20];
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
                    _cache.Store(key, Texture(100, 30));
                    bakes++;
                }
            }
            bakesPerFrame.Add(bakes);
        }

        Assert.Equal([8, 8, 4, 0], bakesPerFrame);
    }

    [Fact]
    public void TexturesUnusedForAWhile_AreReleased_AndTheCachesClearReleasesTheRest()
    {
        var gone = Bake(Key("Home", Vector2.Zero));
        var kept = Bake(Key("Resume", Vector2.Zero));

        for (var frame = 0; frame <= TextTextureCache.UnusedFramesBeforeRelease + 120; frame++)
        {
            _cache.BeginFrame();
            _cache.Find(Key("Resume", Vector2.Zero), out _);
        }
        Assert.Equal([gone.Target.Id], _released);
        Assert.Equal(1, _cache.BakedCount);

        _cache.Clear();
        Assert.Equal([gone.Target.Id, kept.Target.Id], _released);
        Assert.Equal(0, _cache.Texels);
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void OnASceneChange_TheTexturesNotAskedForThatFrameGo()
    {
        var menu = Bake(Key("PLAY", Vector2.Zero));
        Bake(Key("LEVEL", Vector2.Zero));
        _cache.BeginFrame();
        _cache.Find(Key("LEVEL", Vector2.Zero), out _);
        _cache.Find(Key("0:00", Vector2.Zero), out _);

        _cache.ReleaseUnused();

        Assert.Equal([menu.Target.Id], _released);
        Assert.Equal(2, _cache.Count);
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

        Assert.InRange(_cache.Count, 1, TextTextureCache.MaxEntries + 100);
    }

    [Fact]
    public void OverTheTexelBudget_TheLeastRecentlyDrawnGoFirst_NeverOneDrawnThisFrame()
    {
        const int Side = 1024;
        var first = Bake(Key("first", Vector2.Zero), Side, Side);
        var second = Bake(Key("second", Vector2.Zero), Side, Side);
        Bake(Key("third", Vector2.Zero), Side, Side);
        Bake(Key("fourth", Vector2.Zero), Side, Side);
        var fifth = Key("fifth", Vector2.Zero);
        _cache.BeginFrame();
        _cache.Find(fifth, out _);

        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(Key("first", Vector2.Zero), out _));
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(fifth, out _));
        _cache.Store(fifth, Texture(Side, Side));

        Assert.Equal([second.Target.Id], _released);
        Assert.Equal(TextCacheAnswer.Draw, _cache.Find(Key("first", Vector2.Zero), out var stillThere));
        Assert.Equal(first, stillThere);
        Assert.Equal(TextTextureCache.MaxTexels, _cache.Texels);
    }

    [Fact]
    public void ATextThatCannotBeBaked_IsDrawnDirectlyFromThenOn_WithoutAskingAgain()
    {
        var key = Key(new string('x', 20), Vector2.Zero);
        _cache.BeginFrame();
        _cache.Find(key, out _);
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(key, out _));

        _cache.Store(key, default);

        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.DrawDirect, _cache.Find(key, out _));
        Assert.Equal(0, _cache.BakedCount);
    }

    /// <summary>Takes a text through its first two frames and stores its texture.</summary>
    private BakedText Bake(TextBakeKey key, int width = 80, int height = 30)
    {
        _cache.BeginFrame();
        _cache.Find(key, out _);
        _cache.BeginFrame();
        Assert.Equal(TextCacheAnswer.Bake, _cache.Find(key, out _));
        var baked = Texture(width, height);
        _cache.Store(key, baked);
        return baked;
    }

    private BakedText Texture(int width, int height) =>
        new(new Rl.RenderTexture2D { Id = _nextId++, Texture = new Rl.Texture2D { Width = width, Height = height } }, -4, -4);

    private static TextBakeKey Key(string text, Vector2 origin, TextLayoutKey? layout = null, float scale = 1f,
        Color? color = null, Color? shadow = null, bool bold = false) =>
        Key(text, origin, out _, layout, scale, color, shadow, bold);

    private static TextBakeKey Key(string text, Vector2 origin, out Vector2 whole, TextLayoutKey? layout = null, float scale = 1f,
        Color? color = null, Color? shadow = null, bool bold = false) =>
        UiPainter.BakeKey(text, false, layout ?? Layout, origin, scale, color ?? Color.White, bold, shadow ?? Color.Clear, null, out whole);
}
