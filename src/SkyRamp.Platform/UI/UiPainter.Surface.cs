using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.UI;

/// <summary>What an overlay paints with: the same shapes and text as the canvases, in screen pixels.</summary>
public sealed partial class UiPainter
{
    /// <summary>The face texts without a font of their own use; overlays lay their texts out with it.</summary>
    public FontFace DefaultFace => _world.Ui.DefaultFace;

    public void FillRounded(Box box, float radius, Color color) => Rounded(box, radius, color);

    /// <summary>A soft shadow a little below a box.</summary>
    public void Shadow(Box box, float radius, float size, float alpha) => DrawShadow(box, radius, size, alpha);

    /// <summary>A disc, or a ring when <paramref name="innerRadius"/> is above 0.</summary>
    public void Circle(Vector2 center, float radius, Color color, float innerRadius = 0f) => _shapes.Circle(center, radius, color, innerRadius);

    /// <summary>A text laid out with <see cref="DefaultFace"/> at reference size, drawn at <paramref name="origin"/> and scaled.</summary>
    public void Text(PaintedText text, Vector2 origin, float scale, Color color, bool bold) => DrawPainted(text, DefaultFace, origin, scale, color, bold);
}
