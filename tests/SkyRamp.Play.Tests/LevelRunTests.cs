namespace SkyRamp.Play.Tests;

/// <summary>The built-in driver plays each level of the real game to its end, as `autopilot on` in a script does.</summary>
public sealed class LevelRunTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_FinishesTheLevel_Headless(int level)
    {
        using var dir = new TempDir();
        // From the second level on, the rate-us prompt comes before the complete panel.
        string[] end = level == 0
            ? ["wait-until active levelCompletePanel 300"]
            : ["wait-until active rateusPanel 300", "click RateusLater"];
        var script = GameProcess.WriteScript(dir.Path,
            ["wait 0.5", "autopilot on", .. end, "expect active levelCompletePanel", $"expect event ZR_L_{level}_ST",
             $"expect event ZR_L_{level}_LC", "quit"]);

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", $"{level}", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
    }
}
