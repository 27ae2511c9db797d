using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>A button: a click (press and release on it) raises <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public EventList onClick = new();

    /// <summary>The way back of the screen it is on: Escape and the pad's B press the topmost shown one.</summary>
    public bool cancel;

    internal override void Submit() => onClick.Raise();
}
