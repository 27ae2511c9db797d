/*
 * Covers starting the game without a window: what the first start stores, how a later start passes
 * the consent screen, the exit codes, and recovery from damaged preferences. The tests run the
 * game through GameProcess and then compare its exit code, output and prefs.json. StoredString
 * reads a saved value back, and ConfiguredRecord supplies the expected one from the scene file.
 */
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void FirstRun_PassesItsScript_AndStoresTheConfiguredRecord()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path, "wait 1", "expect scene Consent", "expect active TermsPanel", "quit");

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        var stored = StoredString(dir.File("data/prefs.json"), GameDataHandler.SaveKey);
        // Both sides have gone through the same serializer, so spacing in the scene file cannot
        // cause a difference.
        Assert.Equal(JsonRecords.Serialize(ConfiguredRecord()), stored);
        var record = JsonRecords.Deserialize<GameData>(stored)!;
        Assert.True(record.data!.levelModel!.Length >= 12);
        Assert.False(record.data.levelModel[0].locked);
        // Only the first level may be open in a new record; every later one starts locked.
        Assert.All(record.data.levelModel[1..], l => Assert.True(l.locked));
        Assert.True(record.data.characterModelKiv!.Length >= 4);
        Assert.All(record.data.characterSkinKiv!, s => Assert.True(s.skinModel!.Length >= 3));
    }

    /// <summary>
    /// Both runs use one data folder, and the first accepts the terms so that the second finds them
    /// accepted.
    /// </summary>
    [Fact]
    public void LaterStart_PassesTheConsentScreenAfterTwoSeconds()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var accept = GameProcess.WriteScript(dir.Path, "wait 0.5", "click OnClickYes", "wait 1", "expect scene MainMenu", "quit");
        // The waits add up to bracket the two seconds: still on Consent at about 1.7, on MainMenu
        // at about 2.2.
        var again = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "expect inactive TermsPanel", "wait 1.2", "expect scene Consent", "wait 0.5", "expect scene MainMenu", "quit");

        var first = GameProcess.Run(["--headless", "--data-dir", data, "--script", accept]);
        var second = GameProcess.Run(["--headless", "--data-dir", data, "--script", again]);

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
    }

    [Fact]
    public void FailedExpectation_ExitsOne_NamingTheLine()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path, "wait 0.5", "# the first scene is not the gameplay scene", "expect scene GamePlayScene", "quit");

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("line 3: expect scene GamePlayScene", run.Output);
    }

    /// <summary>
    /// Exit code 2 is for options the game refuses, kept apart from the 1 of a failed script. The
    /// cases cover an unknown option, malformed values, and well-formed values that name no
    /// existing level or scene.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--size", "12x")]
    [InlineData("--level", "minus-one")]
    [InlineData("--level", "999", "--headless")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    public void BadOption_ExitsTwo_WithOneLineAndTheUsage(params string[] args)
    {
        using var dir = new TempDir();

        var run = GameProcess.Run([.. args, "--data-dir", dir.File("data")]);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("SkyRamp: ", run.Stderr);
        Assert.Contains("--data-dir DIR", run.Stderr);
    }

    [Fact]
    public void DamagedPreferences_AreKeptAside_AndTheGameGoesOn()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // The JSON breaks off before its closing braces, as a file cut short would.
        File.WriteAllText(dir.File("data/prefs.json"), "{\"version\":1,\"ints\":{\"word_1\":1");
        var script = GameProcess.WriteScript(dir.Path, "wait 0.5", "expect scene Consent", "quit");

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        // Exactly one copy of the damaged file must be set aside, while prefs.json itself is
        // readable again and holds a save record.
        Assert.Single(CorruptCopies.List(dir.File("data"), "prefs.json", ""));
        Assert.NotNull(StoredString(dir.File("data/prefs.json"), GameDataHandler.SaveKey));
    }

    /// <summary>
    /// GetProperty throws when the section or key is missing, so a value that was not saved fails
    /// the test here.
    /// </summary>
    private static string StoredString(string prefsFile, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(prefsFile));
        return doc.RootElement.GetProperty("strings").GetProperty(key).GetString()!;
    }

    /// <summary>The record the first scene configures, read straight from its scene file.</summary>
    private static GameData ConfiguredRecord()
    {
        // Read from the content folder beside the test assembly, which is also the game's working
        // directory.
        var scene = Path.Combine(AppContext.BaseDirectory, "content", "scenes", "Consent.scene.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(scene));
        foreach (var obj in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Not every scene object has behaviours; those without are passed over.
            if (!obj.TryGetProperty("behaviours", out var behaviours))
            {
                continue;
            }
            foreach (var b in behaviours.EnumerateArray())
            {
                // The scene names a behaviour by its class name, so nameof keeps this match in
                // step with a rename of the class, though not of the scene file.
                if (b.GetProperty("type").GetString() == nameof(GameDataHandler))
                {
                    return JsonRecords.Deserialize<GameData>(b.GetProperty("fields").GetProperty("gameData").GetRawText())!;
                }
            }
        }
        // Throwing here keeps a scene without the record from looking like a failed save.
        throw new InvalidOperationException("The first scene configures no save record.");
    }
}
