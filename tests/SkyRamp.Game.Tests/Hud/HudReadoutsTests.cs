/*
 * Checks the HUD's clock, level and speed texts against a live run built by HudRun. Each test
 * starts the run, sets the manager's time or the car's velocity directly, runs frames and compares
 * the texts. The run goes through static game state, so the "World" collection keeps these tests
 * from running in parallel with others in it.
 */
using SkyRamp.Game.Core;
using System.Numerics;
using SkyRamp.Game.Gameplay;

namespace SkyRamp.Game.Tests.Hud;

[Collection("World")]
public sealed class HudReadoutsTests : IDisposable
{
    private readonly HudRun _run = new();

    [Fact]
    public void Clock_ShowsTheRunsTimeInTwoParts_AndTheSecondsTextChangesOnlyAtWholeSeconds()
    {
        _run.Start();
        _run.WaitForGo();
        _run.Manager.time = 59.9f;
        _run.Game.RunFrames(1);
        Assert.Equal("0:59", _run.Clock.Value);
        Assert.Equal(HudStrings.RunTime(_run.Manager.time), _run.Clock.Value + _run.ClockFraction.Value);
        var seconds = _run.Clock.Value;
        var fraction = _run.ClockFraction.Value;

        // The time is still below 60 here, so the seconds text must be the same string object
        // while the fraction moves on.
        _run.Game.RunFrames(1);
        Assert.Same(seconds, _run.Clock.Value);
        Assert.NotEqual(fraction, _run.ClockFraction.Value);

        _run.Game.RunFrames(5);
        Assert.True(_run.Manager.time >= 60f);
        Assert.Equal("1:00", _run.Clock.Value);
        Assert.Equal(HudStrings.RunTime(_run.Manager.time), _run.Clock.Value + _run.ClockFraction.Value);
    }

    [Fact]
    public void Clock_StandsStill_WhileTheRunIsPaused()
    {
        _run.Start();
        _run.WaitForGo();
        _run.Manager.time = 12.5f;
        _run.Manager.Pause();
        _run.WaitOutCard();
        _run.Game.RunFrames(120);

        Assert.Equal("0:12.50", _run.Clock.Value + _run.ClockFraction.Value);
    }

    [Fact]
    public void LevelShowsTheChosenLevelCountedFromOne_AndSpeedTheCarsKmh()
    {
        _run.Start(level: 2);
        _run.Car.Body!.Velocity = new Vector3(0f, 0f, 87.2f / 3.6f);
        _run.Game.RunFrames(1);

        Assert.Equal("3", _run.Level.Value);
        Assert.Equal(((int)MathF.Round(_run.Car.SpeedKmh)).ToString(), _run.Speed.Value);
        // 87.2 km/h would round to 87; the lower bound leaves room for speed lost during the
        // frame.
        Assert.InRange(int.Parse(_run.Speed.Value), 85, 87);
    }

    public void Dispose() => _run.Dispose();
}
