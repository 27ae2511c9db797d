using System.Numerics;
using SkyRamp.Platform.Rendering;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Texts drawn from textures baked once, glyphs and shadow together, so a text that does not change
/// costs one quad a frame instead of a quad per glyph and pass. See <see cref="TextTextureCache"/>
/// for when a text is baked and when it is drawn glyph by glyph instead.
/// </summary>
public sealed partial class UiPainter
{
    // Room around the layout's boxes for ink that reaches past them (overhangs, accents), as a fraction of the size.
    private const float BakeMarginOfSize = 0.25f;
    private const int BakeMarginPixels = 2;

    // Above this a text is drawn glyph by glyph: no screen needs a bigger one, and some drivers cap textures there.
    private const int MaxBakedSide = 2048;

    // OpenGL's blend factors: colour blends as usual, alpha adds up, so the texture holds premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Rl.Color Transparent = new(0, 0, 0, 0);

    private readonly TextTextureCache _bakes = new(static baked => Rl.Raylib.UnloadRenderTexture(baked.Target));

    private void DrawText(Text text)
    {
        var face = _world.Ui.FaceFor(text.Font);
        var rich = text as RichText;
        DrawCached(text.Source, rich is not null, text.Content, text.Layout, face, new Vector2(text.ScreenRect.X, text.ScreenRect.Y),
            text.Scale, text.Tinted(text.Color), text.Bold, text.Tinted(text.ShadowColor), rich);
    }

    private void DrawLabels(UiSystem ui)
    {
        var screen = ui.ScreenSize;
        var scale = screen.Y / LabelReferenceHeight;
        var labels = ui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var origin = new Vector2(label.Anchor.X * screen.X, label.Anchor.Y * screen.Y);
            DrawCached(label.Source, false, label.Content, label.Layout, ui.FaceFor(label.Font), origin, scale, label.Color, false, Color.Clear, null);
        }
    }

    private void DrawPainted(PaintedText text, FontFace face, Vector2 origin, float scale, Color color, bool bold) =>
        DrawCached(text.Source, false, text.Content, text.Layout, face, origin, scale, color, bold, Color.Clear, null);

    private void DrawCached(string source, bool markup, TextContent content, TextLayout layout, FontFace face, Vector2 origin,
        float scale, Color color, bool bold, Color shadow, RichText? rich)
    {
        if (layout.GlyphCount == 0 || color.A <= 0f || layout.Key is not { } layoutKey)
        {
            return;
        }
        // The key knows the face the text was laid out with; one drawn with another is not baked.
        if (!_shapes.CanDrawBaked || !ReferenceEquals(face, layoutKey.Face))
        {
            DrawGlyphs(content, layout, face, origin, scale, color, bold, shadow, rich);
            return;
        }
        var key = BakeKey(source, markup, layoutKey, origin, scale, color, bold, shadow, rich, out var whole);
        var phase = origin - whole;
        if (_bakes.Find(key, out var baked) == TextCacheAnswer.Bake)
        {
            baked = Bake(content, layout, face, phase, scale, color, bold, shadow, rich);
            _bakes.Store(key, baked);
        }
        if (!baked.IsValid)
        {
            DrawGlyphs(content, layout, face, origin, scale, color, bold, shadow, rich);
            return;
        }
        _shapes.Baked(baked.Target.Texture, whole.X + baked.OffsetX, whole.Y + baked.OffsetY);
    }

    /// <summary>What a text's texture is kept under, and the even pixel its phase is counted from.</summary>
    internal static TextBakeKey BakeKey(string source, bool markup, TextLayoutKey layout, Vector2 origin, float scale,
        Color color, bool bold, Color shadow, RichText? rich, out Vector2 whole)
    {
        whole = new Vector2(Even(origin.X), Even(origin.Y));
        var phase = origin - whole;
        return rich is null
            ? new TextBakeKey(source, markup, layout, scale, phase.X, phase.Y, Pack(color), Pack(shadow), bold)
            : new TextBakeKey(source, markup, layout, scale, phase.X, phase.Y, Pack(color), Pack(shadow), bold,
                rich.HoveredLink, Pack(rich.LinkColor), Pack(rich.LinkHoverColor));
    }

    /// <summary>
    /// Draws the text into a texture of its own at its phase, the texture's corner on an even pixel,
    /// so the texture's pixels are the ones drawing it on the screen would give.
    /// </summary>
    private BakedText Bake(TextContent content, TextLayout layout, FontFace face, Vector2 phase, float scale,
        Color color, bool bold, Color shadow, RichText? rich)
    {
        var pixelSize = layout.FontSize * scale;
        var margin = MathF.Ceiling(pixelSize * BakeMarginOfSize) + BakeMarginPixels;
        var drop = shadow.A > 0f ? ShadowDrop(pixelSize) : 0f;
        var bounds = layout.Bounds;
        var left = (int)Even(phase.X + bounds.X * scale - margin);
        var top = (int)Even(phase.Y + bounds.Y * scale - margin);
        var right = (int)MathF.Ceiling(phase.X + bounds.Right * scale + margin + drop + FakeBoldOffset(face, pixelSize));
        var bottom = (int)MathF.Ceiling(phase.Y + bounds.Bottom * scale + margin + drop);
        var width = right - left;
        var height = bottom - top;
        if (width <= 0 || height <= 0 || width > MaxBakedSide || height > MaxBakedSide)
        {
            return default;
        }
        var target = Rl.Raylib.LoadRenderTexture(width, height);
        if (!Rl.Raylib.IsRenderTextureValid(target))
        {
            return default;
        }
        // One texel to one pixel: no filtering may soften it.
        Rl.Raylib.SetTextureFilter(target.Texture, Rl.TextureFilter.Point);
        Rl.Raylib.BeginTextureMode(target);
        Rl.Raylib.ClearBackground(Transparent);
        Rl.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.CustomSeparate);
        DrawGlyphs(content, layout, face, new Vector2(phase.X - left, phase.Y - top), scale, color, bold, shadow, rich);
        Rl.Raylib.EndBlendMode();
        Rl.Raylib.EndTextureMode();
        return new BakedText(target, left, top);
    }

    /// <summary>The even whole number at or below a value.</summary>
    private static float Even(float value) => MathF.Floor(value * 0.5f) * 2f;

    private static uint Pack(Color color)
    {
        var c = color.ToRaylib();
        return (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
    }
}
