/*
 * Tests the simulated ads against a world whose clock the test drives: pacing of interstitials,
 * how long cards stay up, loading and spending of rewarded videos, and a build without ads. Each
 * test creates its own UiWorld, passes pacing settings as JSON where it needs them, and moves time
 * on with RunSeconds or RunFrames. A card on screen suspends the world, so the tests watch the
 * card, the suspended flag and the game clock together.
 */
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Tests.UI;

namespace SkyRamp.Platform.Tests.Services;

[Collection("World")]
public class AdServiceTests
{
    private const string Quick = """{ "interstitialGraceSeconds": 2, "interstitialIntervalSeconds": 5 }""";
    private const string NoGrace = """{ "interstitialGraceSeconds": 0 }""";

    [Fact]
    public void Interstitials_AreNotShownInTheGracePeriod_ThenAtMostOncePerInterval()
    {
        using var w = new UiWorld(settings: Quick);
        var ads = w.World.Ads;

        ads.ShowInterstitial(5);
        Assert.Null(ads.Card);

        w.RunSeconds(2f);
        ads.ShowInterstitial(5);
        Assert.NotNull(ads.Card);
        w.RunSeconds(3.1f);
        Assert.Null(ads.Card);

        // The card was shown 3.1 + 1.5 = 4.6 seconds ago, less than the interval of 5. After
        // another half second it is 5.1 and the next one may show. The interval therefore counts
        // from the showing, not the closing, and runs on while the card is up.
        w.RunSeconds(1.5f);
        ads.ShowInterstitial(6);
        Assert.Null(ads.Card);

        w.RunSeconds(0.5f);
        ads.ShowInterstitial(6);
        Assert.Equal(6, ads.Card?.Placement);
        Assert.Equal(2, ads.InterstitialsShown);
        Assert.Contains(w.World.Log.Recent, line => line.Text.Contains("interstitial 6 skipped"));
    }

    /// <summary>
    /// The two requests fall at 29.9 and about 30.1 seconds, one on each side of the default grace
    /// period.
    /// </summary>
    [Fact]
    public void Interstitials_FollowTheDefaultPacing_WithoutSettings()
    {
        using var w = new UiWorld();
        w.RunSeconds(29.9f);
        w.World.Ads.ShowInterstitial(1);
        Assert.False(w.World.Ads.IsShowingCard);

        w.RunSeconds(0.2f);
        w.World.Ads.ShowInterstitial(1);
        Assert.True(w.World.Ads.IsShowingCard);
    }

    [Fact]
    public void Interstitial_SuspendsTheWorldAndClosesItselfAfterThreeSecondsOfRealTime()
    {
        using var w = new UiWorld(settings: NoGrace);
        var counter = new SceneObject("counter").AddBehaviour<FrameCounter>();
        // At half speed a card timed by game time would need six seconds; closing after three
        // shows that it uses real time.
        w.World.Time.TimeScale = 0.5f;
        w.World.Ads.ShowInterstitial(1);
        var gameTime = w.World.Time.Time;

        w.RunSeconds(2.9f);
        Assert.True(w.World.Suspended);
        Assert.Equal(0, counter.Updates);
        Assert.Equal(gameTime, w.World.Time.Time);

        w.RunSeconds(0.1f);
        Assert.False(w.World.Suspended);
        Assert.Null(w.World.Ads.Card);
        // Game updates must resume once the card is gone.
        w.RunFrames(2);
        Assert.True(counter.Updates > 0);
    }

