/*
 * Plays one long script through the whole game, either headless or in a window, and checks the
 * traces it leaves. Walk fills in the script's placeholders, runs the game and compares the logged
 * events and saved levels with what the walk should produce. Both tests share it, and a null
 * display selects the headless form. Only the windowed form checks screenshots.
 */
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

/// <summary>
/// The player's whole walk (tests/scripts/walk.script): consent, every menu screen, level 1 driven
/// to its finish by the autopilot, and back to the menu with level 2 open.
/// </summary>
[Collection("Window")]
public sealed class WalkTests
{
    /// <summary>
    /// Compared as a whole, so a missing, extra or reordered event fails the walk. Repeated names
    /// are screens the walk visits more than once.
    /// </summary>
    private static readonly string[] EventsInOrder =
    [
        "ZR_MM_LD", "ZR_MS_LD", "ZR_LC_LD", "ZR_CH_LD", "ZR_LC_LD", "ZR_CH_LD", "ZR_WS_LD",
        "ZR_L_0_ST", "ZR_L_0_LC", "ZR_MM_LD", "ZR_MS_LD", "ZR_LC_LD",
    ];

    private readonly VirtualScreen _screen;

    public WalkTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [Fact]
    public void Walk_Headless() => Walk(display: null);

    [SkippableFact]
    public void Walk_InTheWindow_WithAScreenshotOfEveryScreen() => Walk(_screen.DisplayOrSkip());

    private static void Walk(string? display)
    {
        using var dir = new TempDir();
        // Put into the script in place of SHOTS, so the screenshots land in this test's own
        // directory.
        var shots = dir.File("shots");
        // Headless the load must be done within the short wait on any machine, however busy.
        var script = File.ReadAllText(Path.Combine(RepoRoot(), "tests", "scripts", "walk.script"))
            .Replace("SHOTS", shots)
            .Replace("LOAD_SECONDS", display is null ? "0.2" : "30");
        File.WriteAllText(dir.File("walk.txt"), script);
        var args = new List<string> { "--data-dir", dir.File("data"), "--script", dir.File("walk.txt") };
        if (display is null)
        {
            args.Insert(0, "--headless");
        }

        var run = GameProcess.Run(args, display);

        Assert.True(run.ExitCode == 0, run.Output);
        // One JSON object per line, in the order written. The login event is dropped before
        // comparing, so it may come anywhere or not at all.
        var events = File.ReadAllLines(dir.File("data/analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString())
            .Where(name => name != "login")
            .ToArray();
        Assert.Equal(EventsInOrder, events);
        var record = JsonRecords.Deserialize<GameData>(StoredGameState(dir.File("data/prefs.json")))!;
        // Levels are indexed from zero: finishing index 0 opens index 1, and everything from index
        // 2 must still be locked.
        Assert.False(record.data!.levelModel![1].locked);
        Assert.All(record.data.levelModel[2..], level => Assert.True(level.locked));
        if (display is not null)
        {
            var taken = Directory.GetFiles(shots, "*.png");
            // The exact count catches a screenshot that was never taken, which the check over the
            // files found could not notice.
            Assert.Equal(12, taken.Length);
            Assert.All(taken, shot => Assert.True(PngCheck.HasVariedPixels(shot), $"{shot} is blank"));
        }
    }

    private static string StoredGameState(string prefsFile)
    {
        // The game state is JSON held as a string inside the preferences JSON, so it is taken out
        // here and parsed again by the caller.
        using var doc = JsonDocument.Parse(File.ReadAllText(prefsFile));
        return doc.RootElement.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!;
    }

    private static string RepoRoot()
    {
        // Climbs from the test assembly's directory until the solution file is found; Parent is
        // null at the file system root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (SkyRamp.slnx) is not above the test assembly.");
    }
}
