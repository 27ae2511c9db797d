using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>Something that shows a text, for scripts' <c>expect text</c>.</summary>
public interface ITextSource
{
    string Text { get; }
}

/// <summary>
/// A line of text placed on the screen without a canvas: <see cref="anchor"/> is where its centre
/// sits, as a fraction of the window (0,0 top left), and <see cref="fontSize"/> is in pixels at 720
/// lines. For screens, use a <see cref="Canvas"/> with <see cref="UI.Text"/> elements.
/// </summary>
public sealed class Label : Behaviour, ITextSource
{
    public string text = "";
    public float fontSize = 32f;
    public Color color = Color.White;
    public Vector2 anchor = new(0.5f, 0.5f);
    public Font? font;

    private string? _source;

    public string Text => text;

    internal TextContent Content { get; } = new();

    internal TextLayout Layout { get; } = new();

    internal void Refresh(FontFace face)
    {
        var current = text ?? "";
        if (!ReferenceEquals(current, _source) && current != _source)
        {
            _source = current;
            Content.Set(current, markup: false);
            Layout.Invalidate();
        }
        // A zero box centred on the anchor: the text centres on that point.
        var key = new TextLayoutKey(face, 0f, 0f, fontSize, fontSize, false, false, TextAlign.Center, 1.15f);
        if (Layout.Key != key)
        {
            Layout.Build(Content, key);
        }
    }

    private void OnEnable() => World.Ui.Register(this);

    private void OnDisable() => World.Ui.Unregister(this);
}
