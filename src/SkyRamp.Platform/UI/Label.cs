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
/// A line of text placed on the screen without a canvas: <see cref="Anchor"/> is where its centre
/// sits, as a fraction of the window (0,0 top left), and <see cref="FontSize"/> is in pixels at 720
/// lines. For screens, use a <see cref="Canvas"/> with <see cref="UI.Text"/> elements.
/// </summary>
public sealed class Label : Behaviour, ITextSource
{
    [SceneField("text")]
    public string Value = "";
    [SceneField("fontSize")]
    public float FontSize = 32f;
    [SceneField("color")]
    public Color Color = Color.White;
    [SceneField("anchor")]
    public Vector2 Anchor = new(0.5f, 0.5f);
    [SceneField("font")]
    public Font? Font;

    private string? _source;

    public string Text => Value;

    internal TextContent Content { get; } = new();

    internal TextLayout Layout { get; } = new();

    internal void Refresh(FontFace face)
    {
        var current = Value ?? "";
        if (!ReferenceEquals(current, _source) && current != _source)
        {
            _source = current;
            Content.Set(current, markup: false);
            Layout.Invalidate();
        }
        // A zero box centred on the anchor: the text centres on that point.
        var key = new TextLayoutKey(face, 0f, 0f, FontSize, FontSize, false, false, TextAlign.Center, 1.15f);
        if (Layout.Key != key)
        {
            Layout.Build(Content, key);
        }
    }

    private void OnEnable() => World.Ui.Register(this);

    private void OnDisable() => World.Ui.Unregister(this);
}
