/*
 * Follows what happens when the car touches the dead zone: it goes back to its spawn point, and
 * the player is offered a rewarded video if one is ready or fails the level if not. Each test
 * starts a level through LevelRun, which waits out the opening interstitial and leaves a video
 * ready, then calls FallDown and one of the manager's answers to the offer. AssertFailed holds the
 * checks shared by the two ways to fail, refusing the video and having none.
 */
using SkyRamp.Game.Core;
using System.Globalization;
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.Gameplay;

[Collection("World")]
public sealed class LevelFallTests : IDisposable
{
    private readonly LevelRun _run = new();

    private LevelRunScene Scene => _run.Scene;

    [Fact]
    public void Fall_BeforeAnyWaypoint_PutsTheCarBackOnItsSpawnAtRest_AndOffersTheVideo()
    {
        _run.Start(level: 1);
        // A second of falling and a spin set by hand give the body real motion, so the zero checks
        // below prove a reset and not a body that never moved.
        _run.RunSeconds(1f);
        Scene.Body.AngularVelocity = new Vector3(1f, 2f, 3f);
        Assert.True(Scene.Body.Velocity.Y < -5f);

        _run.FallDown();

        LevelRun.Near(Scene.Spawns[1].Transform.Position, Scene.Car.Transform.Position);
        // Spawn 1 has a local yaw of 15 + 1 * 10 = 25 under a level turned by 90. The car takes
        // the local 25, not the world yaw of 115.
        LevelRun.Near(new Vector3(0f, 25f, 0f), Scene.Car.Transform.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, Scene.Body.Velocity);
        Assert.Equal(Vector3.Zero, Scene.Body.AngularVelocity);
        Assert.False(Scene.Body.IsKinematic);
        Assert.Equal(0f, _run.World.Time.TimeScale);
        Assert.Equal("rewardedPanel", Scene.ShownPanels());
        // While the offer is open nothing is decided yet, so there is no ad card and no fail
        // event.
        Assert.Null(_run.Card);
        Assert.Equal(0, _run.Count("ZR_L_1_LF"));
        Assert.Empty(_run.Game.Errors());
    }

    [Fact]
    public void WatchRewardedVideo_PlaysTheVideo_AndDrivesOnFromTheSpawnAtOnce()
    {
        _run.Start();
        // The clock does not count during the countdown, so the time check at the end needs the
        // run to be driving first.
        _run.WaitForGo();
        _run.FallDown();
        // Speed the frozen world still holds must not carry over into the revived run.
        Scene.Body.Velocity = new Vector3(0f, 0f, 30f);

        _run.Manager.WatchRewardedVideo();

        Assert.Equal((AdCardKind.RewardedVideo, LevelRun.RewardedPlacement), (_run.Card?.Kind, _run.Card?.Placement));
        Assert.Equal("", Scene.ShownPanels());
        Assert.Equal(1f, _run.World.Time.TimeScale);
        LevelRun.Near(Scene.Spawns[0].Transform.Position, Scene.Car.Transform.Position);
        Assert.Equal(Vector3.Zero, Scene.Body.Velocity);
        _run.WaitOutCard();
        // Read once the card has closed, so that the next second of frames must add one second to
        // the clock.
        var time = _run.Manager.time;
        _run.RunSeconds(1f);
        Assert.Equal(time + 1f, _run.Manager.time, 3);
    }

    [Fact]
    public void WatchVideoLater_FailsTheLevel()
    {
        _run.Start(level: 2);
        _run.FallDown();

        _run.Manager.WatchVideoLater();

        AssertFailed(level: 2);
    }

    [Fact]
    public void Revive_AsksForTheNextVideo_WhichIsReadyWhenThisOneEnds_SoTheNextFallIsOfferedItToo()
    {
        _run.Start();
        _run.WaitForGo();
        _run.FallDown();

        _run.Manager.WatchRewardedVideo();
        _run.WaitOutCard();

        Assert.True(_run.World.Ads.IsRewardedVideoAvailable(LevelRun.RewardedPlacement));
        _run.FallDown();
        Assert.Equal("rewardedPanel", Scene.ShownPanels());
        _run.Manager.WatchRewardedVideo();
        Assert.Equal(2, _run.World.Ads.RewardedVideosShown);
        _run.WaitOutCard();
        Assert.Equal("", Scene.ShownPanels());
        // A revived run is not a failed one, so two falls with two videos log no fail event.
        Assert.Equal(0, _run.Count("ZR_L_0_LF"));
    }

    [Fact]
    public void Fall_WithNoVideoReady_FailsTheLevel_AndAsksForAnotherVideo()
    {
        _run.Start();
        // The one video the run asked for is spent elsewhere, and nothing has asked for another yet.
        _run.World.Ads.ShowRewardedVideo(LevelRun.RewardedPlacement);
        _run.WaitOutCard();
        Assert.False(_run.World.Ads.IsRewardedVideoAvailable(LevelRun.RewardedPlacement));

        _run.FallDown();

        AssertFailed(level: 0);
        // The car is put back at rest even when the level fails and no revival is offered.
        LevelRun.Near(Scene.Spawns[0].Transform.Position, Scene.Car.Transform.Position);
        Assert.Equal(Vector3.Zero, Scene.Body.Velocity);
        // The fail panel's interstitial is still up at this point; the video asked for after the
        // fall is ready once that card has been waited out.
        Assert.False(_run.World.Ads.IsRewardedVideoAvailable(LevelRun.RewardedPlacement));
        _run.WaitOutCard();
        Assert.True(_run.World.Ads.IsRewardedVideoAvailable(LevelRun.RewardedPlacement));
    }

    /// <summary>
    /// Call it while the interstitial of the fail panel is still up, since it reads the current
    /// card.
    /// </summary>
    private void AssertFailed(int level)
    {
        Assert.Equal("levelFailPanel", Scene.ShownPanels());
        Assert.Equal(0f, _run.World.Time.TimeScale);
        Assert.Equal((AdCardKind.Interstitial, LevelRun.PanelPlacement), (_run.Card?.Kind, _run.Card?.Placement));
        Assert.Equal(1, _run.Count($"ZR_L_{level}_LF"));
        Assert.Equal("0", Scene.FailRewardText.Value);
        // Levels are numbered from zero in code and from one on the panel, so level 2 reads "3".
        Assert.Equal((level + 1).ToString(CultureInfo.InvariantCulture), Scene.LevelText.Value);
        Assert.Equal(HudStrings.RunTime(_run.Manager.time), Scene.TimeText.Value);
    }

    public void Dispose() => _run.Dispose();
}
