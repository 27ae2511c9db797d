/*
 * Paints one frame of the UI in window pixels, from the rectangles and text layouts the UI system
 * has just computed. Draw is the entry: it refreshes layout, opens the frame on the font, texture
 * and shape helpers, then paints back to front, because later draws cover earlier ones. Rounded
 * shapes, shadows and borders go through the shared shape helper, while sprites and glyphs are
 * drawn by direct Raylib calls. Element colours pass through Tinted first, so control tints and
 * group fades reach the pixels. The three helpers are made in the constructor, live as long as the
 * painter and are freed with it.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Draws the UI over the 3D world with Raylib (window host only): canvases in draw order (images,
/// texts, rich text with links, sliders, toggles, the looks of buttons), the focus brackets, labels,
/// the scene-load error bar, the ad banner and cards, and on top the notice of a failed save. Layout is refreshed first so
/// the frame shows what this frame's behaviours did; nothing allocates in a frame that changes nothing.
/// </summary>
public sealed partial class UiPainter : IDisposable
{
    private const float ShadowAlpha = 0.32f;

    // A panel at least this opaque hides the middle of its shadow.
    private const float OpaqueEnough = 0.9f;
    // Focus is drawn as four corner brackets standing off the control, so it never reads as the
    // gold ring the menus use for what was picked; the gap breathes so the eye finds it.
    private const float FocusGap = 5f;
    /// <summary>
    /// Added to the gap at the height of a breath, so the brackets stand 5 to 8 reference pixels
    /// off the control.
    /// </summary>
    private const float FocusBreath = 3f;
    private const float FocusBreathsPerSecond = 0.9f;
    private const float FocusStroke = 4f;
    /// <summary>
    /// Arm length as a share of the shorter side of the bracketed box; the cap below takes over
    /// once that side passes about 87 reference pixels (26 / 0.3).
    /// </summary>
    private const float FocusArmFraction = 0.3f;
    private const float FocusArmMax = 26f;
    /// <summary>
    /// Window height at which a label is drawn at its own size: a window 1080 pixels high draws it
    /// at 1.5 times.
    /// </summary>
    private const float LabelReferenceHeight = 720f;

    private static readonly Color FocusColor = new(0.62f, 0.93f, 1f);
    private static readonly Color FocusShade = new(0.02f, 0.05f, 0.12f, 0.55f);

    private readonly World _world;
    private readonly FontAtlases _fonts;
    private readonly SpriteTextures _textures;
    private readonly UiShapes _shapes;

    public UiPainter(World world)
    {
        _world = world;
        _fonts = new FontAtlases();
        _textures = new SpriteTextures(world);
        _shapes = new UiShapes(world);
    }

    public void Draw(World world)
    {
        var ui = world.Ui;
        // Must come first: everything below reads the screen rectangles and text layouts it
        // refreshes.
        ui.Layout();
        _fonts.BeginFrame(world);
        _textures.BeginFrame();
        _shapes.Begin();
        var elements = ui.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            // RichText has no case of its own because it is a Text and is caught there. Kinds not
            // listed draw nothing here; a control's looks show through the elements it tints.
            switch (elements[i])
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle);
                    break;
            }
        }
        // Drawn after the elements, so no neighbour covers the brackets. A focused control that is
        // hidden was left out of the last layout, so it has no current rectangle to frame.
        if (ui.Focused is { IsShown: true } focused)
        {
            DrawFocusRing(focused);
        }
        DrawLabels(ui);
        DrawErrorBar(world);
        // The overlay paints above the scene's UI but below the save notice, which has to stay
        // readable.
        ui.Overlay?.Paint(this);
        DrawSaveNotice(world);
        _shapes.End();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
        _shapes.Dispose();
    }

    private void DrawImage(Image image)
    {
        var box = image.ScreenRect;
        var color = image.Tinted(image.Color);
        var radius = image.CornerRadius * image.Scale;
        if (image.Shadow > 0f)
        {
            // The shadow takes the tinted alpha, so it fades with its image. Its middle is left
            // out only under a nearly opaque plain fill; a sprite may have transparent pixels that
            // would show the hole.
            DrawShadow(box, radius, image.Shadow * image.Scale, color.A, hollow: color.A >= OpaqueEnough && image.Sprite is null);
        }
        var fill = image.FillAmount;
        // An image whose texture cannot be had falls through to the plain rounded fill in its
        // colour.
        if (image.Sprite is { } sprite && _textures.TryGet(sprite.Texture, out var texture))
        {
            var dest = image.PreserveAspect ? Fit(box, texture.Width, texture.Height) : box;
            // Source and target are cut by the same fraction, so a partial fill uncovers the
            // sprite from the left instead of squeezing it: at 0.25, a texture 200 wide shows its
            // left 50 texels on the left quarter of the target.
            var source = new Rl.Rectangle(0f, 0f, texture.Width * fill, texture.Height);
            var target = new Rl.Rectangle(dest.X, dest.Y, dest.Width * fill, dest.Height);
            Rl.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color.ToRaylib());
        }
        else if (fill > 0f)
        {
            Rounded(box with { Width = box.Width * fill }, radius, color);
        }
        if (image.BorderWidth > 0f && image.BorderColor.A > 0f)
        {
            var border = image.Tinted(image.BorderColor);
            // Never thinner than one pixel, so a fine border survives a small window.
            var width = MathF.Max(1f, image.BorderWidth * image.Scale);
            RoundedLines(box, radius, width, border);
        }
    }

    private void DrawText(Text text)
    {
        var face = _world.Ui.FaceFor(text.Font);
        var rich = text as RichText;
        DrawGlyphs(text.Content, text.Layout, face, new Vector2(text.ScreenRect.X, text.ScreenRect.Y), text.Scale,
            text.Tinted(text.Color), text.Bold, text.Tinted(text.ShadowColor), rich);
    }

    /// <summary>Glyph by glyph at the layout's places, snapped to whole pixels, from an atlas of the drawn size.</summary>
    private void DrawGlyphs(TextContent content, TextLayout layout, FontFace face, Vector2 origin, float scale,
        Color color, bool bold, Color shadow, RichText? rich)
    {
        // Leaves before any atlas is asked for, so an empty or invisible text costs none.
        if (layout.GlyphCount == 0 || color.A <= 0f)
        {
            return;
        }
        var pixelSize = layout.FontSize * scale;
        // Only the cuts the text shows: an atlas is a good millisecond to make, ten at the countdown's size.
        var drawSize = 0;
        // A wholly bold text with a real bold cut leaves the regular font at default, since every
        // glyph then picks boldFont. In the other cases boldFont falls back to the regular font
        // when the face has no bold cut or the text no bold style. At least one Get runs on each
        // path, so drawSize is set.
        var font = bold && face.Bold is not null ? default : _fonts.Get(face, pixelSize, out drawSize);
        var boldFont = face.Bold is { } boldFace && (bold || HasBoldStyle(content)) ? _fonts.Get(boldFace, pixelSize, out drawSize) : font;
        // Without a bold cut, bold glyphs are drawn twice, a pixel or so apart.
        var fakeBold = face.Bold is null ? MathF.Max(1f, MathF.Round(pixelSize / 28f)) : 0f;
        var glyphs = layout.Glyphs;
        // All shadows go down before the first glyph, so no shadow darkens a neighbouring letter.
        if (shadow.A > 0f)
        {
            // The shadow falls twice as far down as sideways: at 36 pixels it is 2 down and 1
            // right.
            var drop = MathF.Max(1f, MathF.Round(pixelSize / 18f));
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
        var thickness = MathF.Max(1f, MathF.Round(pixelSize / 16f));
        foreach (ref readonly var run in layout.Runs)
        {
            var style = styles[run.Style];
            // The line sits 8% of the font size below the face's ascent, measured from the top of
            // the run. Rounding it to a whole pixel, with a whole-pixel thickness, keeps its edges
            // sharp.
            var y = MathF.Round(origin.Y + (run.Box.Y + layout.FontSize * (face.Ascent + 0.08f)) * scale);
            var line = new Box(origin.X + run.Box.X * scale, y, run.Box.Width * scale, thickness);
            _shapes.Fill(line, thickness * 0.5f, StyleColor(style, color, rich));
        }
    }

    /// <summary>
    /// Looks at the style table, not the glyphs, so one bold style in it is enough to fetch the
    /// bold atlas.
    /// </summary>
    private static bool HasBoldStyle(TextContent content)
    {
        var styles = content.StyleTable;
        for (var i = 0; i < styles.Count; i++)
        {
            if (styles[i].Bold)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A link's colour wins over the style's own, which wins over the text's. Without a RichText
    /// there are no link colours, so a link style falls back to the other two. Alpha is multiplied
    /// by the base colour's, so coloured words fade with their text: 0.5 in a text at 0.8 gives
    /// 0.4.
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

    /// <summary>
    /// Rounds the sum, not its parts, so rounding errors do not add up along a line. Halves go to
    /// the even pixel (10.5 to 10, 11.5 to 12), so spacing can differ between odd and even origins.
    /// </summary>
    private static Vector2 Snap(Vector2 origin, in PlacedGlyph glyph, float scale) =>
        new(MathF.Round(origin.X + glyph.X * scale), MathF.Round(origin.Y + glyph.Y * scale));

    private void DrawSlider(Slider slider)
    {
        var box = slider.ScreenRect;
        var radius = slider.HandleRadius;
        var centerY = box.Y + box.Height * 0.5f;
        var trackHeight = MathF.Max(4f, box.Height * 0.3f);
        var track = new Box(box.X, centerY - trackHeight * 0.5f, box.Width, trackHeight);
        // Centre of the handle; the fill below runs from the box's left edge to this point,
        // covering any inset before the track's travel begins.
        var handleX = slider.TrackLeft + slider.NormalizedValue * slider.TrackWidth;
        Rounded(track, trackHeight * 0.5f, slider.Tinted(slider.TrackColor));
        Rounded(track with { Width = handleX - box.X }, trackHeight * 0.5f, slider.Tinted(slider.FillColor));
        var handle = slider.Tinted(UiElement.Multiply(slider.HandleColor, slider.CurrentTint));
        // A blurred square of 1.6 radii centred a tenth of a radius below the handle, drawn first
        // so that only its rim shows.
        _shapes.Soft(new Box(handleX - radius * 0.8f, centerY - radius * 0.7f, radius * 1.6f, radius * 1.6f), radius * 0.8f, radius * 0.18f, new Color(0f, 0f, 0f, 0.35f * handle.A));
        _shapes.Circle(new Vector2(handleX, centerY), radius * 0.86f, handle);
    }

    private void DrawToggle(Toggle toggle)
    {
        var box = toggle.ScreenRect;
        // KnobPosition is -1 until the toggle is first animated; clamping draws it as off until
        // then.
        var t = Math.Clamp(toggle.KnobPosition, 0f, 1f);
        var pill = Color.Lerp(toggle.OffColor, toggle.OnColor, t);
        Rounded(box, box.Height * 0.5f, toggle.Tinted(UiElement.Multiply(pill, toggle.CurrentTint)));
        var radius = box.Height * 0.5f;
        // The knob's centre stays one radius inside either end: in a 60 by 30 box it travels from
        // 15 to 45.
        var x = box.X + radius + t * (box.Width - 2f * radius);
        _shapes.Circle(new Vector2(x, box.Y + radius), radius * 0.78f, toggle.Tinted(toggle.KnobColor));
    }

    private void DrawFocusRing(Selectable focused)
    {
        var scale = focused.Scale;
        // Unscaled time keeps the brackets breathing when game time is slowed or stopped. The
        // product stays in double until the sine, so a long session does not make the motion
        // coarse.
        var phase = MathF.Sin((float)(_world.Time.UnscaledTime * FocusBreathsPerSecond * 2.0 * Math.PI));
        var gap = (FocusGap + FocusBreath * (0.5f + 0.5f * phase)) * scale;
        var box = focused.ScreenRect.Inset(-gap);
        var stroke = MathF.Max(2f, FocusStroke * scale);
        // At scale 1 a box 210 by 60 gets arms of 18. The floor of two strokes keeps a tiny
        // control's brackets from shrinking to dots.
        var arm = MathF.Max(stroke * 2f, MathF.Min(FocusArmMax * scale, MathF.Min(box.Width, box.Height) * FocusArmFraction));
        // A dark edge under the brackets keeps them legible on light and gold controls alike.
        DrawBrackets(box.Inset(-1f), arm + 2f, stroke + 2f, FocusShade);
        // Opacity swings between 0.7 and 1 and peaks when the gap is widest.
        DrawBrackets(box, arm, stroke, FocusColor with { A = 0.85f + 0.15f * phase });
    }

    /// <summary>
    /// Two bars for each corner, all kept inside the box: the right and bottom bars are moved in by
    /// one stroke.
    /// </summary>
    private void DrawBrackets(Box box, float arm, float stroke, Color color)
    {
        var r = stroke * 0.5f;
        var right = box.X + box.Width - stroke;
        var bottom = box.Y + box.Height - stroke;
        Rounded(new Box(box.X, box.Y, arm, stroke), r, color);
        Rounded(new Box(box.X, box.Y, stroke, arm), r, color);
        Rounded(new Box(box.X + box.Width - arm, box.Y, arm, stroke), r, color);
        Rounded(new Box(right, box.Y, stroke, arm), r, color);
        Rounded(new Box(box.X, bottom, arm, stroke), r, color);
        Rounded(new Box(box.X, box.Y + box.Height - arm, stroke, arm), r, color);
        Rounded(new Box(box.X + box.Width - arm, bottom, arm, stroke), r, color);
        Rounded(new Box(right, box.Y + box.Height - arm, stroke, arm), r, color);
    }

    private void DrawLabels(UiSystem ui)
    {
        var screen = ui.ScreenSize;
        var scale = screen.Y / LabelReferenceHeight;
        var labels = ui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            // Anchors are fractions of the screen, so 0.5 is the middle at any window size.
            var origin = new Vector2(label.Anchor.X * screen.X, label.Anchor.Y * screen.Y);
            DrawGlyphs(label.Content, label.Layout, ui.FaceFor(label.Font), origin, scale, label.Color, false, Color.Clear, null);
        }
    }

    /// <summary>A soft shadow a little below the shape.</summary>
    private void DrawShadow(Box box, float radius, float size, float alpha, bool hollow = false) =>
        _shapes.Soft(box.Offset(0f, size * 0.35f), radius, size * 0.6f, new Color(0f, 0f, 0f, ShadowAlpha * alpha), hollow);

    private void Rounded(Box box, float radius, Color color) => _shapes.Fill(box, radius, color);

    private void RoundedLines(Box box, float radius, float width, Color color) => _shapes.Border(box, radius, width, color);

    /// <summary>
    /// Largest size of the same proportions that fits, centred: a 50 by 50 texture in a 200 by 100
    /// box scales by 2 to 100 by 100, with 50 free on either side. An empty texture returns the
    /// box, which avoids dividing by zero.
    /// </summary>
    private static Box Fit(Box box, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return box;
        }
        var scale = MathF.Min(box.Width / width, box.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Box(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }
}
