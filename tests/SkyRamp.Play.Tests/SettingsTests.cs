/*
 * Scripts click through the settings screen in a headless game, checking the text on each row and
 * the stored preference as they go. A failed expectation shows up as a non-zero exit code, so each
 * test asserts that first and prints the output. The tests then read the log or prefs.json for
 * what the script itself does not check. Menu starts the game on the main menu, while the pause
 * test starts in a level.
 */
namespace SkyRamp.Play.Tests;

/// <summary>The settings screen from the main menu and the pause panel: each kind of row stored, applied and kept over a restart.</summary>
public sealed class SettingsTests
{
    [Fact]
    public void FromTheMainMenu_EachKindOfRowIsStoredAndShown_AndTheNextStartKeepsThem()
    {
        using var dir = new TempDir();
        // Each click moves a row on one step from its default, so the expected values depend on
        // the defaults and on the order of the choices. The display page is the one open at first;
        // Audio must be clicked before its rows can be.
        var change = GameProcess.WriteScript(dir.Path,
            "wait 1", "click Settings", "expect active SettingsPanel", "expect active DisplayPage",
            "click FullScreen", "expect pref FullScreen borderless", "expect text FullScreenValue Borderless",
            "click Quality", "expect pref Quality low", "expect text QualityValue Low",
            "click VSync", "expect pref VSync 0", "expect text VSyncValue Off",
            "click Audio", "expect inactive DisplayPage", "click MusicVolume", "expect pref MusicVolume 0.5",
            "expect text MusicVolumeValue 50%",
            "click Back", "expect inactive SettingsPanel", "expect active MAIN_MENU", "quit");
        // Only reads the rows and changes none, so the values shown must come from the first run's
        // data directory.
        var check = GameProcess.WriteScript(dir.Path,
            "wait 1", "click Settings", "expect text FullScreenValue Borderless", "expect text QualityValue Low",
            "expect text VSyncValue Off", "click Audio", "expect text MusicVolumeValue 50%", "quit");

        var first = Menu(dir, change);
        // Must follow the first run, as both use the same data directory.
        var second = Menu(dir, check);

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Contains("Settings: FullScreen=borderless", first.Log);
        Assert.Contains("Settings: Quality=low", first.Log);
        Assert.True(second.ExitCode == 0, second.Output);
    }

    [Fact]
    public void FromThePausePanel_TheUnitFollowsAtOnce_AndBackLeavesTheRunPaused()
    {
        using var dir = new TempDir();
        // The Unit text belongs to the level behind the settings, so it shows the change before
        // the screen is closed. The one-second wait after Back would move the clock off 0:00 if
        // the run had resumed.
        var script = GameProcess.WriteScript(dir.Path,
            "wait 2", "click Pause", "click Settings", "expect active SettingsPanel", "click Camera",
            "click SpeedUnit", "expect pref SpeedUnit mph", "expect text Unit mph", "expect text SpeedUnitValue mph",
            "click FieldOfView", "expect pref FieldOfView 65", "expect text FieldOfViewValue 65",
            "click Back", "expect inactive SettingsPanel", "expect active pausePanel", "wait 1", "expect text Clock 0:00",
            "click Resume", "expect inactive pausePanel", "quit");

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0",
            "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
    }

    [Fact]
    public void BadStoredValues_FallBackToTheDefaults_WithOneLineEach_AndStayStored()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // One bad value of each sort: a frame cap of 999 that is not offered, a volume of 7.5 that
        // is out of range, an unknown name, and a word where a number belongs.
        const string prefs = """
            {"version":1,"ints":{"FrameCap":999,"TermsShown":1},"floats":{"EffectsVolume":7.5},"strings":{"FullScreen":"sideways","FieldOfView":"wide"}}
            """;
        File.WriteAllText(dir.File("data/prefs.json"), prefs);
        // Settings is opened a second time at the end, so a complaint repeated on opening would
        // raise the counts below above one.
        var script = GameProcess.WriteScript(dir.Path,
            "wait 1", "click Settings", "expect text FullScreenValue Off", "expect text FrameCapValue 60 fps",
            "click Audio", "expect text EffectsVolumeValue 100%", "click Camera", "expect text FieldOfViewValue 62",
            "click Back", "click Settings", "quit");

        var run = Menu(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(1, Count(run.Log, "Settings: stored FullScreen 'sideways' is not one of off, borderless, exclusive; using off."));
        Assert.Equal(1, Count(run.Log, "Settings: stored FrameCap '999'"));
        Assert.Equal(1, Count(run.Log, "Settings: stored EffectsVolume '7.5'"));
        Assert.Equal(1, Count(run.Log, "Settings: stored FieldOfView 'wide'"));
        // Falling back changes what is shown, not what is stored: the bad values are still in the
        // file after the game has quit.
        var kept = File.ReadAllText(dir.File("data/prefs.json"));
        Assert.Contains("\"FullScreen\":\"sideways\"", kept);
        Assert.Contains("\"FrameCap\":999", kept);
    }

    private static GameRun Menu(TempDir dir, string script) =>
        GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "MainMenu", "--script", script]);

    private static int Count(string log, string text)
    {
        var count = 0;
        // The search resumes one character past each match and stops when IndexOf returns -1.
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + 1, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }
}
