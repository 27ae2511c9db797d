using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

// The rewarded video behind the revive offer and the bigger reward: a spent video is replaced at
// once, and the buttons that need one can only be pressed while one is ready.
public sealed partial class LocalGameManager
{
    private readonly List<Button> _reviveButtons = new();
    private readonly List<Button> _rewardButtons = new();
    private readonly List<Button> _panelButtons = new();
    // The bigger reward is paid once a run; the next video does not offer it again.
    private bool _rewardMultiplied;

    /// <summary>Shows the video and asks for the next one; it loads while this one plays.</summary>
    private void SpendRewardedVideo()
    {
        World.Ads.ShowRewardedVideo(RewardedPlacement);
        World.Ads.LoadRewardedVideo(RewardedPlacement);
    }

    /// <summary>The buttons on the revive offer and the complete panel that the scene binds to the two video handlers.</summary>
    private void FindRewardedButtons()
    {
        _reviveButtons.Clear();
        _rewardButtons.Clear();
        CollectBound(rewardedPanel);
        CollectBound(levelCompletePanel);
        RefreshRewardedButtons();
    }

    private void CollectBound(SceneObject? panel)
    {
        if (!panel.IsAlive())
        {
            return;
        }
        _panelButtons.Clear();
        panel.GetBehavioursInChildren(_panelButtons, includeInactive: true);
        foreach (var button in _panelButtons)
        {
            foreach (var binding in button.OnClick.Bindings)
            {
                if (binding.Target != this)
                {
                    continue;
                }
                if (binding.Method.Name == nameof(WatchRewardedVideo))
                {
                    _reviveButtons.Add(button);
                }
                else if (binding.Method.Name == nameof(DoubleReward))
                {
                    _rewardButtons.Add(button);
                }
            }
        }
        _panelButtons.Clear();
    }

    /// <summary>Every frame, paused or not, so a video that gets ready lights its buttons up at once.</summary>
    private void RefreshRewardedButtons()
    {
        var ready = World.Ads.IsRewardedVideoAvailable(RewardedPlacement);
        SetInteractable(_reviveButtons, ready);
        SetInteractable(_rewardButtons, ready && !_rewardMultiplied && !IsWatching);
    }

    private static void SetInteractable(List<Button> buttons, bool interactable)
    {
        foreach (var button in buttons)
        {
            if (button.IsAlive())
            {
                button.Interactable = interactable;
            }
        }
    }
}
