using System.Diagnostics;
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

    private const string XdotoolPath = "/usr/bin/xdotool";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualScreen _screen;

    public TapTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [SkippableFact]
    public async Task TapsQuickerThanAFrame_EachClickOnce()
    {
        var display = _screen.DisplayOrSkip();
        Skip.IfNot(File.Exists(XdotoolPath), "xdotool is not installed (apt-get install -y xdotool); it taps the window");
        using var dir = new TempDir();
        var termsUp = dir.File("terms.png");
        var menuUp = dir.File("menu.png");
        // The screenshots tell the test when each screen is up; the script only waits for the taps.
        var script = GameProcess.WriteScript(dir.Path,
            "wait 0.5", $"screenshot {termsUp}",
            "wait-until scene MainMenu 60", "wait 0.5", $"screenshot {menuUp}",
            "wait-until active MODE_SELECTION 60", "wait 0.5", "quit");

        var tapping = Task.Run(() =>
        {
            var window = Xdotool("search", "--sync", "--name", "^SkyRamp$").Split('\n')[0];
            Tap(window, termsUp, AcceptX, AcceptY);
            Tap(window, menuUp, PlayX, PlayY);
        });
        var run = await Task.Run(() => GameProcess.Run(["--data-dir", dir.File("data"), "--script", script], display));
        await tapping.WaitAsync(Patience);

        Assert.True(run.ExitCode == 0, run.Output);
        var opened = File.ReadAllLines(dir.File("data/analytics.jsonl"))
            .Count(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString() == "ZR_MS_LD");
        Assert.Equal(1, opened);
    }

    private void Tap(string window, string whenThere, int x, int y)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(whenThere))
        {
            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException($"{whenThere} never appeared");
            }
            Thread.Sleep(50);
        }
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(300);
        Xdotool("mousedown", "1", "mouseup", "1");
    }

    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(XdotoolPath) { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = _screen.Display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), $"xdotool {string.Join(' ', args)} did not end");
        return output.Trim();
    }
}
