/*
 * Plays the shipped gameplay scene to its complete panel and checks when the two video buttons can
 * be pressed and what the reward comes to. Start passes through the Consent scene into the
 * gameplay scene and returns the live manager; ToTheCompletePanel then finishes the run and waits
 * for the panel. One test does this with ads on and expects 2000, the other with ads off and
 * expects the plain 500. Both share _game, which Start has to set before any helper is used.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>
/// The game's own gameplay scene file, with the revive and reward buttons the scene binds: each can
/// be pressed only while a rewarded video is ready, and the reward button keeps the promise of its badge.
/// </summary>
[Collection("World")]
public sealed class RewardedButtonTests : IDisposable
{
    private const int FramesPerSecond = 60;
    private const int Placement = 7;

    /// <summary>
    /// Stays null until Start runs, which is why Dispose checks for null.
    /// </summary>
    private GameWorld _game = null!;

    [Fact]
    public void VideoButtons_WaitForTheFirstVideo_ThenTheRewardButtonPaysItsBadgeOnce_AndStaysSpent()
    {
        var run = Start(noAds: false);
        var revive = ButtonOn(run.rewardedPanel, "WatchRewardedVideo");
        var reward = ButtonOn(run.levelCompletePanel, "DoubleReward");
        Assert.False(revive.Interactable);
        Assert.False(reward.Interactable);

        RunSeconds(1f);
        Assert.True(_game.World.Ads.IsRewardedVideoAvailable(Placement));
        Assert.True(revive.Interactable);
        Assert.True(reward.Interactable);

        ToTheCompletePanel(run);
        Assert.Null(_game.World.Ui.Click("DoubleReward"));
        Assert.Equal(1, _game.World.Ads.RewardedVideosShown);
        Assert.False(reward.Interactable);
        WaitOutCard();

        // A new video is ready by now, so the button being off can't be put down to a missing
        // video: it is off because it was used.
        Assert.True(_game.World.Ads.IsRewardedVideoAvailable(Placement));
        Assert.False(reward.Interactable);
        // Click gives null here just as it did for the working press, so the unchanged count of
        // shown videos is the real proof that nothing happened.
        Assert.Null(_game.World.Ui.Click("DoubleReward"));
        _game.RunFrames(1);
        Assert.Equal(1, _game.World.Ads.RewardedVideosShown);
        // Four times the plain 500, as the badge says.
        Assert.Equal("2000", run.rewardUI[0].Value);
        Assert.Equal("x4", BadgeOf(reward));
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void WithAdsOff_TheRewardButtonStaysUnavailable_AndThePlainRewardStands()
    {
        var run = Start(noAds: true);
        var reward = ButtonOn(run.levelCompletePanel, "DoubleReward");

        ToTheCompletePanel(run);

        Assert.False(reward.Interactable);
        Assert.Null(_game.World.Ui.Click("DoubleReward"));
        _game.RunFrames(1);
        Assert.Equal("500", run.rewardUI[0].Value);
        Assert.Equal(0, _game.World.Ads.RewardedVideosShown);
    }

    private LocalGameManager Start(bool noAds)
    {
        _game = new GameWorld(UiTestContent.GameContentRoot(), noAds: noAds);
        TrackData.Register(_game.World.Assets);
        // Both keys are stored before the Consent scene loads, so it finds them set to 1 from the
        // start.
        _game.World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        _game.World.Prefs.SetInt(UserConsentManager.UserConsentKey, 1);
        _game.Load("Consent");
        _game.RunFrames(1);
        // Needs the instance that is there once the Consent scene has run, and must precede the
        // gameplay load for level 0 to be the one opened.
        GameManagerKiv.Instance!.levelNo = 0;
        _game.Load("GamePlayScene");
        _game.RunFrames(1);
        return LocalGameManager.Instance!;
    }

    /// <summary>The first level has no rate prompt: six seconds after the line comes the complete panel.</summary>
    private void ToTheCompletePanel(LocalGameManager run)
    {
        run.PlayerReachedEndPoint();
        RunSeconds(6f);
        // Allows up to 60 more frames after the six seconds and stops as soon as the panel is up.
        // If it never comes, the loop still ends and the assert below fails.
        for (var i = 0; i < FramesPerSecond && !run.levelCompletePanel!.ActiveSelf; i++)
        {
            _game.RunFrames(1);
        }
        WaitOutCard();
        Assert.True(run.levelCompletePanel!.ActiveSelf);
    }

    private static Button ButtonOn(SceneObject? panel, string name)
    {
        var buttons = new List<Button>();
        // Inactive objects are included because the panels are still hidden when the tests look up
        // their buttons.
        panel!.GetBehavioursInChildren(buttons, includeInactive: true);
        return Assert.Single(buttons, b => b.Name == name);
    }

    private static string BadgeOf(Button button)
    {
        var texts = new List<Text>();
        button.SceneObject.GetBehavioursInChildren(texts, includeInactive: true);
        return Assert.Single(texts, t => t.Name == "Times").Value;
    }

    private void RunSeconds(float seconds) => _game.RunFrames((int)MathF.Round(seconds * FramesPerSecond));

    private void WaitOutCard()
    {
        // Returns at once when no card is up, and gives up after 600 frames so that a stuck card
        // fails the assert.
        for (var i = 0; i < 10 * FramesPerSecond && _game.World.Ads.IsShowingCard; i++)
        {
            _game.RunFrames(1);
        }
        Assert.False(_game.World.Ads.IsShowingCard);
    }

    public void Dispose() => _game?.Dispose();
}
