namespace SkyRamp.Platform.UI;

/// <summary>A text the painter draws itself (overlays, the error bar), laid out again only when it changes.</summary>
public sealed class PaintedText
{
    private string? _source;

    internal TextContent Content { get; } = new();

    internal TextLayout Layout { get; } = new();

    /// <summary>Where the laid-out text reaches, in reference pixels from its origin.</summary>
    public Box Bounds => Layout.Bounds;

    public void Set(string text, FontFace face, float size, float width, float height, TextAlign align, bool wrap, bool bold = false)
    {
        if (!ReferenceEquals(text, _source) && text != _source)
        {
            _source = text;
            Content.Set(text, markup: false);
            Layout.Invalidate();
        }
        var key = new TextLayoutKey(face, width, height, size, size, false, wrap, align, 1.12f, bold);
        if (Layout.Key != key)
        {
            Layout.Build(Content, key);
        }
    }
}
