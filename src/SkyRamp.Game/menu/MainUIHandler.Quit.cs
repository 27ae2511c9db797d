using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

// Escape on the main menu asks before the game closes; Stay is the panel's way back and its focus.
public sealed partial class MainUIHandler
{
    /// <summary>"Quit SkyRamp?" with Quit and Stay, over the main menu.</summary>
    public SceneObject? quitPanel;

    public void AskQuit() => quitPanel?.SetActive(true);

    /// <summary>Closes the game as the window's close button does: the hosts save on the way out.</summary>
    public void Quit() => World.Quit();

    public void Stay() => quitPanel?.SetActive(false);
}
