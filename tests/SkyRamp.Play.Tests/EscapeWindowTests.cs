/*
 * Plays the game in a real window on a virtual screen while xdotool types Escape into it from
 * outside. Two tasks run side by side and meet through screenshot files: the game's script writes
 * one when a screen is up, and the typing task waits for that file before it sends the next key.
 * The test is skipped where xdotool is missing.
 */
using System.Diagnostics;

namespace SkyRamp.Play.Tests;

/// <summary>Escape typed into the real window, as quickly as a tool types it, goes back and asks before quitting.</summary>
[Collection("Window")]
public sealed class EscapeWindowTests
{
    private readonly VirtualScreen _screen;

    public EscapeWindowTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [SkippableFact]
    public async Task Escape_InTheWindow_GoesBackToTheMainMenu_ThenAsksAndStays()
    {
        var display = _screen.DisplayOrSkip();
        Skip.IfNot(WindowTyping.Installed, "xdotool is not installed (apt-get install -y xdotool); it types into the window");
        using var dir = new TempDir();
        // Four pictures but three key presses: Escape follows "mode", "main" and "quit", and
        // "stayed" records the result of the last one.
        string[] shots = ["mode", "main", "quit", "stayed"];
        var files = shots.Select(s => dir.File($"{s}.png")).ToArray();
        // Each screenshot tells the test that a screen is up; the script waits for the Escape that follows it.
        var script = GameProcess.WriteScript(dir.Path,
            "wait-until scene Consent 60", "wait 0.5", "click OnClickYes", "wait-until active MAIN_MENU 60", "wait 0.5",
            "click Play", "wait-until active MODE_SELECTION 60", "wait 0.5", $"screenshot {files[0]}",
            "wait-until active MAIN_MENU 60", "wait 0.5", $"screenshot {files[1]}",
            "wait-until active quitPanel 60", "expect focus Stay", "wait 0.5", $"screenshot {files[2]}",
            "wait-until inactive quitPanel 60", "expect active MAIN_MENU", "wait 0.5", $"screenshot {files[3]}", "quit");

        var xdotool = new WindowTyping(display);
        var typing = Task.Run(() =>
        {
            var window = xdotool.GameWindow();
            for (var i = 0; i < 3; i++)
            {
                WindowTyping.WaitFor(files[i]);
                xdotool.Run("windowfocus", window);
                xdotool.Run("key", "Escape");
            }
        });
        // GameProcess.Run blocks until the game exits, so it gets its own task while the typing
        // goes on.
        var run = await Task.Run(() => GameProcess.Run(["--data-dir", dir.File("data"), "--script", script], display));
        // Awaited so that an exception in the typing task fails the test instead of going unseen.
        await typing.WaitAsync(WindowTyping.Patience);

        Assert.True(run.ExitCode == 0, run.Output);
        foreach (var file in files)
        {
            Assert.True(PngCheck.HasVariedPixels(file), $"{file} is blank");
        }
    }
}
