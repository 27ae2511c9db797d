namespace SkyRamp.Play.Tests;

/// <summary>The car is put back on the road, by the reset key or by itself, and the run goes on: no revive offer, no fail.</summary>
public sealed class RecoveryTests
{
    private const string UpsideDown = "Car reset: upside down";
    private const string ByKey = "Car reset: key";
    private const string Stuck = "Car reset: stuck";

    [Fact]
    public void ThrottleHeldOverTheFirstJump_LandsTheCarOnItsRoof_ItIsPutBackWithinThreeSeconds_AndTheLevelIsFinished()
    {
        using var dir = new TempDir();
        // Held flat out, the car noses over the second level's first jump and lands on its roof at
        // about 0:11 on the clock. The first standstill after 0:05 is the car put back at rest; it
        // must come by 0:14.
        var script = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "press Up", "wait-until text Clock 0:05 30", "wait-until text Speed 0 9", "release Up",
            "autopilot on", "wait-until active rateusPanel 200", "click RateusLater", "expect active levelCompletePanel",
            "expect event ZR_L_1_LC", "quit");

        var run = Play(dir, level: 1, script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(1, Lines(run, UpsideDown));
        Assert.Equal(0, Lines(run, Stuck));
        Assert.DoesNotContain("ZR_L_1_LF", File.ReadAllText(dir.File("data/analytics.jsonl")));
    }

    [Fact]
    public void ResetKey_DuringARun_PutsTheCarBackAtRest_AndTheLevelIsFinished()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "press Up", "wait-until text Clock 0:04 30", "press R", "wait-until text Speed 0 1", "release R",
            "release Up", "autopilot on", "wait-until active levelCompletePanel 200", "expect event ZR_L_0_LC", "quit");

        var run = Play(dir, level: 0, script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(1, Lines(run, ByKey));
        Assert.Equal(0, Lines(run, UpsideDown) + Lines(run, Stuck));
        Assert.DoesNotContain("ZR_L_0_LF", File.ReadAllText(dir.File("data/analytics.jsonl")));
    }

    private static GameRun Play(TempDir dir, int level, string script) =>
        GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", $"{level}", "--script", script]);

    private static int Lines(GameRun run, string text)
    {
        var count = 0;
        foreach (var line in run.Stdout.Split('\n'))
        {
            if (line.TrimEnd('\r').EndsWith("] " + text, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }
}
