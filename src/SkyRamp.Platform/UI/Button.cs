using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>A button: a click (press and release on it) raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    [SceneField("onClick")]
    public EventList OnClick = new();

    internal override void Submit() => OnClick.Raise();
}
