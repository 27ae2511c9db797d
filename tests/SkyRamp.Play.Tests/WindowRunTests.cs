namespace SkyRamp.Play.Tests;

public sealed class WindowRunTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreen _screen;

    public WindowRunTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [Fact]
    public void Window_OpensDrawsAndQuits_WithAScreenshot()
    {
        if (_screen.Display is null)
        {
            return;
        }
        using var dir = new TempDir();
        var shot = dir.File("title.png");
        var script = GameProcess.WriteScript(dir.Path, "wait 1", "expect scene Consent", $"screenshot {shot}", "wait 0.2", "quit");

        var run = GameProcess.Run(["--data-dir", dir.File("data"), "--script", script], _screen.Display);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(PngCheck.HasVariedPixels(shot), "the screenshot is blank");
        Assert.True(File.Exists(dir.File("data/prefs.json")));
    }
}

public sealed class VirtualScreenFixture : IDisposable
{
    public VirtualScreen Screen { get; } = new();

    public void Dispose() => Screen.Dispose();
}
