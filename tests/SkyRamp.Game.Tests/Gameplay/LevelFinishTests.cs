/*
 * Follows a level from the finish line to its closing panel: the contact parks the car, starts the
 * celebration and saves the unlock, and six seconds of game time later the outcome shows the
 * rating panel or the complete panel. Tests touch the finish collider themselves or call Finish,
 * which also runs the wait, then press the manager's buttons and read panels, texts, ad cards,
 * event counts and save counts. What has to outlive the process is checked after Restart, which
 * opens the same data again, so values of the old run must be read before it.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Tests.Gameplay;

[Collection("World")]
public sealed class LevelFinishTests : IDisposable
{
    /// <summary>
    /// IsInvoking finds a waiting call by its method name, so a rename in the manager has to be
    /// repeated here.
    /// </summary>
    private const string DelayedOutcome = "DelayedLevelComplete";

    /// <summary>
    /// Not readonly, because the cases without ads replace it before the level starts.
    /// </summary>
    private LevelRun _run = new();

    private LevelRunScene Scene => _run.Scene;

    [Fact]
    public void Finish_HidesThePanels_ParksTheCarAtTheCompletionPoint_AndCelebrates()
    {
        _run.Start(level: 1);
        // The car gets real speed first, so that parking it has something to stop.
        Scene.Body.Velocity = new Vector3(0f, 0f, 25f);
        _run.Game.RunFrames(1);
        // The panels are all shown first, otherwise the empty list below would prove nothing about
        // hiding.
        foreach (var panel in Scene.Panels)
        {
            panel.SetActive(true);
        }

        _run.Touch(Scene.Finishes[1], Scene.CarCollider);

        Assert.Equal("", Scene.ShownPanels());
        Assert.True(Scene.Body.IsKinematic);
        Assert.False(Scene.Controller.CanControl);
        Assert.True(Scene.Controller.IsSleeping);
        // The level root is turned, so the car is compared with the world pose of the completion
        // point, not with its local one.
        var end = Scene.Completions[1].Transform;
        LevelRun.Near(end.Position, Scene.Car.Transform.Position);
        LevelRun.Near(end.Rotation, Scene.Car.Transform.Rotation);
        Assert.False(Scene.Music.IsPlaying);
        Assert.True(Scene.EndSound.IsPlaying);
        Assert.True(Scene.Camera.IsCinematic);
        Assert.True(Scene.Particles.ActiveSelf);
        LevelRun.Near(end.Position + new Vector3(0f, 4f, 0f), Scene.Particles.Transform.Position);
        Assert.True(_run.Manager.IsInvoking(DelayedOutcome));

        // The car stays parked while the outcome waits, neither drifting on nor falling.
        _run.RunSeconds(3f);
        LevelRun.Near(end.Position, Scene.Car.Transform.Position);
        Assert.Empty(_run.Game.Errors());
    }

    [Fact]
    public void Outcome_ComesSixSecondsOfGameTimeAfterTheFinish_AndAPauseHoldsItBack()
    {
        _run.Start(level: 0);
        _run.Touch(Scene.Finishes[0], Scene.CarCollider);
        // Touch has already run the frame of the contact. The 359 frames here stop just short of
        // six seconds, so the panel must still be hidden.
        _run.Game.RunFrames(6 * LevelRun.FramesPerSecond - 1);
        Assert.False(Scene.CompletePanel.ActiveSelf);

        _run.Manager.Pause();
        _run.WaitOutCard();
        // These 120 frames would be far more than enough if the delay ran in real time; since the
        // pause stops game time, the outcome comes only in the two frames after Resume.
        _run.RunSeconds(2f);
        Assert.Equal("pausePanel", Scene.ShownPanels());

        _run.Manager.Resume();
        _run.Game.RunFrames(2);
        Assert.Equal("levelCompletePanel", Scene.ShownPanels());
    }

    /// <summary>
    /// At the start level 0 alone is open, and finishing a level opens the one after it: level 1
    /// gives "0,2", while level 2 is the last of three and leaves "0".
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "0,1")]
    [InlineData(1, false, true, "0,2")]
    [InlineData(2, false, true, "0")]
    [InlineData(1, true, false, "0,2")]
    [InlineData(2, true, false, "0")]
    public void Outcome_UnlocksAndSavesTheNextLevel_AndAsksForARatingOnlyPastTheFirstLevelUntilRated(
        int level, bool rated, bool asksForRating, string openAfter)
    {
        if (rated)
        {
            _run.World.Prefs.SetInt(LocalGameManager.RateUsKey, 1);
        }
        _run.Start(level);

        _run.Finish();

        var completed = $"ZR_L_{level}_LC";
        if (asksForRating)
        {
            // The rating panel holds completion back: until the player answers it, time runs on,
            // no interstitial shows and no completion event is logged.
            Assert.Equal("rateusPanel", Scene.ShownPanels());
            Assert.Equal(1f, _run.World.Time.TimeScale);
            Assert.Null(_run.Card);
            Assert.Equal(0, _run.Count(completed));
        }
        else
        {
            Assert.Equal("levelCompletePanel", Scene.ShownPanels());
            Assert.Equal(0f, _run.World.Time.TimeScale);
            Assert.Equal((AdCardKind.Interstitial, LevelRun.PanelPlacement), (_run.Card?.Kind, _run.Card?.Placement));
            Assert.Equal(1, _run.Count(completed));
        }
        // Checked first in memory and then, after the restart, in the stored state, because an
        // unlock that was never saved would pass the first check alone.
        Assert.Equal(openAfter, Records.OpenLevels(GameDataHandler.Instance!.gameData));
        _run.Restart();
        Assert.Equal(openAfter, Records.OpenLevels(JsonRecords.Deserialize<GameData>(_run.Game.StoredGameState)!));
    }

    /// <param name="leave">What the player does two seconds into the celebration: nothing, Home from the pause panel, Restart from it, or the process dies.</param>
    [Theory]
    [InlineData("stay")]
    [InlineData("home")]
    [InlineData("restart")]
    [InlineData("kill")]
    public void FinishLine_SavesTheUnlockAsItIsCrossed_SoLeavingDuringTheCelebrationKeepsIt(string leave)
    {
        _run.Start(level: 1);
        // The count before the contact is the baseline: crossing the line must save exactly once,
        // and no way of leaving may add a save.
        var saves = _run.World.Prefs.SaveCount;

        _run.Touch(Scene.Finishes[1], Scene.CarCollider);

        Assert.Equal(saves + 1, _run.World.Prefs.SaveCount);
        _run.RunSeconds(2f);
        // The car parked on the completion point brushing the line again is no second finish.
        _run.Touch(Scene.Finishes[1], Scene.CarCollider);
        // "kill" has no case here, so it goes straight on to the restart below with nothing done
        // after the second contact.
        switch (leave)
        {
            case "stay":
                // Two seconds have passed already, so four more reach the six of the delay, with
                // one extra frame in case the call lands late.
                _run.RunSeconds(4f);
                _run.Game.RunFrames(1);
                Assert.Equal("rateusPanel", Scene.ShownPanels());
                _run.Manager.RateusLater();
                break;
            case "home":
                _run.Manager.Pause();
                _run.WaitOutCard();
                _run.Manager.Home();
                _run.Game.RunFrames(1);
                Assert.Equal(LevelRun.Menu, _run.World.Scenes.ActiveScene.Name);
                break;
            case "restart":
                _run.Manager.Pause();
                _run.WaitOutCard();
                _run.Manager.Restart();
                _run.WaitOutCard();
                _run.Game.RunFrames(1);
                // The level scene was built once at the start and once more by the restart.
                Assert.Equal(2, _run.Builds);
                break;
        }
        Assert.Equal(saves + 1, _run.World.Prefs.SaveCount);
        // Completion is logged when the outcome is reached, so the player who stays logs one event
        // and the others none, though the unlock is kept for all of them.
        Assert.Equal(leave == "stay" ? 1 : 0, _run.Count("ZR_L_1_LC"));

        _run.Restart();
        Assert.Equal("0,2", Records.OpenLevels(JsonRecords.Deserialize<GameData>(_run.Game.StoredGameState)!));
    }

    /// <summary>
    /// Hundredths are cut off, not rounded, so 125.678 seconds shows "2:05.67". Minutes do not roll
    /// over into hours, so 3725.25 seconds is 62 * 60 + 5.25 and shows "62:05.25".
    /// </summary>
    [Theory]
    [InlineData(59.9f, "0:59.90")]
    [InlineData(0.4f, "0:00.40")]
    [InlineData(125.678f, "2:05.67")]
    [InlineData(3725.25f, "62:05.25")]
    public void Complete_ShowsTheDrivingTimeAsMinutesSecondsAndHundredths_TheLevelCountedFromOne_AndTheReward(float seconds, string shown)
    {
        _run.Start(level: 2);
        _run.Finish();
        Assert.Equal("rateusPanel", Scene.ShownPanels());

        // The texts are filled when the rating panel is answered, so a time set while it waits is
        // the one shown. Level 2 is used because the first level skips that panel.
        _run.Manager.time = seconds;
        _run.Manager.RateusLater();

        Assert.Equal(shown, Scene.TimeText.Value);
        Assert.Equal("3", Scene.LevelText.Value);
        Assert.Equal("500", Scene.RewardText.Value);
        Assert.Equal("500", Scene.FailRewardText.Value);
    }

    /// <param name="path">How the run ends: complete, complete then take the bigger reward (after a revive), or fail.</param>
    [Theory]
    [InlineData("complete", false, "500", 0)]
    [InlineData("double", false, "2000", 1)]
    [InlineData("double", true, "500", 0)]
    [InlineData("revive, double", false, "2000", 2)]
    [InlineData("fail", false, "0", 0)]
    [InlineData("fail", true, "0", 0)]
    public void Reward_IsPaidOnlyForACompletedLevel_AndMultipliedAtOnceWhenAVideoIsReady(
        string path, bool noAds, string reward, int videos)
    {
        if (noAds)
        {
            _run.Dispose();
            _run = new LevelRun(noAds: true);
        }
        _run.Start();

        if (path == "fail")
        {
            _run.FallDown();
            // With ads off the fall fails the level at once, so there is no offer to refuse.
            if (!noAds)
            {
                _run.Manager.WatchVideoLater();
            }
            Assert.Equal("levelFailPanel", Scene.ShownPanels());
        }
        else
        {
            // "revive, double" meets both this test and the one for the ending, so that path
            // spends two videos.
            if (path.StartsWith("revive", StringComparison.Ordinal))
            {
                _run.FallDown();
                _run.Manager.WatchRewardedVideo();
                _run.WaitOutCard();
            }
            _run.Finish();
            // Completion brings an interstitial of its own; it is waited out so that the card read
            // at the end is the rewarded video's.
            _run.WaitOutCard();
            if (path.EndsWith("double", StringComparison.Ordinal))
            {
                // With a video ready the 500 becomes 2000, four times as much, as soon as the
                // button is pressed. With ads off there is no video and it stays at 500.
                _run.Manager.DoubleReward();
            }
        }

        Assert.Equal(reward, Scene.RewardText.Value);
        Assert.Equal(reward, Scene.FailRewardText.Value);
        Assert.Equal(videos, _run.World.Ads.RewardedVideosShown);
        if (videos > 0)
        {
            Assert.Equal((AdCardKind.RewardedVideo, LevelRun.RewardedPlacement), (_run.Card?.Kind, _run.Card?.Placement));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RatingPanel_RateOpensTheStorePageAndRemembersItOnDisk_LaterOnlyCompletes(bool rate)
    {
        _run.Start(level: 1);
        _run.Finish();
        // Taken after Finish, because crossing the line saves once by itself and must not be
        // counted as the rating's save.
        var saves = _run.World.Prefs.SaveCount;

        if (rate)
        {
            _run.Manager.RateUs();
        }
        else
        {
            _run.Manager.RateusLater();
        }

        Assert.Equal("levelCompletePanel", Scene.ShownPanels());
        Assert.Equal(0f, _run.World.Time.TimeScale);
        Assert.Equal(1, _run.Count("ZR_L_1_LC"));
        Assert.Equal(rate ? _run.World.Settings.AppStoreUrl : null, _run.World.Urls.LastOpened);
        Assert.Equal(rate ? saves + 1 : saves, _run.World.Prefs.SaveCount);
        _run.Restart();
        // A restart sees explicit saves only, so a 1 here proves that rating wrote the flag to
        // disk.
        Assert.Equal(rate ? 1 : 0, _run.World.Prefs.GetInt(LocalGameManager.RateUsKey, 0));
    }

    public void Dispose() => _run.Dispose();
}
