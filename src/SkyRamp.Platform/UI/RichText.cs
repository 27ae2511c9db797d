using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A text with markup: <c>&lt;link="privacy"&gt;Privacy Policy&lt;/link&gt;</c> shows underlined in
/// <see cref="LinkColor"/>, and a click on it (press and release on the same link) raises
/// <see cref="OnLinkClicked"/> with the link's name. <c>&lt;b&gt;</c>, <c>&lt;u&gt;</c> and
/// <c>&lt;color=#RRGGBB&gt;</c> work too.
/// </summary>
public sealed class RichText : Text
{
    [SceneField("linkColor")]
    public Color LinkColor = new(0.36f, 0.68f, 1f);
    [SceneField("linkHoverColor")]
    public Color LinkHoverColor = new(0.62f, 0.82f, 1f);
    [SceneField("onLinkClicked")]
    public EventList<string> OnLinkClicked = new();

    public RichText() => RaycastTarget = true;

    /// <summary>The link the pointer is over, -1 for none.</summary>
    internal int HoveredLink { get; set; } = -1;

    internal int PressedLink { get; set; } = -1;

    private protected override bool ParsesMarkup => true;

    /// <summary>The name of the link under a point in window pixels, or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        var index = LinkIndexAt(screenPoint);
        return index < 0 ? null : Content.Links[index];
    }

    /// <summary>Where a link shows, in window pixels (its first run); null when the text has no such link.</summary>
    public Box? LinkScreenRect(string name)
    {
        var index = Content.Links.IndexOf(name);
        foreach (var run in Layout.Runs)
        {
            if (index >= 0 && Content.StyleTable[run.Style].Link == index)
            {
                return run.Box.Offset(Rect.X, Rect.Y).Scaled(Scale);
            }
        }
        return null;
    }

    internal int LinkIndexAt(Vector2 screenPoint)
    {
        if (Scale <= 0f)
        {
            return -1;
        }
        var local = screenPoint / Scale - new Vector2(Rect.X, Rect.Y);
        return Layout.LinkAt(Content, local);
    }
}
