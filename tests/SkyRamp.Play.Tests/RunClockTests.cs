using System.Text.RegularExpressions;

namespace SkyRamp.Play.Tests;

/// <summary>The complete panel shows the driving time the run had at the finish line, not the celebration after it.</summary>
public sealed partial class RunClockTests
{
    [Fact]
    public void CompletePanel_AndTheHudClock_ShowTheTimeLoggedAtTheFinishLine()
    {
        using var dir = new TempDir();
        string[] drive = ["wait 0.5", "autopilot on", "wait-until active levelCompletePanel 200"];
        var first = GameProcess.WriteScript(dir.Path, [.. drive, "quit"]);

        var run = Play(dir, "first", first);

        Assert.True(run.ExitCode == 0, run.Output);
        var finished = FinishLine().Match(run.Log);
        Assert.True(finished.Success, run.Output);
        var time = finished.Groups["time"].Value;
        var (seconds, fraction) = (time[..^3], time[^3..]);
        // Headless runs are step for step the same, so a second run meets the same figure on the panel,
        // and on the HUD's clock, which stood still through the six seconds of celebration.
        var second = GameProcess.WriteScript(dir.Path,
            [.. drive, $"expect text TimeValue {time}", $"expect text Clock {seconds}", $"expect text ClockFraction {fraction}", "quit"]);
        var again = Play(dir, "second", second);

        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Contains($"] Level 1 finished in {time}", again.Log);
    }

    private static GameRun Play(TempDir dir, string data, string script) =>
        GameProcess.Run(["--headless", "--data-dir", dir.File(data), "--scene", "GamePlayScene", "--level", "0", "--script", script]);

    [GeneratedRegex(@"\] Level 1 finished in (?<time>\d+:\d\d\.\d\d)\r?$", RegexOptions.Multiline)]
    private static partial Regex FinishLine();
}
