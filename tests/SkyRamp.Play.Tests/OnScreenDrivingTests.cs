namespace SkyRamp.Play.Tests;

/// <summary>The on-screen controls alone drive a level, as a player with one mouse would.</summary>
public sealed class OnScreenDrivingTests
{
    // Seconds after the level loads before the first click on GAS.
    private const float FirstClick = 0.5f;

    /// <summary>
    /// Level 1 in touch mode with the pointer only: GAS is clicked on and off (it latches), the
    /// steer arrows are held in short presses through each bend, and GAS is let go over the jump.
    /// The timings are those of a driver who knows this road and this car; a change to either
    /// (the track, its start, the steering or the engine) means timing them again.
    /// </summary>
    [Fact]
    public void TouchMode_FinishesLevelOne_WithThePointerAlone_Headless()
    {
        using var dir = new TempDir();
        var lines = new List<string> { $"wait {FirstClick}" };
        void Gas() => lines.Add("click Throttle");
        void Wait(float s) => lines.Add($"wait {s}");
        void Taps(string arrow, int count, float hold, float gap)
        {
            for (var i = 0; i < count; i++)
            {
                lines.Add($"hold {arrow} {hold}");
                lines.Add($"wait {gap}");
            }
        }

        Gas();
        Wait(4.5f);
        Gas();                              // coast into the right-hand bend
        Wait(3.2f);
        Taps("SteerRight", 6, 0.12f, 0.7f);
        Wait(0.3f);
        Gas();                              // out of the bend, on towards the jump
        lines.Add("hold SteerRight 0.06");
        Wait(4.5f);
        Gas();                              // off the throttle over the ramp and the gap
        Wait(5.5f);
        Gas();
        Wait(1.5f);
        Gas();                              // coast into the left-hand bend
        Wait(2.5f);
        Taps("SteerLeft", 6, 0.12f, 0.75f);
        Gas();                              // the last straight to the finish
        lines.Add("hold SteerLeft 0.07");
        lines.AddRange(["wait-until active levelCompletePanel 60", "expect event ZR_L_0_LC", "quit"]);
        var script = GameProcess.WriteScript(dir.Path, [.. lines]);

        var run = GameProcess.Run(["--headless", "--no-ads", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
    }
}
