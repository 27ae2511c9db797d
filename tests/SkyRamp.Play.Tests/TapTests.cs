using System.Text.Json;

namespace SkyRamp.Play.Tests;

/// <summary>
/// Taps from outside the game, through the X server as a touchpad sends them: press and release
/// back to back, far quicker than a frame. Each must count, and count once.
/// </summary>
[Collection("Window")]
public sealed class TapTests
{
    // Button centres on the 1280×720 window: Accept & Play on the terms, PLAY on the main menu.
    private const int AcceptX = 810, AcceptY = 570, PlayX = 640, PlayY = 310;

    private readonly VirtualScreen _screen;

    public TapTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [SkippableFact]
    public async Task TapsQuickerThanAFrame_EachClickOnce()
    {
        var display = _screen.DisplayOrSkip();
        Skip.IfNot(WindowTyping.Installed, "xdotool is not installed (apt-get install -y xdotool); it taps the window");
        using var dir = new TempDir();
        var termsUp = dir.File("terms.png");
        var menuUp = dir.File("menu.png");
        // The screenshots tell the test when each screen is up; the script only waits for the taps.
        var script = GameProcess.WriteScript(dir.Path,
            "wait 0.5", $"screenshot {termsUp}",
            "wait-until scene MainMenu 60", "wait 0.5", $"screenshot {menuUp}",
            "wait-until active MODE_SELECTION 60", "wait 0.5", "quit");

        var xdotool = new WindowTyping(display);
        var tapping = Task.Run(() =>
        {
            var window = xdotool.GameWindow();
            Tap(xdotool, window, termsUp, AcceptX, AcceptY);
            Tap(xdotool, window, menuUp, PlayX, PlayY);
        });
        var run = await Task.Run(() => GameProcess.Run(["--data-dir", dir.File("data"), "--script", script], display));
        await tapping.WaitAsync(WindowTyping.Patience);

        Assert.True(run.ExitCode == 0, run.Output);
        var opened = File.ReadAllLines(dir.File("data/analytics.jsonl"))
            .Count(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString() == "ZR_MS_LD");
        Assert.Equal(1, opened);
    }

    private static void Tap(WindowTyping xdotool, string window, string whenThere, int x, int y)
    {
        WindowTyping.WaitFor(whenThere);
        xdotool.Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(300);
        xdotool.Run("mousedown", "1", "mouseup", "1");
    }
}
