/*
 * Checks that Invoke on a behaviour calls a method by name once, after a delay counted in scaled
 * game time, and that cancelling the call or destroying its behaviour stops it. The constructor
 * puts a Probe on an object named P, runs one frame and only then clears the log, so nothing from
 * that frame is counted. Tests step frames of fixed length through the fixture and read the static
 * Probe.Calls, whose entries look like "P.Ping".
 */
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Tests.Scenes;

namespace SkyRamp.Platform.Tests.Timing;

[Collection("World")]
public sealed class DelayedCallTests : IDisposable
{
    /// <summary>A binary fraction, so counting down game time is exact and the due frame is known.</summary>
    private const float Dt = 1f / 16f;

    private readonly WorldFixture _fx = new();
    private readonly Probe _probe;

    public DelayedCallTests()
    {
        _probe = new SceneObject("P").AddBehaviour<Probe>();
        _fx.RunFrames(1, Dt);
        Probe.Reset();
    }

    private World World => _fx.World;

    public void Dispose() => _fx.Dispose();

    private int Pings(string name = "P") => Probe.Calls.Count(c => c == name + ".Ping");

    /// <summary>
    /// Each frame takes Dt times the time scale off the delay, so 0.5 s at scale 2 is 0.5 / 0.125 =
    /// 4 frames. A zero delay still waits for the next frame, hence a due frame of 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(0.5f, 2f, 4)]
    [InlineData(0.5f, 0.5f, 16)]
    [InlineData(0f, 1f, 1)]
    public void Invoke_CallsOnce_WhenItsDelayOfGameTimeHasPassed(float delay, float timeScale, int dueFrame)
    {
        World.Time.TimeScale = timeScale;
        _probe.Invoke("Ping", delay);
        Assert.True(_probe.IsInvoking("Ping"));

        _fx.RunFrames(dueFrame - 1, Dt);
        Assert.Equal(0, Pings());
        _fx.RunFrames(1, Dt);
        Assert.Equal(1, Pings());
        _fx.RunFrames(20, Dt);
        Assert.Equal(1, Pings());
        Assert.False(_probe.IsInvoking("Ping"));
    }

    [Fact]
    public void Invoke_StandsStillAtTimeScaleZero()
    {
        // 0.25 s is four frames: two pass here, the 500 at scale zero count for nothing, and the
        // last two run once the scale is back at 1.
        _probe.Invoke("Ping", 0.25f);
        _fx.RunFrames(2, Dt);
        var gameTime = World.Time.Time;
        var unscaled = World.Time.UnscaledTime;

        World.Time.TimeScale = 0f;
        _fx.RunFrames(500, Dt);
        Assert.Equal(0, Pings());
        Assert.Equal(gameTime, World.Time.Time);
        Assert.Equal(unscaled + 500 * Dt, World.Time.UnscaledTime, 6);

        World.Time.TimeScale = 1f;
        _fx.RunFrames(1, Dt);
        Assert.Equal(0, Pings());
        _fx.RunFrames(1, Dt);
        Assert.Equal(1, Pings());
    }

    [Fact]
    public void Invoke_DiesWithItsBehaviour()
    {
        var other = new SceneObject("Q").AddBehaviour<Probe>();
        var third = new SceneObject("R").AddBehaviour<Probe>();
        // P and Q fall due in the same frame. P asked first, so its callback destroys Q's object
        // while Q's call is already due, and that call must still be dropped.
        _probe.Invoke("Ping", 0.25f);
        other.Invoke("Ping", 0.25f);
        third.Invoke("Ping", 0.5f);
        _probe.Then = (self, cb) =>
        {
            if (cb == "Ping")
            {
                self.World.Destroy(other.SceneObject);
            }
        };
        World.Destroy(third);

        _fx.RunFrames(20, Dt);

        Assert.Equal(1, Pings("P"));
        Assert.Equal(0, Pings("Q"));
        Assert.Equal(0, Pings("R"));
        Assert.Equal(0, World.Timers.Count);
        Assert.Empty(_fx.Errors());
    }

    [Fact]
    public void CancelInvoke_RemovesByName()
    {
        _probe.Invoke("Ping", 0.25f);
        _probe.Invoke("Clicked", 0.25f);

        _probe.CancelInvoke("Ping");
        _fx.RunFrames(10, Dt);

        Assert.Equal(0, Pings());
        Assert.Contains("P.Clicked", Probe.Calls);
    }

    [Theory]
    [InlineData("Honk")]
    [InlineData("Took")]
    public void Invoke_OfAMethodItDoesNotHave_LogsWhoAndWhat(string method)
    {
        _probe.Invoke(method, 0.1f);
        _fx.RunFrames(10, Dt);

        var error = Assert.Single(_fx.Errors());
        Assert.Contains("Probe", error);
        Assert.Contains("'P'", error);
        Assert.Contains($"'{method}'", error);
        Assert.False(_probe.IsInvoking(method));
    }
}
