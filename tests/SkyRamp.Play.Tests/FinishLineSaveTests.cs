/*
 * Lets the autopilot finish a level, kills the game during the celebration and then reads the data
 * folder as the dead process left it. GameProcess.Run waits for a normal exit, so the test starts
 * the process itself and watches its output for the line that announces the finish.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

/// <summary>The game killed during the celebration after the finish line, before any panel: what the player earned is on disk.</summary>
public sealed class FinishLineSaveTests
{
    private static readonly TimeSpan DriveLimit = TimeSpan.FromMinutes(3);

    /// <param name="level">The level driven; finishing index 4 also opens world 1.</param>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void KilledDuringTheCelebration_FindsTheNextLevelOpenOnDisk(int level)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The pause holds the celebration, so however late the kill lands, it lands inside it.
        var script = GameProcess.WriteScript(dir.Path, "autopilot on", "wait-until active Celebration 300", "click Pause", "wait 600");
        // The printed number is one above the index: level 4 is announced as "Level 5 finished in
        // ".
        var finished = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture) + " finished in ";
        using var seen = new ManualResetEventSlim();
        var output = new List<string>();
        using var game = new Process
        {
            StartInfo = DataSafetyRunner.Info(["--headless", "--data-dir", data, "--scene", "GamePlayScene", "--level",
                                               level.ToString(CultureInfo.InvariantCulture), "--script", script]),
        };
        // Runs on a background thread, hence the lock around the list and the event that wakes the
        // test. A null line marks the end of the stream.
        game.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                return;
            }
            lock (output)
            {
                output.Add(line.Data);
            }
            if (line.Data.Contains(finished, StringComparison.Ordinal))
            {
                seen.Set();
            }
        };
        game.Start();
        game.BeginOutputReadLine();
        try
        {
            Assert.True(seen.Wait(DriveLimit), "never finished: " + Printed(output));
        }
        finally
        {
            // In the finally block, so a drive that never finished leaves no game running either.
            // The wait makes sure the process is gone before its files are read.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        // Started, and killed before the outcome the celebration leads to.
        var events = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains($"ZR_L_{level}_ST", events, StringComparison.Ordinal);
        Assert.DoesNotContain($"ZR_L_{level}_LC", events, StringComparison.Ordinal);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The save record is JSON held as a string inside the preferences JSON, so it is parsed a
        // second time.
        var record = JsonRecords.Deserialize<GameData>(prefs.RootElement.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!)!;
        // For level 0, index 1 must be open and index 2 onwards still locked.
        Assert.False(record.data!.levelModel![level + 1].locked);
        Assert.All(record.data.levelModel[(level + 2)..], l => Assert.True(l.locked));
        var ints = prefs.RootElement.GetProperty("ints");
        // A missing key counts as 0, meaning world 1 was not opened.
        var worldOne = ints.TryGetProperty(GameManagerKiv.WorldKey(1), out var open) ? open.GetInt32() : 0;
        Assert.Equal(level == 4 ? 1 : 0, worldOne);
    }

    /// <summary>
    /// Takes the same lock as the output handler, which may still be adding lines when a failure
    /// message is built.
    /// </summary>
    private static string Printed(List<string> output)
    {
        lock (output)
        {
            return string.Join('\n', output);
        }
    }
}
