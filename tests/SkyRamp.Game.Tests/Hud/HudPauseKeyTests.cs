using SkyRamp.Platform.Input;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.Hud;

[Collection("World")]
public sealed class HudPauseKeyTests : IDisposable
{
    private readonly HudRun _run = new();

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void PauseKey_PausesOnce_AndAgainOnlyAfterResumeAndAFreshPress(Key key)
    {
        _run.Start();
        var shown = _run.World.Ads.InterstitialsShown;
        _run.World.Input.SetScriptedKey(key, true);
        _run.Game.RunFrames(1);
        _run.WaitOutCard();
        _run.Game.RunFrames(30);

        Assert.True(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(0f, _run.World.Time.TimeScale);
        Assert.Equal(shown + 1, _run.World.Ads.InterstitialsShown);

        // Still held after Resume: the press was already used.
        _run.Manager.Resume();
        _run.Game.RunFrames(30);
        Assert.False(_run.Panels["pausePanel"].ActiveSelf);

        _run.World.Input.SetScriptedKey(key, false);
        _run.Game.RunFrames(1);
        _run.Tap(key);
        Assert.True(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(shown + 2, _run.World.Ads.InterstitialsShown);
    }

    [Fact]
    public void PauseKey_WhilePaused_DoesNotPauseAgain()
    {
        _run.Start();
        _run.Tap(Key.Escape);
        _run.WaitOutCard();
        var shown = _run.World.Ads.InterstitialsShown;

        _run.Tap(Key.Escape);

        Assert.Equal(shown, _run.World.Ads.InterstitialsShown);
        Assert.False(_run.World.Ads.IsShowingCard);
    }

    [Fact]
    public void EscapeThatClosesAnAdCard_DoesNotPauseToo()
    {
        _run.Load();
        _run.Game.RunFrames(1);
        Assert.True(_run.World.Ads.IsShowingCard);

        _run.Tap(Key.Escape);

        Assert.False(_run.World.Ads.IsShowingCard);
        Assert.False(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(1f, _run.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("levelCompletePanel")]
    [InlineData("levelFailPanel")]
    [InlineData("rewardedPanel")]
    [InlineData("rateusPanel")]
    [InlineData("ObjectivePopup")]
    public void PauseKey_LeavesAPanelThatIsUpAlone(string panel)
    {
        _run.Start();
        _run.Panels[panel].SetActive(true);

        _run.Tap(Key.Escape);

        Assert.True(_run.Panels[panel].ActiveSelf);
        Assert.False(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(1f, _run.World.Time.TimeScale);
    }

    public void Dispose() => _run.Dispose();
}
