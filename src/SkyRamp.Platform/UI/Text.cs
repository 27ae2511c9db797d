using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A text in its rectangle: font, size in reference pixels, colour, alignment, wrapping at the
/// rectangle's width, and best fit (shrinks down to <see cref="MinFontSize"/> until it fits).
/// Laid out again only when the text or its settings change.
/// </summary>
public partial class Text : UiElement, ITextSource
{
    /// <summary>Null: the game's default font.</summary>
    [SceneField("font")]
    public Font? Font;

    [SceneField("fontSize")]
    public float FontSize = 28f;
    [SceneField("color")]
    public Color Color = Color.White;
    [SceneField("alignment")]
    public TextAlign Alignment = TextAlign.Center;
    [SceneField("wrap")]
    public bool Wrap = true;
    [SceneField("bestFit")]
    public bool BestFit;
    [SceneField("minFontSize")]
    public float MinFontSize = 12f;

    /// <summary>Distance between baselines as a multiple of the size.</summary>
    [SceneField("lineSpacing")]
    public float LineSpacing = 1.15f;

    [SceneField("bold")]
    public bool Bold;

    /// <summary>A drop shadow under the glyphs; clear for none.</summary>
    [SceneField("shadowColor")]
    public Color ShadowColor = Color.Clear;

    public Text() => RaycastTarget = false;

    string ITextSource.Text => ParsesMarkup ? Content.VisibleText() : Value;

    /// <summary>The size the text was last drawn at (smaller than <see cref="FontSize"/> after best fit).</summary>
    public float ShownFontSize => Layout.FontSize;

    /// <summary>How many lines the text took in the last layout.</summary>
    public int LineCount => Layout.LineCount;

    /// <summary>The extent of the laid-out text, in reference pixels of its canvas.</summary>
    public Box TextBounds => Layout.Bounds.Offset(Rect.X, Rect.Y);

    internal TextContent Content { get; } = new();

    internal TextLayout Layout { get; } = new();

    private protected virtual bool ParsesMarkup => false;

    /// <summary>Lays the text out again if it or anything that shapes it changed since the last time.</summary>
    internal void Refresh(FontFace face)
    {
        RefreshContent();
        var key = new TextLayoutKey(face, Rect.Width, Rect.Height, FontSize, MinFontSize, BestFit, Wrap, Alignment, LineSpacing, Bold);
        if (Layout.Key != key)
        {
            Layout.Build(Content, key);
        }
    }
}
