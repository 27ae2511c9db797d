using System.Diagnostics;
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

/// <summary>What the player chose or earned is on disk when it happens, so a kill before quit loses none of it.</summary>
public sealed class ProgressSafetyTests
{
    private const string Accepted = """{"version":1,"ints":{"TermsShown":1,"userConsent":1},"floats":{},"strings":{}}""";

    // Headless frames run as fast as they can, so a game hour passes in seconds; a game day outlasts the test.
    private const string OutlastTheTest = "wait 86400";

    // A process ended by SIGKILL reports 128 + 9.
    private const int KilledExitCode = 137;

    [Fact]
    public void ConsentAccepted_ThenKilled_TheNextStartSkipsTheTerms()
    {
        using var dir = new TempDir();
        var data = dir.File("data");

        KillOnceOnDisk(dir, data, ["wait 0.5", "click OnClickYes", OutlastTheTest],
            () => Prefs(data) is { } prefs && Int(prefs, "TermsShown") == 1 && Int(prefs, "userConsent") == 1);

        var again = GameProcess.Run(["--headless", "--data-dir", data, "--script",
            GameProcess.WriteScript(dir.Path, "wait 0.5", "expect inactive TermsPanel", "wait 2", "expect scene MainMenu", "quit")]);
        Assert.True(again.ExitCode == 0, again.Output);
    }

    [Fact]
    public void VolumeChangedOnTheMenu_IsOnDiskOnceTheSliderSettles_BeforeAnyQuit()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Accepted);
        // Six Tabs reach the main menu's volume slider (Play, Settings, Rate Us, More Games, Exit, then it); each Left takes a twentieth off.
        var script = new List<string> { "wait 3", "expect scene MainMenu" };
        for (var i = 0; i < 6; i++)
        {
            script.AddRange(["key Tab 0.05", "wait 0.05"]);
        }
        script.AddRange(["key Left 0.05", "wait 0.1", "key Left 0.05", "expect pref AudioLis 0.9", OutlastTheTest]);

        KillOnceOnDisk(dir, data, [.. script], () => Prefs(data) is { } prefs && Float(prefs, GameManagerKiv.AudioKey) is > 0.89f and < 0.91f);
    }

    /// <summary>Each save keeps the one before as the backup, which is what a damaged file falls back to.</summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    public void FinishThatOpensAWorld_NeitherTheFileNorItsBackupHoldsTheNextLevelOpenWithTheWorldLocked(int level, int world)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "autopilot on", "wait-until active rateusPanel 300", "click RateusLater", "expect active levelCompletePanel", "quit");

        var run = GameProcess.Run(["--headless", "--no-ads", "--data-dir", data, "--scene", "GamePlayScene", "--level", $"{level}", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal((true, true), Progress(Path.Combine(data, "prefs.json"), level + 1, world));
        Assert.Equal((false, false), Progress(Path.Combine(data, "prefs.json.bak"), level + 1, world));
    }

    /// <summary>The menu logs its event on the frame it opens; quitting on the next, before data collection is on, still writes it when the player consented.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void QuitAsTheMenuOpens_WritesItsEvent_OnlyWithConsent(int consent)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Accepted.Replace("\"userConsent\":1", $"\"userConsent\":{consent}"));
        var script = GameProcess.WriteScript(dir.Path, "wait-until scene MainMenu 5", "wait 0.01", "expect event ZR_MM_LD", "quit");

        var run = GameProcess.Run(["--headless", "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        var events = Path.Combine(data, "analytics.jsonl");
        var written = File.Exists(events) ? File.ReadAllText(events) : "";
        Assert.Equal(consent == 1, written.Contains("\"name\":\"ZR_MM_LD\"", StringComparison.Ordinal));
    }

    /// <summary>Runs the script until <paramref name="onDisk"/> holds while the game still runs, then kills it as a crash would.</summary>
    private static void KillOnceOnDisk(TempDir dir, string data, string[] script, Func<bool> onDisk)
    {
        var args = new[] { "--headless", "--data-dir", data, "--script", GameProcess.WriteScript(dir.Path, script) };
        using var game = Process.Start(DataSafetyRunner.Info(args)) ?? throw new InvalidOperationException("dotnet did not start");
        var output = new System.Text.StringBuilder();
        DataReceivedEventHandler keep = (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        game.OutputDataReceived += keep;
        game.ErrorDataReceived += keep;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!onDisk() && !game.HasExited && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
            Assert.False(game.HasExited, "the game ended before its change reached the disk: " + output);
            Assert.True(onDisk(), "the change never reached the disk while the game ran");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
            game.WaitForExit();
        }
        Assert.True(game.ExitCode == KilledExitCode, $"the game was not ended by the kill (exit {game.ExitCode}): {output}");
    }

    private static JsonElement? Prefs(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Not written yet.
            return null;
        }
    }

    private static int? Int(JsonElement prefs, string key) =>
        prefs.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;

    private static float? Float(JsonElement prefs, string key) =>
        prefs.GetProperty("floats").TryGetProperty(key, out var v) ? v.GetSingle() : null;

    /// <summary>Whether a preferences file holds that level open, and that world open.</summary>
    private static (bool LevelOpen, bool WorldOpen) Progress(string file, int level, int world)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var prefs = doc.RootElement;
        var record = JsonRecords.Deserialize<GameData>(prefs.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!)!;
        return (!record.data!.levelModel![level].locked, Int(prefs, GameManagerKiv.WorldKey(world)) == 1);
    }
}
