/*
 * Drives the real game through scripted key, pad and mouse input and reads the outcome from its
 * exit code, log and data folder. A test builds a script from literal steps, ToVehicleScreen and
 * the triples that Back returns, then hands it to Headless, which starts at the consent screen, or
 * to Level, which starts in the first level. The expectations run inside the game, so a failed one
 * surfaces here as a non-zero exit code, with the printed output as the assertion message. Each
 * test has its own temp folder and so begins with no saved progress.
 */
namespace SkyRamp.Play.Tests;

/// <summary>
/// Escape and the pad's B go back one screen everywhere, the main menu asks before quitting, the
/// pause panel toggles and stops the clock, focus loss pauses, and the pad alone reaches a level.
/// </summary>
public sealed class EscapeAndPadTests
{
    /// <summary>
    /// Menu steps from a first start up to the vehicle screen. They need a data folder in which the
    /// terms were not yet accepted, since OnClickYes is clicked on the consent screen. Each click
    /// is followed by a wait for the screen it opens, so a slow start does not send the next click
    /// to the wrong screen.
    /// </summary>
    private static readonly string[] ToVehicleScreen =
    [
        "wait-until scene Consent 10", "click OnClickYes", "wait-until active MAIN_MENU 10",
        "click Play", "wait-until active MODE_SELECTION 5", "click MegaRamp", "click Next",
        "wait-until active LEVEL_SELECTION 5", "click Next", "wait-until active CHARACTER_SLECTION 5",
    ];

