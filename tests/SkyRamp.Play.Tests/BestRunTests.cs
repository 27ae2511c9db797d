/*
 * Plays whole headless games from scripts and checks what one run leaves behind for the next. Each
 * test makes its own TempDir, writes a script into it and starts the game through Play, which
 * keeps the saved data in the folder's data subfolder. The scripts hold the expectations about the
 * screen, and the asserts then check the exit code, the log and the stored files. Runs share state
 * only by using the same TempDir, so the order of the two drives matters.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace SkyRamp.Play.Tests;

/// <summary>A finished level leaves its best time and the ghost of that run; the next run races it, and Backspace starts over.</summary>
public sealed partial class BestRunTests
{
    private const string GhostFile = "data/ghosts/0.ghost";

    [Fact]
    public void TwoDrives_TheFirstStoresItsTimeAndGhost_OverADamagedOne_TheSecondRacesItWithSplits()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.GetDirectoryName(dir.File(GhostFile))!);
        // Eighteen bytes that are no ghost: the game must start without a GhostCar and replace the
        // file after the finish.
        File.WriteAllText(dir.File(GhostFile), "not a ghost at all");
        var first = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "expect inactive GhostCar", "expect text HudBest BEST -:--.--", "autopilot on",
            "wait-until active levelCompletePanel 200", "expect active NewBest", "quit");

        var run = Play(dir, first);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(IgnoredGhost().Matches(run.Log));
        var time = FinishLine().Match(run.Log).Groups["time"].Value;
        // A Match that finds nothing gives an empty group instead of throwing, so this is where a
        // missing finish line shows up.
        Assert.NotEqual("", time);
        var stored = StoredBest(dir);
        Assert.Equal(time, Clock(stored));
        // Far more than the damaged text held, so a real recording has taken its place.
        Assert.True(new FileInfo(dir.File(GhostFile)).Length > 10_000);

        // Headless runs are step for step the same, so the second run ties the first: no new best.
        var second = GameProcess.WriteScript(dir.Path,
            "wait 0.3", "expect active GhostCar", $"expect text HudBest BEST {time}", "autopilot on",
            "wait-until active SplitChip 60", "expect text Split +0.00",
            "wait-until active levelCompletePanel 200", "expect inactive NewBest", $"expect text Best Best {time}",
            "expect text Medal GOLD", "quit");

        var again = Play(dir, second);

        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Empty(IgnoredGhost().Matches(again.Log));
        // Compared as raw floats, not as clock text, so a change smaller than a hundredth is
        // noticed too.
        Assert.Equal(stored, StoredBest(dir));
    }

    [Fact]
    public void Backspace_RestartsTheRunAtOnce_FromTheCountdown()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "press Up", "wait-until text Clock 0:03 30", "press Backspace", "wait 0.1", "release Backspace",
            "release Up", "expect text Clock 0:00", "expect text CountdownText 3", "wait 0.5",
            "expect text Clock 0:00", "wait-until text Clock 0:01 10", "quit");

        var run = Play(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(1, Regex.Count(run.Log, @"\] Restart: key\r?$", RegexOptions.Multiline));
    }

    private static GameRun Play(TempDir dir, string script) =>
        GameProcess.Run(["--headless", "--no-ads", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0", "--script", script]);

    private static float StoredBest(TempDir dir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json")));
        return prefs.RootElement.GetProperty("floats").GetProperty("BestTime_0").GetSingle();
    }

    // The clock's own truncation: m:ss.cc.
    private static string Clock(float seconds)
    {
        // The small addition makes up for floats that lie just under their decimal value. 83.45 is
        // stored as about 83.449997, which gives 8344.9997 hundredths; with 0.001 added it
        // truncates to 8345 and prints as 1:23.45, not 1:23.44.
        var hundredths = (int)(seconds * 100.0 + 1e-3);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    [GeneratedRegex(@"\] Level 1 finished in (?<time>\d+:\d\d\.\d\d)\r?$", RegexOptions.Multiline)]
    private static partial Regex FinishLine();

    [GeneratedRegex(@"\] Ghost of level 1 ignored .*; the next best run replaces it\.\r?$", RegexOptions.Multiline)]
    private static partial Regex IgnoredGhost();
}
