/*
 * Runs the game in a real window on the shared X display and compares what it drew with what its
 * settings ask for. The script takes one screenshot at the stored window size and one after
 * switching to full screen. The test then reads the size from each PNG header and uses PngCheck to
 * tell a drawn picture from a blank one.
 */
using System.Buffers.Binary;

namespace SkyRamp.Play.Tests;

/// <summary>The settings screen in a real window: the smallest window size, then borderless full screen, applied live.</summary>
[Collection("Window")]
public sealed class SettingsWindowTests
{
    private readonly VirtualScreen _screen;

    public SettingsWindowTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [SkippableFact]
    public void SmallestWindow_ThenFullScreen_TheWindowFollows_AndTheScreenIsDrawn()
    {
        var display = _screen.DisplayOrSkip();
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // The size is stored before the start, so the window has it from the first screenshot on.
        File.WriteAllText(dir.File("data/prefs.json"),
            """{"version":1,"ints":{"TermsShown":1},"floats":{},"strings":{"WindowSize":"1024x576"}}""");
        var small = dir.File("small.png");
        var full = dir.File("full.png");
        var script = GameProcess.WriteScript(dir.Path,
            "wait 1", "click Settings", "wait 0.3", $"screenshot {small}",
            "click FullScreen", "wait 1", $"screenshot {full}", "expect pref FullScreen borderless", "quit");

        var run = GameProcess.Run(["--data-dir", dir.File("data"), "--scene", "MainMenu", "--script", script], display);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal((1024, 576), PngSize(small));
        Assert.True(PngCheck.HasVariedPixels(small), "the small window's screenshot is blank");
        Assert.Contains("Window: 1024x576, full screen off", run.Log);
        Assert.Contains("full screen borderless", run.Log);
        var (w, h) = PngSize(full);
        // Only "larger in both directions" is asked, because the display may be one that already
        // existed, with a size the test does not set.
        Assert.True(w > 1024 && h > 576, $"full screen drew {w}x{h}");
        Assert.True(PngCheck.HasVariedPixels(full), "the full-screen screenshot is blank");
    }

    private static (int Width, int Height) PngSize(string file)
    {
        // In a PNG, width and height follow the 8-byte signature and the first chunk's length and
        // type, so they sit at bytes 16 and 20, big-endian.
        var header = File.ReadAllBytes(file).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