    /// <summary>
    /// The script holds no quit command, so the process can only end well if the game's own Quit
    /// button ends it. After "pad A" the script waits 5 and then expects an object that does not
    /// exist: a game still running at that point fails there and exits non-zero. The quit panel is
    /// first dismissed twice, by Escape and by Stay, to show that neither of them quits.
    /// </summary>
    [Fact]
    public void Escape_GoesBackThroughEveryMenuScreen_ThenAsksBeforeQuitting_AndQuitExitsCleanly()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
        [
            .. ToVehicleScreen,
            "click Skins", "wait-until active SKIN_PANEL 5",
            .. Back("key Escape 0.1", "inactive SKIN_PANEL"), "expect active CHARACTER_SLECTION",
            "click Select", "wait-until active WORLD_SELECTION 5",
            .. Back("key Escape 0.1", "active CHARACTER_SLECTION"),
            .. Back("key Escape 0.1", "active LEVEL_SELECTION"),
            .. Back("pad B", "active MODE_SELECTION"),
            .. Back("key Escape 0.1", "active MAIN_MENU"),
            .. Back("key Escape 0.1", "active quitPanel"), "expect focus Stay",
            .. Back("key Escape 0.1", "inactive quitPanel"), "expect active MAIN_MENU",
            .. Back("pad B", "active quitPanel"),
            "click Stay", "wait 0.2", "expect inactive quitPanel",
            .. Back("key Escape 0.1", "active quitPanel"),
            "pad Left", "expect focus Quit", "pad A",
            "wait 5", "expect active NoSuchObject",
        ]);

        var run = Headless(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
        // Shows that the run ended in the middle of the script, through the game, and not by
        // reaching the script's end.
        Assert.Contains("the game quit during line", run.Log);
        Assert.True(File.Exists(dir.File("data/prefs.json")), "quitting saves as the window's close does");
    }

    /// <summary>
    /// The clock is checked from both sides. It still reads 0:00 after 5 seconds of pause, though
    /// the countdown was already over, and reads 0:01 once 1.5 seconds have passed after resuming.
    /// The later steps mix the inputs, for example B to close and B again to open, so each is seen
    /// as a toggle.
    /// </summary>
    [Fact]
    public void Level_EscapePausesAndResumes_PStartAndBToggleToo_AndTheClockStandsStillWhilePaused()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
        [
            "wait-until text CountdownText GO 10",
            .. Back("key Escape 0.1", "active pausePanel"), "expect focus Resume",
            "wait 5", "expect text Clock 0:00",
            .. Back("key Escape 0.1", "inactive pausePanel"),
            "wait 1.5", "expect text Clock 0:01",
            .. Back("pad Start", "active pausePanel"), "expect focus Resume",
            .. Back("pad B", "inactive pausePanel"),
            .. Back("pad B", "active pausePanel"),
            .. Back("key P 0.1", "inactive pausePanel"),
            .. Back("key P 0.1", "active pausePanel"),
            // Resume has the focus, so the pad's A or Enter resumes at once.
            .. Back("pad A", "inactive pausePanel"),
            "expect scene GamePlayScene",
        ]);

        var run = Level(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
    }

    /// <summary>
    /// Covers two moments, the countdown and the drive after GO. In the first, getting the focus
    /// back must not resume by itself: a second later the panel is still up and the countdown still
    /// shows 3. Only the click on Resume lets it run on to GO.
    /// </summary>
    [Fact]
    public void LosingTheWindowFocus_PausesTheRun_EvenInTheCountdown()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
        [
            "wait 0.5", "focus lost", "wait 0.5", "expect active pausePanel",
            "focus back", "wait 1", "expect active pausePanel", "expect text CountdownText 3",
            "click Resume", "wait-until text CountdownText GO 10",
            "wait 1", "focus lost", "wait 0.5", "expect active pausePanel",
        ]);

        var run = Level(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
    }

    /// <summary>
    /// No click or key appears in this script. The focus is checked before nearly every A press, so
    /// a wrong neighbour in the navigation fails at the step that caused it instead of several
    /// screens later.
    /// </summary>
    [Fact]
    public void PadAlone_WalksFromTheTermsToTheStartOfALevel()
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
        [
            "wait-until scene Consent 10", "wait 0.5",
            "pad Down", "pad Right", "expect focus OnClickYes", "pad A",
            "wait-until active MAIN_MENU 10", "wait 0.2", "expect focus Play", "pad A",
            "wait-until active MODE_SELECTION 5", "wait 0.2", "expect focus MegaRamp", "pad A",
            "pad Down", "pad Right", "expect focus Next", "pad A",
            "wait-until active LEVEL_SELECTION 5", "wait 0.2", "expect focus LevelTemplate", "pad A",
            "pad Down", "pad Right", "expect focus Next", "pad A",
            // The carousel's arrows, the paint panel and back out of it.
            "wait-until active CHARACTER_SLECTION 5", "wait 0.2", "expect focus Previous", "pad A",
            "pad Right", "expect focus Next", "pad A",
            "pad Down", "expect focus Select", "pad Left", "expect focus Skins", "pad A",
            "wait 0.2", "expect active SKIN_PANEL", "expect focus Previous",
            "pad Right", "expect focus Next", "pad A", "pad Down", "expect focus Select",
            "pad B", "wait 0.2", "expect inactive SKIN_PANEL",
            "pad Right", "pad Down", "expect focus Select", "pad A",
            "wait-until active WORLD_SELECTION 5", "wait 0.2", "expect focus OuterSpace",
            "pad Right", "expect focus MountainRange", "pad Left", "pad A",
            "pad Down", "pad Right", "expect focus Next", "pad A",
            "wait-until scene GamePlayScene 20", "wait-until text CountdownText GO 10",
        ]);

        var run = Headless(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
    }

    [Fact]
    public void DamagedPadMappingFile_IsOneLogLine_AndTheGamePlaysOn()
    {
        using var dir = new TempDir();
        // The folder is made here because the mapping file has to be in place before the game
        // starts.
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var good = "03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,x:b2,y:b3,platform:Linux,";
        var damage = new byte[] { 0xFF, 0xFE, 0x00, 0x41, 0x0A, 0xC3, 0x28, 0x2C, 0x2C, 0x0A };
        File.WriteAllBytes(Path.Combine(data, "gamecontrollerdb.txt"), [.. System.Text.Encoding.UTF8.GetBytes(good + "\n"), .. damage]);
        var script = GameProcess.WriteScript(dir.Path, "wait-until scene Consent 10", "click OnClickYes", "wait-until active MAIN_MENU 10");

        var run = Headless(dir, script);

        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Log.Split('\n').Where(l => l.Contains("Pad mappings")).ToList();
        // One line sums up the whole file; a message for each bad line would fail here.
        Assert.Single(lines);
        Assert.Contains("Pad mappings: 1 read from", lines[0]);
        Assert.Contains("2 lines not in SDL's mapping format skipped, the first line 2", lines[0]);
    }

    /// <summary>A back (or pause) press, then what it should have shown once the screen has had a frame.</summary>
    private static string[] Back(string press, string expect) => [press, "wait 0.2", $"expect {expect}"];

    /// <summary>
    /// Passes no display, so GameProcess.Run also removes DISPLAY from the game's environment.
    /// </summary>
    private static GameRun Headless(TempDir dir, string script) =>
        GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--script", script]);

    /// <summary>
    /// Skips the menus by opening the gameplay scene at level index 0, so the script's first step
    /// already runs in the level.
    /// </summary>
    private static GameRun Level(TempDir dir, string script) =>
        GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0", "--script", script]);
}
