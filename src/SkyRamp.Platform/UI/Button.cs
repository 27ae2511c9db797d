using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>A button: a click (press and release on it) raises <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public EventList onClick = new();

    internal override void Submit() => onClick.Raise();
}
