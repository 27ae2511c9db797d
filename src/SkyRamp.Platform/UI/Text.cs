using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A text in its rectangle: font, size in reference pixels, colour, alignment, wrapping at the
/// rectangle's width, and best fit (shrinks down to <see cref="minFontSize"/> until it fits).
/// Laid out again only when the text or its settings change.
/// </summary>
public class Text : UiElement, ITextSource
{
    public string text = "";

    /// <summary>Null: the game's default font.</summary>
    public Font? font;

    public float fontSize = 28f;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;
    public bool wrap = true;
    public bool bestFit;
    public float minFontSize = 12f;

    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public float lineSpacing = 1.15f;

    public bool bold;

    /// <summary>A drop shadow under the glyphs; clear for none.</summary>
    public Color shadowColor = Color.Clear;

    private string? _source;

    public Text() => raycastTarget = false;

    string ITextSource.Text => ParsesMarkup ? Content.VisibleText() : text;

    /// <summary>The size the text was last drawn at (smaller than <see cref="fontSize"/> after best fit).</summary>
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
        var current = text ?? "";
        if (!ReferenceEquals(current, _source) && current != _source)
        {
            _source = current;
            Content.Set(current, ParsesMarkup);
            Layout.Invalidate();
        }
        var key = new TextLayoutKey(face, Rect.Width, Rect.Height, fontSize, minFontSize, bestFit, wrap, alignment, lineSpacing, bold);
        if (Layout.Key != key)
        {
            Layout.Build(Content, key);
        }
    }
}
