namespace SkyRamp.Play.Tests;

/// <summary>
/// The built-in drivers play each level of the real game to its end: the analog autopilot as
/// `autopilot on` does, and the keyboard driver with a person's limits as `autopilot keyboard` does.
/// A fall brings up the revive offer, which stops the clock, so finishing means finishing first try.
/// </summary>
public sealed class LevelRunTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    /// <summary>Every level at the default limits and at slower ones.</summary>
    public static TheoryData<int, string> KeyboardRuns
    {
        get
        {
            var runs = new TheoryData<int, string>();
            foreach (var limits in new[] { "", " 0.3 0.12" })
            {
                for (var level = 0; level < 12; level++)
                {
                    runs.Add(level, limits);
                }
            }
            return runs;
        }
    }

    private static string[] ToTheCompletePanel(int level) =>
        // From the second level on, the rate-us prompt comes before the complete panel.
        level == 0
            ? ["wait-until active levelCompletePanel 300"]
            : ["wait-until active rateusPanel 300", "click RateusLater"];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_FinishesTheLevel_Headless(int level)
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
            ["wait 0.5", "autopilot on", .. ToTheCompletePanel(level), "expect active levelCompletePanel", $"expect event ZR_L_{level}_ST",
             $"expect event ZR_L_{level}_LC", "quit"]);

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", $"{level}", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
    }

    /// <summary>Given on the first frame, before the car is ready, the command waits for it.</summary>
    [Theory]
    [MemberData(nameof(KeyboardRuns))]
    public void KeyboardDriver_FinishesTheLevel_OnItsFirstTry_WithoutAReset(int level, string limits)
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
            [$"autopilot keyboard{limits}", .. ToTheCompletePanel(level), "expect active levelCompletePanel",
             $"expect event ZR_L_{level}_LC", "quit"]);

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", $"{level}", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Car reset:", run.Log);
    }
}
