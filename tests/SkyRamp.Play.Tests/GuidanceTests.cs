/*
 * Checks the on-screen help by script: names and counts in the menus, the controls card, and the
 * touch controls that fade. Run starts the game straight in a given scene, and calls that share a
 * TempDir also share saved preferences, which the controls card test relies on.
 */
namespace SkyRamp.Play.Tests;

/// <summary>What the game tells a new player on screen: names, counts, a controls card, and controls that step aside.</summary>
public sealed class GuidanceTests
{
    /// <summary>
    /// Writes a fresh script for each call but keeps the same data folder for the same TempDir.
    /// </summary>
    private static GameRun Run(TempDir dir, string scene, params string[] lines) =>
        GameProcess.Run(["--headless", "--no-ads", "--data-dir", dir.File("data"), "--scene", scene, "--level", "0",
            "--script", GameProcess.WriteScript(dir.Path, lines)]);

    /// <summary>
    /// The paint list wraps round: from "2 / 4", two steps back pass "1 / 4" and land on "4 / 4".
    /// Toxic is then selected, the screen left and the panel opened again, where Picked shows that
    /// the choice was kept.
    /// </summary>
    [Fact]
    public void VehicleScreen_NamesTheShownCar_AndThePaintPanel_NamesAndCountsItsPaints()
    {
        using var dir = new TempDir();

        var run = Run(dir, "MainMenu",
            "wait 1", "click Play", "wait 0.5", "click Next", "wait 0.5", "click Next", "wait 1",
            "expect text VehicleName \"Muscle Car\"",
            "click Previous", "wait 0.2", "expect text VehicleName \"Sports Car\"",
            "click Next", "click Next", "wait 0.2", "expect text VehicleName \"Monster Truck\"",
            "click Skins", "wait 0.3",
            "expect text PaintName \"Big Blue\"", "expect text PaintCount \"1 / 4\"", "expect active Picked",
            "click Next", "wait 0.2", "expect text PaintName Woodland", "expect text PaintCount \"2 / 4\"", "expect inactive Picked",
            "click Previous", "click Previous", "wait 0.2", "expect text PaintName Toxic", "expect text PaintCount \"4 / 4\"",
            "click Select", "wait 0.3", "click Next", "wait 1", "click Skins", "wait 0.3",
            "expect text PaintName Toxic", "expect active Picked",
            "quit");

        Assert.True(run.ExitCode == 0, run.Output);
    }

    /// <summary>
    /// The clock reaching 0:01 with the card still up shows that the card does not stop it; the
    /// first driving key then hides it.
    /// </summary>
    [Fact]
    public void ControlsCard_ShowsOverTheFirstCountdownOnly_WithoutHoldingTheClock()
    {
        using var dir = new TempDir();

        var first = Run(dir, "GamePlayScene",
            "wait 0.2", "expect active ControlsIntro", "expect text Keys \"Up / W\"", "expect pref ControlsCardSeen 1",
            "wait 3", "expect active ControlsIntro", "expect text Clock 0:01",
            "key Up 0.1", "expect inactive ControlsIntro", "quit");
        // Same data folder, so ControlsCardSeen is already 1 and the card stays away. The pause
        // panel still lists the keys.
        var again = Run(dir, "GamePlayScene",
            "wait 0.5", "expect inactive ControlsIntro",
            "click Pause", "wait 0.2", "expect text Keys \"Up / W\"", "expect text Pad RT", "quit");

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(again.ExitCode == 0, again.Output);
    }

    [Fact]
    public void OnScreenControls_FadeWhileKeysDrive_TakeNoClicksThen_AndComeBackAtThePointer()
    {
        using var dir = new TempDir();

        var run = Run(dir, "GamePlayScene",
            "wait 0.3", "key Up 1",
            // Faded: the click only brings the controls back.
            "click Throttle", "wait 0.1", "expect inactive Latched",
            "click Throttle", "wait 0.1", "expect active Latched",
            // Keys drive again: GAS fades away and lets go; the pause button stays.
            "key Down 0.3", "expect inactive Latched",
            "click Pause", "wait 0.2", "expect active pausePanel", "quit");

        Assert.True(run.ExitCode == 0, run.Output);
        // The click on the pause button is a use of the pointer as well.
        var fades = run.Log.Split('\n').Where(l => l.Contains("On-screen controls", StringComparison.Ordinal))
            .Select(l => l.Contains("fade out", StringComparison.Ordinal) ? "out" : "back");
        // In order: key Up, the first Throttle click, key Down, the Pause click. The second
        // Throttle click adds no entry because the controls were already back.
        Assert.Equal(["out", "back", "out", "back"], fades);
    }
}
