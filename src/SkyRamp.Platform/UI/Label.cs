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
/// A line of text placed on the screen: <see cref="anchor"/> is where its centre sits, as a fraction
/// of the window (0,0 top left), and <see cref="fontSize"/> is in pixels at 720 lines.
/// </summary>
public sealed class Label : Behaviour, ITextSource
{
    public string text = "";
    public float fontSize = 32f;
    public Color color = Color.White;
    public Vector2 anchor = new(0.5f, 0.5f);
    public Font? font;

    public string Text => text;
}
