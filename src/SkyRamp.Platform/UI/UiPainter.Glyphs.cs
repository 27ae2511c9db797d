/*
 * Draws a laid-out text straight to the current target: shadows first, then glyphs, then the lines
 * under styled runs. The text baking code calls the same DrawGlyphs to fill its pages, and sizes
 * their slots with ShadowDrop and FakeBoldOffset, so a change to how far ink reaches must show in
 * those helpers.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>Texts drawn glyph by glyph: what a baked text's texture holds, and how texts are drawn while they change.</summary>
public sealed partial class UiPainter
{
    /// <summary>Glyph by glyph at the layout's places, snapped to whole pixels, from an atlas of the drawn size.</summary>
    private void DrawGlyphs(TextContent content, TextLayout layout, FontFace face, Vector2 origin, float scale,
        Color color, bool bold, Color shadow, RichText? rich)
    {
        // Fully transparent text drops its shadow too, whatever the shadow's own alpha.
        if (layout.GlyphCount == 0 || color.A <= 0f)
        {
            return;
        }
        var pixelSize = layout.FontSize * scale;
        var font = _fonts.Get(face, pixelSize, out var drawSize);
        // Falls back to the regular font, which FakeBoldOffset then thickens.
        var boldFont = face.Bold is { } boldFace ? _fonts.Get(boldFace, pixelSize, out _) : font;
        var fakeBold = FakeBoldOffset(face, pixelSize);
        var glyphs = layout.Glyphs;
        // A pass of its own, so no glyph's shadow lands on a neighbour already drawn.
        if (shadow.A > 0f)
        {
            var drop = ShadowDrop(pixelSize);
            var shadowColor = shadow.ToRaylib();
            foreach (ref readonly var glyph in glyphs)
            {
                var at = Snap(origin, glyph, scale) + new Vector2(drop * 0.5f, drop);
                var isBold = bold || content.StyleTable[glyph.Style].Bold;
                Rl.Raylib.DrawTextCodepoint(isBold ? boldFont : font, glyph.Codepoint, at, drawSize, shadowColor);
            }
        }
        var styles = content.StyleTable;
        foreach (ref readonly var glyph in glyphs)
        {
            var style = styles[glyph.Style];
            var tint = StyleColor(style, color, rich).ToRaylib();
            var at = Snap(origin, glyph, scale);
            var isBold = bold || style.Bold;
            Rl.Raylib.DrawTextCodepoint(isBold ? boldFont : font, glyph.Codepoint, at, drawSize, tint);
            if (isBold && fakeBold > 0f)
            {
                Rl.Raylib.DrawTextCodepoint(font, glyph.Codepoint, at + new Vector2(fakeBold, 0f), drawSize, tint);
            }
        }
        // Grows with the size, from one pixel up: 32 pixels gives 2.
        var thickness = MathF.Max(1f, MathF.Round(pixelSize / 16f));
        foreach (ref readonly var run in layout.Runs)
        {
            var style = styles[run.Style];
            var y = MathF.Round(origin.Y + (run.Box.Y + layout.FontSize * (face.Ascent + 0.08f)) * scale);
            var line = new Box(origin.X + run.Box.X * scale, y, run.Box.Width * scale, thickness);
            _shapes.Fill(line, thickness * 0.5f, StyleColor(style, color, rich));
        }
    }

    /// <summary>
    /// A link's colour wins over the style's own, which wins over the base. The base alpha
    /// multiplies whichever is chosen, so fading a text fades its coloured parts too.
    /// </summary>
    private static Color StyleColor(TextStyle style, Color baseColor, RichText? rich)
    {
        if (style.Link >= 0 && rich is not null)
        {
            var link = style.Link == rich.HoveredLink ? rich.LinkHoverColor : rich.LinkColor;
            return link with { A = link.A * baseColor.A };
        }
        return style.Color is { } own ? own with { A = own.A * baseColor.A } : baseColor;
    }

    /// <summary>Without a bold cut, bold glyphs are drawn twice, a pixel or so apart.</summary>
    private static float FakeBoldOffset(FontFace face, float pixelSize) => face.Bold is null ? MathF.Max(1f, MathF.Round(pixelSize / 28f)) : 0f;

    /// <summary>
    /// Whole pixels, at least one: size 36 drops by 2, size 10 by 1.
    /// </summary>
    private static float ShadowDrop(float pixelSize) => MathF.Max(1f, MathF.Round(pixelSize / 18f));

    /// <summary>
    /// Halves round to the even pixel: 2.5 gives 2, 3.5 gives 4. Moving the origin by an even
    /// number of pixels therefore moves each glyph by exactly that much, which baked texts rely on;
    /// an odd shift could change the spacing.
    /// </summary>
    private static Vector2 Snap(Vector2 origin, in PlacedGlyph glyph, float scale) =>
        new(MathF.Round(origin.X + glyph.X * scale), MathF.Round(origin.Y + glyph.Y * scale));
}
