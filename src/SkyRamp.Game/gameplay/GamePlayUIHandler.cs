/*
 * Shows one overlay at a time by hiding the six panels it knows, then activating the wanted one.
 * Pause, Resume and ShowRateUSPanel do this through TurnOn with their own fields, while
 * TurnOnUIPanel takes the panel from its caller. Restart and Respawn switch no panels and hand
 * over to the scene loader and the spawn manager.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>Switches the in-level HUD and its overlays; unlike the level run's panels it leaves time alone.</summary>
public sealed class GamePlayUIHandler : Behaviour
{
    public SceneObject? pausePanel;
    public SceneObject? levelFailPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? rateUSPanel;
    public SceneObject? rewardedVideoPanel;
    public SceneObject? gpPanel;
    public SceneObject? onStartEnable;

    private void Start()
    {
        if (World.IsDevelopmentBuild && onStartEnable is not null)
        {
            TurnOnUIPanel(onStartEnable);
        }
    }

    public void TurnOnUIPanel(SceneObject panel)
    {
        // Hiding comes first, because the panel may be one of the six and would otherwise be
        // switched off again.
        ResetAllPanels();
        panel.SetActive(true);
    }

    /// <summary>
    /// An object outside these six, which onStartEnable may be, stays showing through later
    /// switches.
    /// </summary>
    public void ResetAllPanels()
    {
        pausePanel?.SetActive(false);
        levelFailPanel?.SetActive(false);
        levelCompletePanel?.SetActive(false);
        rateUSPanel?.SetActive(false);
        rewardedVideoPanel?.SetActive(false);
        gpPanel?.SetActive(false);
    }

    public void Pause() => TurnOn(pausePanel);

    public void Resume() => TurnOn(gpPanel);

    public void ShowRateUSPanel() => TurnOn(rateUSPanel);

    public void Restart() => World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);

    /// <summary>Hands the opener an empty address, which it refuses: there is no page to open here.</summary>
    public void RateUsButtonClick() => World.Urls.Open("");

    public void Respawn() => CarSpawnManger.Instance.RespawnPlayer();

    public void SetMobileControls(int i)
    {
        PlayerSettings.SetMobileControls(World, i);
    }

    public void LevelEnd(bool win)
    {
    }

    public void GoToHome()
    {
    }

    public void Later()
    {
    }

    public void WatchRewardedVideo()
    {
    }

    public void WatchRewardedVideoLater()
    {
    }

    /// <summary>
    /// An unassigned panel still hides the others, leaving none of the six on.
    /// </summary>
    private void TurnOn(SceneObject? panel)
    {
        ResetAllPanels();
        panel?.SetActive(true);
    }
}
