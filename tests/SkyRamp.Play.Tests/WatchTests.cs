/*
 * Runs the game headless with scripts and checks what a watched demo leaves in the data directory.
 * Both tests start the demo through the same shared steps, one on an empty data directory and one
 * after a real autopilot run has filled it. The stored state is read from the files only after the
 * game process has ended, through small helpers that parse the preferences.
 */
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

/// <summary>A level card's Watch: the autopilot drives the level as a demo, and the player's progress stays as it was.</summary>
public sealed class WatchTests
{
    /// <summary>
    /// Ghost files are numbered from 0, so this one belongs to level 1, like BestTime_0.
    /// </summary>
    private const string GhostFile = "data/ghosts/0.ghost";

    // Consent, then the menu's walk to the level screen, where the first card's Watch starts level 1.
    private static readonly string[] WatchFirstLevel =
    [
        "wait 1", "click OnClickYes", "wait 1.5", "expect active MAIN_MENU", "click Play", "wait 0.3", "click Next",
        "wait 0.3", "expect active LEVEL_SELECTION", "click Watch 1", "expect active LOADING",
        "wait-until scene GamePlayScene 5", "wait 0.2", "expect active Watching",
    ];

    /// <summary>
    /// The second run is quit soon after its start, so it adds a start event but no result that
    /// could hide something the demo stored.
    /// </summary>
    [Fact]
    public void Watch_TheAutopilotFinishesTheLevel_NothingIsStored_AndTheNextPlayIsThePlayersOwn()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path, [
            .. WatchFirstLevel,
            "expect inactive GhostCar", "expect inactive ControlsIntro",
            "wait-until active levelCompletePanel 200", "expect inactive rateusPanel", "expect inactive NewBest",
            "click Home", "wait-until scene MainMenu 5", "wait 0.5",
            "click Play", "wait 0.3", "click Next", "wait 0.3", "click Next", "wait 0.5", "click Select", "wait 0.3",
            "click Next", "wait-until scene GamePlayScene 5", "wait 0.2", "expect inactive Watching",
            // The demo showed no controls card, so the player's own first run does.
            "expect active ControlsIntro", "quit",
        ]);

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("] Level 1 finished in ", run.Log);
        using var prefs = Prefs(dir);
        // The "floats" object itself must exist, or GetProperty throws; only the best time may be
        // missing from it.
        Assert.False(prefs.RootElement.GetProperty("floats").TryGetProperty("BestTime_0", out _));
        var levels = StoredRecord(prefs).data!.levelModel!;
        Assert.False(levels[0].locked);
        // Finishing level 1 as a demo must not open level 2, so each level after the first is
        // still locked.
        Assert.All(levels[1..], level => Assert.True(level.locked));
        Assert.False(File.Exists(dir.File(GhostFile)));
        // The level events count the player's own runs: the second one only.
        var events = File.ReadAllLines(dir.File("data/analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
            .Where(name => name.StartsWith("ZR_L_", StringComparison.Ordinal))
            .ToArray();
        // Comparing the whole array also rules out a second start or any other ZR_L_ event from
        // the demo.
        Assert.Equal(new[] { "ZR_L_0_ST" }, events);
    }

    [Fact]
    public void Watch_RacesTheStoredGhost_AndLeavesTheBestTimeTheGhostAndTheUnlocksAsTheyWere()
    {
        using var dir = new TempDir();
        // This drive starts straight in the level scene, without the consent and menu steps, and
        // "NewBest" confirms that it counts as a real run.
        var drive = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "autopilot on", "wait-until active levelCompletePanel 200", "expect active NewBest", "quit");
        var first = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0", "--script", drive]);
        Assert.True(first.ExitCode == 0, first.Output);
        // Taken between the two runs as the baseline; it throws if the first run stored no best
        // time or record.
        var (best, record) = Progress(dir);
        var ghost = File.ReadAllBytes(dir.File(GhostFile));

        // GhostCar must be active here, whereas the other test, with no stored ghost, expects it
        // inactive.
        var watch = GameProcess.WriteScript(dir.Path, [
            .. WatchFirstLevel,
            "expect active GhostCar", "wait-until active levelCompletePanel 200", "expect inactive NewBest", "quit",
        ]);
        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", watch]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal((best, record), Progress(dir));
        // Assert.Equal compares the arrays byte by byte, so a rewritten ghost passes only if its
        // content is identical.
        Assert.Equal(ghost, File.ReadAllBytes(dir.File(GhostFile)));
    }

    private static JsonDocument Prefs(TempDir dir) => JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json")));

    /// <summary>
    /// The record is JSON text held as a string inside the preferences JSON, so it is parsed a
    /// second time.
    /// </summary>
    private static GameData StoredRecord(JsonDocument prefs) =>
        JsonRecords.Deserialize<GameData>(prefs.RootElement.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!)!;

    /// <summary>The stored best time of level 1 and the stored save record's text.</summary>
    private static (float Best, string Record) Progress(TempDir dir)
    {
        // The float and string returned stay valid after the document is disposed.
        using var prefs = Prefs(dir);
        var root = prefs.RootElement;
        return (root.GetProperty("floats").GetProperty("BestTime_0").GetSingle(),
            root.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!);
    }
}
