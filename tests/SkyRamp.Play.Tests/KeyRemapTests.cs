namespace SkyRamp.Play.Tests;

/// <summary>
/// A key remapped on the controls settings drives the car at once and in the next start of the
/// game; the old key no longer does. Played over the scratch scene that shows the controls section.
/// </summary>
public sealed class KeyRemapTests
{
    private const string Section = "ControlsTest";

    [Fact]
    public void ARemappedThrottle_DrivesTheCar_AndSurvivesARestartOfTheGame()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var remap = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "expect text ThrottleKey Up",
            "click RemapThrottle", "wait 0.1", "expect text ThrottleKey \"Press a key...\"",
            "key K 0.1", "wait 0.1", "expect text ThrottleKey K", "expect pref Key.Throttle K",
            // A key another action holds is refused with its name, and Escape leaves the key as it was.
            "click RemapReset", "wait 0.1", "key K 0.1", "wait 0.1",
            "expect text ControlsMessage \"K is already Throttle\"", "expect text ResetKey R",
            "click RemapBrakeSecond", "wait 0.1", "key Escape 0.1", "wait 0.1", "expect text BrakeSecondKey S",
            "expect pref Key.Brake.Second S", "quit");
        var drive = GameProcess.WriteScript(dir.Path,
            "wait-until text Clock 0:01 10", "press Up", "wait 1.5", "expect text Speed 0", "release Up",
            "press K", "wait-until text Speed 30 10", "release K",
            // The keyboard driver presses the keys bound, so it still finishes the level.
            "autopilot keyboard", "wait-until active levelCompletePanel 300", "quit");
        var reset = GameProcess.WriteScript(dir.Path,
            "wait 0.5", "expect text ThrottleKey K", "click Defaults", "wait 0.1", "expect text ThrottleKey Up",
            "expect pref Key.Throttle Up", "quit");

        var first = Run(data, remap, "--scene", Section);
        var second = Run(data, drive, "--scene", "GamePlayScene", "--level", "0");
        var third = Run(data, reset, "--scene", Section);

        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.True(third.ExitCode == 0, third.Output);
        Assert.DoesNotContain("[error] Key bindings", second.Log);
    }

    [Fact]
    public void ADamagedStoredKey_FallsBackWithALogLine_AndTheGameStillDrives()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"version":1,"ints":{"Key.Reset":7},"floats":{"SteerSensitivity":99},"strings":{"Key.Throttle":"Nope","Key.Brake":"K","Key.Restart":"K"}}""");
        var drive = GameProcess.WriteScript(dir.Path,
            "wait-until text Clock 0:01 10", "press Up", "wait-until text Speed 30 10", "quit");

        var run = Run(data, drive, "--scene", "GamePlayScene", "--level", "0");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("K is stored for both Brake and Restart; using the default keys.", run.Log);
        Assert.Contains("\"SteerSensitivity\" holds \"99\"", run.Log);
    }

    private static GameRun Run(string data, string script, params string[] more) =>
        GameProcess.Run(["--headless", "--data-dir", data, "--script", script, .. more]);
}
