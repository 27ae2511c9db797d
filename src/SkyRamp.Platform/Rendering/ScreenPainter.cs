/*
 * Picks one font at construction and draws with it every frame, so raylib's window must be open
 * before construction and until Dispose. Draw gathers the labels, gives each a cached Utf8Text,
 * draws the error bar over them, then lets ForgetDestroyed trim the cache.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Draws the screen's texts with Raylib: every active label, and a scene-load error when there is
/// one. Text bytes are cached per label, so a frame that changes nothing allocates nothing.
/// </summary>
internal sealed class ScreenPainter : IDisposable
{
    private const int FontAtlasSize = 96;
    /// <summary>
    /// Label sizes are given for this height: at 1080 pixels the scale is 1.5, so a size of 20 is
    /// drawn at 30.
    /// </summary>
    private const float ReferenceHeight = 720f;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private readonly List<Label> _labels = new();
    private readonly Dictionary<Label, Utf8Text> _texts = new();
    private readonly Utf8Text _error = new();
    private Rl.Font _font;
    /// <summary>
    /// True only while a font loaded here needs unloading; raylib's built-in one is never unloaded
    /// by Dispose.
    /// </summary>
    private bool _ownsFont;

    public ScreenPainter(World world)
    {
        var path = Array.Find(FontCandidates, File.Exists);
        if (path is null)
        {
            world.Log.Debug("No TrueType font found; drawing with Raylib's built-in font.");
            _font = Rl.Raylib.GetFontDefault();
            return;
        }
        // Codepoints 32 to 255, Latin-1 without its first control block; characters beyond 255 get
        // no glyph in the atlas.
        var codepoints = new int[224];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = 32 + i;
        }
        _font = Rl.Raylib.LoadFontEx(path, FontAtlasSize, codepoints, codepoints.Length);
        Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Bilinear);
        _ownsFont = true;
    }

    public unsafe void Draw(World world)
    {
        var width = Rl.Raylib.GetScreenWidth();
        var height = Rl.Raylib.GetScreenHeight();
        var scale = height / ReferenceHeight;
        _labels.Clear();
        world.FindAll(_labels);
        foreach (var label in _labels)
        {
            if (!_texts.TryGetValue(label, out var cache))
            {
                cache = new Utf8Text();
                _texts[label] = cache;
            }
            var size = label.fontSize * scale;
            fixed (byte* text = cache.Get(label.text))
            {
                var measured = Rl.Raylib.MeasureTextEx(_font, (sbyte*)text, size, 0f);
                // The anchor is a fraction of the screen and marks the text's centre: (0.5, 0.5)
                // centres it.
                var at = new Vector2(label.anchor.X * width, label.anchor.Y * height) - measured / 2f;
                Rl.Raylib.DrawTextEx(_font, (sbyte*)text, at, size, 0f, label.color.ToRaylib());
            }
        }
        if (world.Scenes.LastError is { } error)
        {
            fixed (byte* text = _error.Get(error))
            {
                Rl.Raylib.DrawRectangle(0, height - (int)(48 * scale), width, (int)(48 * scale), new Rl.Color(120, 0, 0, 230));
                Rl.Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(12 * scale, height - 36 * scale), 18 * scale, 0f, Rl.Color.White);
            }
        }
        ForgetDestroyed();
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Rl.Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private void ForgetDestroyed()
    {
        // Draw has just cached each label it found, so only a larger cache can hold leftovers.
        if (_texts.Count <= _labels.Count)
        {
            return;
        }
        foreach (var label in _texts.Keys)
        {
            // A label that was not found this frame but is still alive keeps its text.
            if (!label.IsAlive())
            {
                // Dictionary allows Remove during enumeration, so no copy of the keys is needed.
                _texts.Remove(label);
            }
        }
    }
}
