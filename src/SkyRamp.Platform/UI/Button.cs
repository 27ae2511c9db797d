using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>A button: a click (press and release on it) raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    [SceneField("onClick")]
    public EventList OnClick = new();

    /// <summary>The way back of the screen it is on: Escape and the pad's B press the topmost shown one.</summary>
    [SceneField("cancel")]
    public bool Cancel;

    internal override void Submit() => OnClick.Raise();
}
