/*
 * Checks what pauses a run and what must not: the pause keys, the pad's Start and Back, and a lost
 * window focus. A press counts once, so a key kept down neither pauses again nor resumes. Pausing
 * shows an interstitial card that has to be waited out, and the tests count those cards to tell a
 * real pause from a repeated one. Press sends one full press and release from either a key or a
 * pad button.
 */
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
        // Loading a level shows a card of its own, so cards are counted from here rather than from
        // zero.
        var shown = _run.World.Ads.InterstitialsShown;
        _run.World.Input.SetScriptedKey(key, true);
        _run.Game.RunFrames(1);
        _run.WaitOutCard();
        // Half a second more with the key still down: a repeat would close the panel or show
        // another card.
        _run.Game.RunFrames(30);

        Assert.True(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(0f, _run.World.Time.TimeScale);
        Assert.Equal(shown + 1, _run.World.Ads.InterstitialsShown);

        // Still held after Resume: the press was already used.
        _run.Manager.Resume();
        _run.Game.RunFrames(30);
        Assert.False(_run.Panels["pausePanel"].ActiveSelf);

        _run.World.Input.SetScriptedKey(key, false);
        // One frame with the key up, so that the tap after it is a new press.
        _run.Game.RunFrames(1);
        _run.Tap(key);
        Assert.True(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(shown + 2, _run.World.Ads.InterstitialsShown);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.P, null)]
    [InlineData(null, PadButton.Start)]
    [InlineData(null, PadButton.Back)]
    public void PauseAction_PausesAndOnThePausePanelResumes_WithoutAnotherCard(Key? key, PadButton? pad)
    {
        _run.Start();
        Press(key, pad);
        _run.WaitOutCard();
        Assert.True(_run.Panels["pausePanel"].ActiveSelf);
        var shown = _run.World.Ads.InterstitialsShown;

        // The same press now meets the open pause panel, so it resumes, and the card count taken
        // above must not move.
        Press(key, pad);

        Assert.False(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(1f, _run.World.Time.TimeScale);
        Assert.Equal(shown, _run.World.Ads.InterstitialsShown);
    }

    [Fact]
    public void LosingTheWindowFocus_Pauses_AndTheRunStaysPausedWhenItComesBack()
    {
        _run.Start();
        _run.World.Input.SetScriptedFocusLost(true);
        _run.Game.RunFrames(1);
        _run.WaitOutCard();
        Assert.True(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(0f, _run.World.Time.TimeScale);

        _run.World.Input.SetScriptedFocusLost(false);
        // Getting the focus back must not resume by itself; the player does that.
        _run.Game.RunFrames(30);
        Assert.True(_run.Panels["pausePanel"].ActiveSelf);

        // Back in the window and resumed, the run goes on: only a loss of focus pauses.
        _run.Manager.Resume();
        _run.Game.RunFrames(30);
        Assert.False(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(1f, _run.World.Time.TimeScale);
    }

    [Fact]
    public void EscapeThatClosesAnAdCard_DoesNotPauseToo()
    {
        // Load leaves the opening card up, and this test needs it there for Escape to close.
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
        // Opened directly, without the event that normally shows it, so time is still running and
        // a scale of 0 could only come from a pause.
        _run.Panels[panel].SetActive(true);

        _run.Tap(Key.Escape);

        Assert.True(_run.Panels[panel].ActiveSelf);
        Assert.False(_run.Panels["pausePanel"].ActiveSelf);
        Assert.Equal(1f, _run.World.Time.TimeScale);
    }

    /// <summary>
    /// Takes the key if there is one, otherwise the pad button, so a row must give one of them. The
    /// button is held for one frame and released for one, which lets the next call count as a new
    /// press.
    /// </summary>
    private void Press(Key? key, PadButton? pad)
    {
        if (key is { } k)
        {
            _run.Tap(k);
            return;
        }
        _run.World.Input.SetPadButton(pad!.Value, true);
        _run.Game.RunFrames(1);
        _run.World.Input.SetPadButton(pad.Value, false);
        _run.Game.RunFrames(1);
    }

    public void Dispose() => _run.Dispose();
}
