using System.Numerics;

namespace SkyRamp.Game.Tests.Hud;

[Collection("World")]
public sealed class HudReadoutsTests : IDisposable
{
    private readonly HudRun _run = new();

    [Fact]
    public void Clock_FollowsTheRunsTime_AndTicksOnlyAtWholeSeconds()
    {
        _run.Start();
        _run.Manager.time = 59.9f;
        _run.Game.RunFrames(1);
        Assert.Equal("00:59", _run.Clock.text);

        _run.Game.RunFrames(6);
        Assert.True(_run.Manager.time >= 60f);
        Assert.Equal("01:00", _run.Clock.text);
    }

    [Fact]
    public void Clock_StandsStill_WhileTheRunIsPaused()
    {
        _run.Start();
        _run.Manager.time = 12.5f;
        _run.Manager.Pause();
        _run.WaitOutCard();
        _run.Game.RunFrames(120);

        Assert.Equal("00:12", _run.Clock.text);
    }

    [Fact]
    public void LevelShowsTheChosenLevelCountedFromOne_AndSpeedTheCarsKmh()
    {
        _run.Start(level: 2);
        _run.Car.Body!.velocity = new Vector3(0f, 0f, 87.2f / 3.6f);
        _run.Game.RunFrames(1);

        Assert.Equal("3", _run.Level.text);
        Assert.Equal(((int)MathF.Round(_run.Car.speedKmh)).ToString(), _run.Speed.text);
        Assert.InRange(int.Parse(_run.Speed.text), 85, 87);
    }

    public void Dispose() => _run.Dispose();
}
