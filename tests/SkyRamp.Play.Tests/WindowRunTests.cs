/*
 * Runs the game in a real window on a virtual screen, which the fixture creates once and shares
 * with the tests of the "Window" collection.
 */
namespace SkyRamp.Play.Tests;

/// <summary>
/// The name must match the CollectionDefinition below, or xUnit cannot supply the fixture.
/// </summary>
[Collection("Window")]
public sealed class WindowRunTests
{
    private readonly VirtualScreen _screen;

    public WindowRunTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [SkippableFact]
    public void FirstStart_InTheWindow_ShowsTheTerms_AndAcceptingOpensTheMenu()
    {
        // Asked for first, so a skip happens before any directory or process is made;
        // SkippableFact reports it as skipped, not failed.
        var display = _screen.DisplayOrSkip();
        using var dir = new TempDir();
        var shot = dir.File("consent.png");
        // The screenshot comes before the click, while the terms are still showing.
        var script = GameProcess.WriteScript(dir.Path,
            "wait 1", "expect scene Consent", "expect active TermsPanel", $"screenshot {shot}", "wait 0.2",
            "click OnClickYes", "expect inactive TermsPanel", "wait 0.8", "expect scene MainMenu", "quit");

        var run = GameProcess.Run(["--data-dir", dir.File("data"), "--script", script], display);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(PngCheck.HasVariedPixels(shot), "the screenshot is blank");
        Assert.Contains("\"TermsShown\":1", File.ReadAllText(dir.File("data/prefs.json")));
    }
}

/// <summary>Window tests share one virtual screen and run one at a time.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<VirtualScreenFixture>;

public sealed class VirtualScreenFixture : IDisposable
{
    public VirtualScreen Screen { get; } = new();

    public void Dispose() => Screen.Dispose();
}
