namespace SkyRamp.Play.Tests;

/// <summary>
/// The reset key puts the car back on the road and the run goes on: no revive offer, no fail. (A car
/// on its roof is put back in a game test over the gameplay scene file: no held key reliably flips
/// the car with its levelling in the air.)
/// </summary>
public sealed class RecoveryTests
{
    private const string UpsideDown = "Car reset: upside down";
    private const string ByKey = "Car reset: key";
    private const string Stuck = "Car reset: stuck";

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
        foreach (var line in run.Log.Split('\n'))
        {
            if (line.TrimEnd('\r').EndsWith("] " + text, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }
}
