using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>Shows and hides the objects its buttons name, for panels within a screen (the skin panel over the vehicle carousel).</summary>
public sealed class PanelToggle : Behaviour
{
    public void Show(SceneObject target) => target.SetActive(true);

    public void Hide(SceneObject target) => target.SetActive(false);
}
