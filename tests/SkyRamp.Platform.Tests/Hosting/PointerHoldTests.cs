/*
 * Plays the script's hold command against a real UI world through WorldScriptHost, checking that
 * it presses a control as a pointer would. The player steps before each frame, so a press made in
 * a step is seen by the frame that follows.
 */
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Tests.UI;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.Hosting;

[Collection("World")]
public sealed class PointerHoldTests
{
    [Fact]
    public void Hold_PressesTheControlForItsTime_ThenLetsGoOnIt()
    {
        using var w = new UiWorld();
        var clicks = new List<string>();
        var gas = UiWorld.AddButton(w.Canvas(), "Gas", 900f, 500f, clicks: clicks);
        // The wait after the hold keeps the script going, so frames still run in which the control
        // sees the release.
        var player = new ScriptPlayer(Script.Parse("hold Gas 0.5\nwait 0.1"), new WorldScriptHost(w.World));
        w.RunFrames(1);

        var pressedFrames = 0;
        while (player.Step(UiWorld.Frame) == ScriptStatus.Running)
        {
            w.World.RunFrame(UiWorld.Frame);
            pressedFrames += gas.IsPressed ? 1 : 0;
        }

        Assert.Equal(ScriptStatus.Passed, player.Status);
        // Half a second at 60 frames a second is 30 pressed frames.
        Assert.Equal(30, pressedFrames);
        Assert.False(w.World.Input.PointerDown);
        Assert.Equal(["Gas"], clicks);
    }

    [Theory]
    [InlineData("hold Brake 1", "no active control 'Brake'")]
    [InlineData("hold Gas 1", "control 'Gas' is covered by 'Dim'")]
    public void Hold_FailsTheScript_WhenThePlayerCouldNotPressIt(string line, string error)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "Gas", 900f, 500f);
        // Added after the button and as large as the screen, so it lies over Gas; Brake does not
        // exist at all.
        UiWorld.Child(canvas, "Dim", 0f, 0f, 1280f, 720f).AddBehaviour<Image>();
        var player = new ScriptPlayer(Script.Parse(line), new WorldScriptHost(w.World));
        w.RunFrames(1);

        player.Step(UiWorld.Frame);

        Assert.Equal(ScriptStatus.Failed, player.Status);
        Assert.Equal($"line 1: {line}: {error}", player.FailureMessage);
        Assert.False(w.World.Input.PointerDown);
    }

    /// <summary>
    /// A missing time, an extra word and a time that is no number are all refused when parsing,
    /// before any world is needed.
    /// </summary>
    [Theory]
    [InlineData("hold Gas")]
    [InlineData("hold Gas 1 2")]
    [InlineData("hold Gas soon")]
    public void Hold_NeedsANameAndSeconds(string line)
    {
        Assert.Throws<ScriptException>(() => Script.Parse(line));
    }
}
