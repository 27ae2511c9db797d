using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>Raises scene-set actions when its object is shown or hidden.</summary>
public sealed class OnActivateDeactivateObject : Behaviour
{
    public EventList onActivateObject = new();
    public EventList onDeactivateObject = new();

    private void OnEnable() => onActivateObject.Raise();

    private void OnDisable() => onDeactivateObject.Raise();
}
