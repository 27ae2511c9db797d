/*
 * Turns button presses and falls into panel changes, with game time stopped or restarted to match.
 * A handler that interrupts the run sets the time scale to 0, which also halts AdvanceRun, then
 * hides the five panels before it shows its own. A fall leads to the revive offer or the fail
 * panel; accepting the offer restarts time, declining it fails the level.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

// The panel handlers the scene binds to buttons and sliders.
public sealed partial class LocalGameManager
{
    public void PlayerFellDown()
    {
        // The car goes back to its spawn before a panel is chosen, so a watched run simply drives
        // on.
        CarSpawnManger.Instance.RespawnPlayer();
        if (IsWatching)
        {
            return;
        }
        if (World.Ads.IsRewardedVideoAvailable(RewardedPlacement))
        {
            ShowRewaredVideo();
        }
        else
        {
            LevelFail();
            World.Ads.LoadRewardedVideo(RewardedPlacement);
        }
    }

    public void Pause()
    {
        World.Time.TimeScale = 0f;
        ResetAllPanels();
        pausePanel?.SetActive(true);
        World.Ads.ShowInterstitial(PanelInterstitial);
    }

    public void Resume()
    {
        World.Time.TimeScale = 1f;
        ResetAllPanels();
    }

    /// <summary>
    /// The watch choice is left set, so the reloaded scene watches again; Start puts the time scale
    /// back to 1.
    /// </summary>
    public void Restart()
    {
        World.Ads.ShowInterstitial(PanelInterstitial);
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);
    }

    public void NextLevel()
    {
        StopWatching();
        World.Scenes.LoadScene(MenuSceneName);
    }

    public void Home()
    {
        StopWatching();
        World.Scenes.LoadScene(MenuSceneName);
    }

    public void RateUs()
    {
        World.Urls.Open(World.Settings.AppStoreUrl);
        // DelayedLevelComplete reads this 1 and skips the rating prompt; RateusLater leaves it
        // unset, so the prompt can return after a later finish.
        World.Prefs.SetInt(RateUsKey, 1);
        World.Prefs.Save();
        LevelComplete();
    }

    public void RateusLater() => LevelComplete();

    public void WatchRewardedVideo()
    {
        SpendRewardedVideo();
        RevivePlayer();
    }

    public void WatchVideoLater() => LevelFail();

    /// <summary>Once a run: after that the button stays spent, though the next video gets ready.</summary>
    public void DoubleReward()
    {
        if (_rewardMultiplied || IsWatching || !World.Ads.IsRewardedVideoAvailable(RewardedPlacement))
        {
            return;
        }
        SpendRewardedVideo();
        _rewardMultiplied = true;
        // With the complete panel showing, true turns the reward of 500 into 2000;
        // RefreshRewardedButtons then reads the flag set above and disables the button.
        SetUIAccording(true);
        RefreshRewardedButtons();
    }

    public void Respawn() => CarSpawnManger.Instance.RespawnPlayer();

    /// <summary>The first shown slider decides; the value passed in is not read.</summary>
    public void SetVolume(float value)
    {
        PlayerSettings.StoreVolumeOfFirstShownSlider(allSliderValue);
    }

    public void SetMobileControls(int i)
    {
        PlayerSettings.SetMobileControls(World, i);
    }

    public void TurnOnThisPanel(SceneObject panel) => panel.SetActive(true);

    public void OnCarSnatch() => onCarSnatch.Raise();

    public void OnCivilianDead() => oncivilianDead.Raise();

    private void ResetAllPanels()
    {
        pausePanel?.SetActive(false);
        levelCompletePanel?.SetActive(false);
        levelFailPanel?.SetActive(false);
        rewardedPanel?.SetActive(false);
        rateusPanel?.SetActive(false);
    }

    private void ShowRewaredVideo()
    {
        World.Time.TimeScale = 0f;
        ResetAllPanels();
        rewardedPanel?.SetActive(true);
    }

    private void LevelFail()
    {
        World.Time.TimeScale = 0f;
        ResetAllPanels();
        World.Ads.ShowInterstitial(PanelInterstitial);
        levelFailPanel?.SetActive(true);
        // ResetAllPanels has hidden the complete panel, so the reward texts show 0 here.
        SetUIAccording(false);
        Singleton<FbAnalytics>.Instance.LogEvent(EventName("_LF"));
    }

    private void RevivePlayer()
    {
        ResetAllPanels();
        CarSpawnManger.Instance.RespawnPlayer();
        // Phase and time are untouched, so the clock carries on from where the fall left it.
        World.Time.TimeScale = 1f;
    }
}
