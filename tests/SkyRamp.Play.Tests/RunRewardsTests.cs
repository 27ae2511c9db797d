/*
 * Each test drives the game as a separate headless process with a script, then judges it by its
 * log and the files in its data directory. The kill test starts the process itself, because it
 * must react to a log line while the game still runs. The revive test lets GameProcess.Run carry
 * the script through to its quit and counts log lines afterwards. In the kill test the output list
 * is shared between the reader callback and the test thread, so both lock it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

/// <summary>What a run earns and is kept: the next level, saved at the finish line, and every rewarded video the buttons offer.</summary>
public sealed class RunRewardsTests
{
    private const string VideoShown = "Ads: rewarded video 7 shown";

    /// <summary>
    /// A limit in real time, not game time; the wait ends as soon as the finish line is logged.
    /// </summary>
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
        // The log numbers levels from one and --level from zero, so index 4 is awaited as "Level 5
        // finished in ". The time that follows is left out of the match.
        var finished = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture) + " finished in ";
        using var seen = new ManualResetEventSlim();
        var output = new List<string>();
        using var game = new Process
        {
            StartInfo = DataSafetyRunner.Info(["--headless", "--log-level", "debug", "--data-dir", data, "--scene", "GamePlayScene", "--level",
                                               level.ToString(CultureInfo.InvariantCulture), "--script", script]),
        };
        game.OutputDataReceived += (_, line) =>
        {
            // Null data marks the end of the stream, not an empty line.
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
            // On a timeout this throws with the output so far, and the finally block still ends
            // the game.
            Assert.True(seen.Wait(DriveLimit), "never finished: " + Printed(output));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            // The files below are read only after the process is gone, so they hold just what was
            // written before the kill.
            game.WaitForExit();
        }

        // Started, and killed before the outcome the celebration leads to.
        var events = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains($"ZR_L_{level}_ST", events, StringComparison.Ordinal);
        Assert.DoesNotContain($"ZR_L_{level}_LC", events, StringComparison.Ordinal);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var record = JsonRecords.Deserialize<GameData>(prefs.RootElement.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!)!;
        // Exactly one more level may be open: after index 0, index 1 is open and 2 onwards locked;
        // after index 4, index 5 is open and 6 onwards locked.
        Assert.False(record.data!.levelModel![level + 1].locked);
        Assert.All(record.data.levelModel[(level + 2)..], l => Assert.True(l.locked));
        var ints = prefs.RootElement.GetProperty("ints");
        // A missing world key counts as locked, so the run of index 0 passes whether the key is
        // absent or 0.
        var worldOne = ints.TryGetProperty(GameManagerKiv.WorldKey(1), out var open) ? open.GetInt32() : 0;
        Assert.Equal(level == 4 ? 1 : 0, worldOne);
    }

    [Fact]
    public void EachReviveReplacesItsVideo_SoASecondFallIsRevivedToo_AndTheBiggerRewardStillPlaysOne()
    {
        using var dir = new TempDir();
        // Reversing off the start of the road is a fall the dead zone below catches.
        string[] fall = ["press Down", "wait-until active rewardedPanel 30", "release Down"];
        // Both falls happen in one run, and the panel must open again for the second, which needs
        // a new video after the first was used. The autopilot takes over only after the second
        // revive.
        var script = GameProcess.WriteScript(dir.Path,
            ["wait 2.2", .. fall, "click WatchRewardedVideo", "wait 6", "expect inactive rewardedPanel",
             .. fall, "click WatchRewardedVideo", "wait 6", "expect inactive levelFailPanel",
             "autopilot on", "wait-until active levelCompletePanel 300", "wait 4", "click DoubleReward", "wait 6",
             "expect active levelCompletePanel", "quit"]);

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        // Two revives and one doubled reward make three videos.
        Assert.Equal(3, run.Log.Split('\n').Count(l => l.Contains(VideoShown, StringComparison.Ordinal)));
    }

    private static string Printed(List<string> output)
    {
        // The reader callback may still be adding lines when a failed wait asks for the text.
        lock (output)
        {
            return string.Join('\n', output);
        }
    }
}
