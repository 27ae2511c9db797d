/*
 * Follows a run's phase and clock from the countdown through driving to the finish or a fall. Each
 * test starts a LevelRun, plays frames and compares the manager's time or CountdownLeft with a
 * value read earlier. Cards and panels are put in between to show that neither counter moves under
 * them. Tolerances are given in frames, because time can only advance by whole ones.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>The countdown that starts a run, and the clock that counts only the driving from GO to the finish line.</summary>
[Collection("World")]
public sealed class RunClockTests : IDisposable
{
    private const float Frame = 1f / LevelRun.FramesPerSecond;

    /// <summary>
    /// Not readonly, because the fall test swaps it for a run without ads.
    /// </summary>
    private LevelRun _run = new();

    private LevelRunScene Scene => _run.Scene;

    [Fact]
    public void Countdown_HoldsTheCarWithTheClockAtZero_ThroughTheStartCard_ThenGoReleasesIt()
    {
        _run.Load();
        Assert.False(Scene.Controller.CanControl);

        _run.Game.RunFrames(1);
        Assert.True(_run.World.Ads.IsShowingCard);
        _run.WaitOutCard();
        Assert.Equal(RunPhase.Countdown, _run.Manager.Phase);
        // One frame was run before the card was waited out, so a loss of less than two frames is
        // allowed; a countdown running under the card would lose far more.
        Assert.True(_run.Manager.CountdownLeft > LocalGameManager.CountdownSeconds - 2f * Frame, "the countdown ran under the start card");

        var frames = 0;
        // The frame limit ends the loop if GO never comes, and the phase check after it then
        // fails.
        while (_run.Manager.Phase == RunPhase.Countdown && frames < 10 * LevelRun.FramesPerSecond)
        {
            Assert.False(Scene.Controller.CanControl);
            Assert.Equal(0f, _run.Manager.time);
            _run.Game.RunFrames(1);
            frames++;
        }

        Assert.Equal(RunPhase.Driving, _run.Manager.Phase);
        Assert.InRange(frames * Frame, 1.8f, 2.2f);
        Assert.True(Scene.Controller.CanControl);
        _run.RunSeconds(1f);
        Assert.InRange(_run.Manager.time, 1f - Frame, 1f + 2f * Frame);
    }

    [Fact]
    public void Countdown_StandsStillWhileTheRunIsPaused()
    {
        _run.Start();
        var left = _run.Manager.CountdownLeft;
        _run.Manager.Pause();
        // Clears any card first, so the three seconds that follow test the pause alone.
        _run.WaitOutCard();
        _run.RunSeconds(3f);

        Assert.Equal(left, _run.Manager.CountdownLeft);
        Assert.Equal(RunPhase.Countdown, _run.Manager.Phase);
        _run.Manager.Resume();
        // No more than the full countdown can be left, so running its whole length is enough to
        // reach GO.
        _run.RunSeconds(LocalGameManager.CountdownSeconds);
        Assert.Equal(RunPhase.Driving, _run.Manager.Phase);
    }

    [Fact]
    public void Clock_CountsScaledDrivingTime_AndNotUnderACardOrAPanel()
    {
        _run.Start();
        _run.WaitForGo();
        var start = _run.Manager.time;

        _run.RunSeconds(1f);
        Assert.Equal(start + 1f, _run.Manager.time, 3);

        // At half speed, one second of frames adds 0.5 to the clock: 1 + 0.5 = 1.5 since the
        // start.
        _run.World.Time.TimeScale = 0.5f;
        _run.RunSeconds(1f);
        Assert.Equal(start + 1.5f, _run.Manager.time, 3);

        _run.World.Ads.ShowInterstitial(LevelRun.PanelPlacement);
        _run.WaitOutCard();
        Assert.Equal(start + 1.5f, _run.Manager.time, 3);

        _run.Manager.Pause();
        _run.WaitOutCard();
        _run.RunSeconds(2f);
        _run.Manager.Resume();
        Assert.Equal(start + 1.5f, _run.Manager.time, 3);
    }

    [Fact]
    public void Clock_StopsAtTheFinishLine_AndTheCelebrationAndPromptAddNothing_ThePanelAndTheLogShowThatTime()
    {
        _run.Start(level: 1);
        _run.WaitForGo();
        _run.RunSeconds(2.5f);
        _run.Touch(Scene.Finishes[1], Scene.CarCollider);
        // Read straight after the touch, before another frame, as the value that ten more seconds
        // of celebration and prompt must leave unchanged.
        var atTheLine = _run.Manager.time;
        Assert.Equal(RunPhase.Finished, _run.Manager.Phase);

        _run.RunSeconds(6f);
        _run.Game.RunFrames(1);
        Assert.Equal("rateusPanel", Scene.ShownPanels());
        _run.RunSeconds(4f);
        _run.Manager.RateusLater();
        _run.WaitOutCard();

        Assert.Equal(atTheLine, _run.Manager.time);
        Assert.InRange(atTheLine, 2.5f - Frame, 2.5f + 2f * Frame);
        Assert.Equal(HudStrings.RunTime(atTheLine), Scene.TimeText.Value);
        // The log counts levels from one, so level index 1 appears as Level 2.
        Assert.Equal(1, _run.World.Log.Count("Level 2 finished in " + HudStrings.RunTime(atTheLine)));
    }

    [Fact]
    public void Clock_StopsInTheFrameAFallFailsTheRun_SoTheFailPanelShowsWhatTheClockKeeps()
    {
        // The run made by the field is disposed before it is replaced, since Dispose will only
        // reach the new one. Without ads, no card can be what stops the clock, which leaves the
        // fall.
        _run.Dispose();
        _run = new LevelRun(noAds: true);
        _run.Start();
        _run.WaitForGo();
        _run.RunSeconds(1.5f);

        _run.FallDown();
        _run.RunSeconds(1f);

        Assert.Equal("levelFailPanel", Scene.ShownPanels());
        // A full second has passed since the fall began, so a clock still running behind the panel
        // would have moved on from the text shown there.
        Assert.Equal(HudStrings.RunTime(_run.Manager.time), Scene.TimeText.Value);
    }

    public void Dispose() => _run.Dispose();
}