    [Fact]
    public void CloseAd_ClosesTheInterstitialAtOnce_ByPointerToo()
    {
        using var w = new UiWorld(settings: """{ "interstitialGraceSeconds": 0, "interstitialIntervalSeconds": 0 }""");
        var ads = w.World.Ads;
        var closed = new List<AdCard>();
        ads.CardClosed += closed.Add;
        ads.ShowInterstitial(1);
        w.RunFrames(10);

        // The button's rectangle is null when there is none to press, so this line also requires
        // that the card offers one.
        w.PointerClick(ads.CloseButtonScreenRect(w.Ui.ScreenSize)!.Value.Center);

        Assert.False(w.World.Suspended);
        Assert.Single(closed);
        // An elapsed time under one second shows that the click closed the card, not its
        // three-second timer.
        Assert.True(closed[0].ElapsedSeconds < 1f);
    }

    /// <summary>
    /// Follows one placement through its life: nothing to show before loading, available one second
    /// after the request, spent as soon as it is shown, and finished after five seconds. Placement
    /// 3 stays unavailable because loading is per placement.
    /// </summary>
    [Fact]
    public void RewardedVideo_IsAvailableAfterLoading_AndShowingItSpendsIt()
    {
        using var w = new UiWorld();
        var ads = w.World.Ads;
        var finished = new List<int>();
        ads.RewardedVideoFinished += finished.Add;

        ads.ShowRewardedVideo(7);
        Assert.Null(ads.Card);
        ads.LoadRewardedVideo(7);
        w.RunSeconds(0.9f);
        Assert.False(ads.IsRewardedVideoAvailable(7));
        w.RunSeconds(0.1f);
        Assert.True(ads.IsRewardedVideoAvailable(7));
        Assert.False(ads.IsRewardedVideoAvailable(3));

        ads.ShowRewardedVideo(7);
        Assert.False(ads.IsRewardedVideoAvailable(7));
        Assert.True(w.World.Suspended);
        // A rewarded video can't be cut short, so the click is refused with a reason and the
        // finished event waits for the full five seconds.
        Assert.Contains("no close button", w.Ui.Click("CloseAd", 1));
        w.RunSeconds(4.9f);
        Assert.Empty(finished);
        w.RunSeconds(0.1f);

        Assert.Equal([7], finished);
        Assert.False(w.World.Suspended);
        Assert.Equal(1, ads.RewardedVideosShown);
    }

    [Fact]
    public void NoAds_ShowsNothingAndNeverHasARewardedVideo()
    {
        // Without a grace period, pacing can't be the reason that no interstitial appears. The two
        // seconds below likewise exceed the one second a rewarded video takes to load.
        using var w = new UiWorld(noAds: true, settings: NoGrace);
        var ads = w.World.Ads;

        ads.ShowBanner(0);
        ads.ShowInterstitial(1);
        ads.LoadRewardedVideo(7);
        w.RunSeconds(2f);
        ads.ShowRewardedVideo(7);

        Assert.False(ads.IsPresent);
        Assert.False(ads.IsBannerShown);
        Assert.Equal(0f, ads.BannerHeight);
        Assert.False(ads.IsRewardedVideoAvailable(7));
        Assert.Null(ads.Card);
        Assert.False(w.World.Suspended);
    }

    [Fact]
    public void ARequestWhileACardIsUp_IsSkipped()
    {
        // Grace and interval are both zero, so just the open card can block the second
        // interstitial.
        using var w = new UiWorld(settings: """{ "interstitialGraceSeconds": 0, "interstitialIntervalSeconds": 0 }""");
        var ads = w.World.Ads;
        ads.LoadRewardedVideo(7);
        w.RunSeconds(1f);
        ads.ShowInterstitial(1);

        ads.ShowRewardedVideo(7);
        ads.ShowInterstitial(2);

        Assert.Equal(1, ads.Card?.Placement);
        // A skipped request must not use up the loaded video.
        Assert.True(ads.IsRewardedVideoAvailable(7));
    }

    /// <summary>
    /// Counts the frames in which the world updates its behaviours, so the count stands still while
    /// the world is suspended.
    /// </summary>
    private sealed class FrameCounter : Behaviour
    {
        public int Updates { get; private set; }

        private void Update() => Updates++;
    }
}
