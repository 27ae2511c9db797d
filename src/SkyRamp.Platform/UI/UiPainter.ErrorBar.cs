/*
 * Paints the last scene error as a full-width bar, laid out anew on each call and drawn through
 * the same DrawPainted helper that other painter code uses for its texts.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

public sealed partial class UiPainter
{
    private const float ErrorBarHeight = 52f;

    private static readonly Color ErrorBack = new(0.55f, 0.06f, 0.08f, 0.94f);

    private readonly PaintedText _error = new();

    private void DrawErrorBar(World world)
    {
        if (world.Scenes.LastError is not { } error)
        {
            return;
        }
        var screen = world.Ui.ScreenSize;
        var scale = screen.Y / LabelReferenceHeight;
        var face = world.Ui.DefaultFace;
        // Stays above whatever the overlay reserves at the bottom; without an overlay the bar
        // touches the screen's edge.
        var bottom = screen.Y - (world.Ui.Overlay?.BottomInset(screen) ?? 0f);
        var width = screen.X / scale;
        _error.Set(error, face, 17f, width - 32f, ErrorBarHeight, TextAlign.TopLeft, true);
        var textHeight = _error.Layout.Bounds.Height * scale;
        // At least 52 units, or the text plus 20: at scale 1, a text 60 high gives a bar of 80
        // with 10 above and below.
        var height = MathF.Max(ErrorBarHeight * scale, textHeight + 20f * scale);
        var top = bottom - height;
        Rounded(new Box(0f, top, screen.X, height), 0f, ErrorBack);
        DrawPainted(_error, face, new Vector2(16f * scale, top + (height - textHeight) * 0.5f), scale, Color.White, bold: false);
    }

    private void DrawPainted(PaintedText text, FontFace face, Vector2 origin, float scale, Color color, bool bold) =>
        DrawGlyphs(text.Content, text.Layout, face, origin, scale, color, bold, Color.Clear, null);
}
