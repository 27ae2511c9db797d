using System.Numerics;
using SkyRamp.Platform.Rendering;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Texts drawn from pages of texts baked once, glyphs and shadow together, so a text that does not
/// change costs one quad a frame instead of a quad per glyph and pass. See <see cref="TextTextureCache"/>
/// for when a text is baked and when it is drawn glyph by glyph instead.
/// </summary>
public sealed partial class UiPainter
{
    // Room around the layout's boxes for ink that reaches past them (overhangs, accents), as a fraction of the size.
    private const float BakeMarginOfSize = 0.25f;
    private const int BakeMarginPixels = 2;

    // OpenGL's blend factors: colour blends as usual, alpha adds up, so the texture holds premultiplied colour.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Rl.Color Transparent = new(0, 0, 0, 0);

    private readonly Rl.RenderTexture2D[] _pages = new Rl.RenderTexture2D[TextTextureCache.MaxPages];
    private readonly TextTextureCache _bakes;
    private bool _pageFailed;
    private int _bakingPage = -1;

    /// <summary>
    /// Bakes this frame's texts that are due before anything samples the pages, in one pass:
    /// writing to a page a queued draw still reads makes a software rasterizer wait for it.
    /// </summary>
    private void BakeDueTexts(UiSystem ui)
    {
        var elements = ui.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is Text text)
            {
                DrawText(text, bakeOnly: true);
            }
        }
        DrawLabels(ui, bakeOnly: true);
        EndBaking();
    }

    private void DrawText(Text text, bool bakeOnly = false)
    {
        var face = _world.Ui.FaceFor(text.Font);
        var rich = text as RichText;
        DrawCached(text.Source, rich is not null, text.Content, text.Layout, face, new Vector2(text.ScreenRect.X, text.ScreenRect.Y),
            text.Scale, text.Tinted(text.Color), text.Bold, text.Tinted(text.ShadowColor), rich, bakeOnly);
    }

    private void DrawLabels(UiSystem ui, bool bakeOnly = false)
    {
        var screen = ui.ScreenSize;
        var scale = screen.Y / LabelReferenceHeight;
        var labels = ui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var origin = new Vector2(label.Anchor.X * screen.X, label.Anchor.Y * screen.Y);
            DrawCached(label.Source, false, label.Content, label.Layout, ui.FaceFor(label.Font), origin, scale, label.Color, false, Color.Clear, null, bakeOnly);
        }
    }

    private void DrawPainted(PaintedText text, FontFace face, Vector2 origin, float scale, Color color, bool bold) =>
        DrawCached(text.Source, false, text.Content, text.Layout, face, origin, scale, color, bold, Color.Clear, null);

    private void DrawCached(string source, bool markup, TextContent content, TextLayout layout, FontFace face, Vector2 origin,
        float scale, Color color, bool bold, Color shadow, RichText? rich, bool bakeOnly = false)
    {
        if (layout.GlyphCount == 0 || color.A <= 0f || layout.Key is not { } layoutKey)
        {
            return;
        }
        // The key knows the face the text was laid out with; one drawn with another is not baked.
        if (!_shapes.CanDrawBaked || !ReferenceEquals(face, layoutKey.Face))
        {
            if (!bakeOnly)
            {
                DrawGlyphs(content, layout, face, origin, scale, color, bold, shadow, rich);
            }
            return;
        }
        var key = BakeKey(source, markup, layoutKey, origin, scale, color, bold, shadow, rich, out var whole);
        var phase = origin - whole;
        if (_bakes.Find(key, out var baked) == TextCacheAnswer.Bake)
        {
            baked = Bake(key, content, layout, face, phase, scale, color, bold, shadow, rich);
            if (!bakeOnly)
            {
                EndBaking();
            }
        }
        if (bakeOnly)
        {
            return;
        }
        if (!baked.IsValid)
        {
            DrawGlyphs(content, layout, face, origin, scale, color, bold, shadow, rich);
            return;
        }
        _shapes.Baked(_pages[baked.Page].Texture, baked.X, baked.Y, baked.Width, baked.Height, whole.X + baked.OffsetX, whole.Y + baked.OffsetY);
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
    /// Draws the text onto its page at its phase, its corner on an even pixel, so the page's pixels
    /// are the ones drawing it on the screen would give. The page is left bound for the next bake.
    /// </summary>
    private BakedText Bake(in TextBakeKey key, TextContent content, TextLayout layout, FontFace face, Vector2 phase, float scale,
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
        if (!_bakes.TryPlace(key, right - left, bottom - top, left, top, out var slot))
        {
            return default;
        }
        if (!Page(slot.Page, out var page))
        {
            _bakes.MarkFailed(key);
            return default;
        }
        if (_bakingPage != slot.Page)
        {
            EndBaking();
            Rl.Raylib.BeginTextureMode(page);
            _bakingPage = slot.Page;
        }
        // Ink past the margin must not reach the neighbours on the page.
        Rl.Raylib.BeginScissorMode(slot.X, slot.Y, slot.Width, slot.Height);
        Rl.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.CustomSeparate);
        DrawGlyphs(content, layout, face, new Vector2(slot.X - left + phase.X, slot.Y - top + phase.Y), scale, color, bold, shadow, rich);
        Rl.Raylib.EndBlendMode();
        Rl.Raylib.EndScissorMode();
        return slot;
    }

    private void EndBaking()
    {
        if (_bakingPage >= 0)
        {
            Rl.Raylib.EndTextureMode();
            _bakingPage = -1;
        }
    }

    /// <summary>A page's render texture, made and cleared on first use; false when the GPU would not make one.</summary>
    private bool Page(int index, out Rl.RenderTexture2D page)
    {
        page = _pages[index];
        if (page.Id != 0)
        {
            return true;
        }
        EndBaking();
        page = Rl.Raylib.LoadRenderTexture(TextTextureCache.PageSize, TextTextureCache.PageSize);
        if (!Rl.Raylib.IsRenderTextureValid(page))
        {
            if (!_pageFailed)
            {
                _pageFailed = true;
                _world.Log.Error("A page for the UI's texts could not be made; they are drawn glyph by glyph.");
            }
            return false;
        }
        // One texel to one pixel: no filtering may soften it.
        Rl.Raylib.SetTextureFilter(page.Texture, Rl.TextureFilter.Point);
        Rl.Raylib.BeginTextureMode(page);
        Rl.Raylib.ClearBackground(Transparent);
        Rl.Raylib.EndTextureMode();
        _pages[index] = page;
        return true;
    }

    private void ReleasePage(int index)
    {
        if (_pages[index].Id != 0)
        {
            Rl.Raylib.UnloadRenderTexture(_pages[index]);
            _pages[index] = default;
        }
    }

    /// <summary>The even whole number at or below a value.</summary>
    private static float Even(float value) => MathF.Floor(value * 0.5f) * 2f;

    private static uint Pack(Color color)
    {
        var c = color.ToRaylib();
        return (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
    }
}
