using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>The HUD's mark that the autopilot drives this run as a demo: shown for a watched run only.</summary>
public sealed class HudWatching : Behaviour
{
    /// <summary>Hidden in the scene; shown when the run is a demo.</summary>
    public SceneObject? badge;

    /// <summary>Empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    // The run takes the choice as the scene is created, before any first frame.
    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        badge?.SetActive(manager.IsAlive() && manager.IsWatching);
    }
}
