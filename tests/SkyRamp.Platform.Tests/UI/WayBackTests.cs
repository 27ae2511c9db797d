/*
 * Checks how the UI answers back presses and moves the focus by key, stick and panel changes.
 * Buttons marked Cancel and BackAction behaviours are the ways back, and the topmost one shown
 * gets the press. Tests drive input through UiWorld and run frames, because presses and focus
 * changes are handled as a frame runs, then compare the clicks or the focused name.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

/// <summary>Escape and the pad's B press the topmost way back; a panel's control can take the focus as it appears.</summary>
[Collection("World")]
public class WayBackTests
{
    private readonly List<string> _clicks = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_PressesTheTopmostCancelButton_AndIsUsedUp(bool pad)
    {
        using var w = new UiWorld();
        var screen = w.Canvas();
        Cancel(UiWorld.AddButton(screen, "Back", 40f, 620f, clicks: _clicks));
        var modal = w.Canvas("modal", sortOrder: 1);
        // Sort order 1 puts this canvas above the screen's, so its Cancel button outranks "Back".
        // "Quit" is on top as well but is not marked Cancel, so it must not answer.
        Cancel(UiWorld.AddButton(modal, "Stay", 600f, 300f, clicks: _clicks));
        UiWorld.AddButton(modal, "Quit", 300f, 300f, clicks: _clicks);

        Press(w, pad);

        Assert.Equal(["Stay"], _clicks);
        // Behaviours later in the frame (the pause key) must not see the press again.
        Assert.False(w.World.Input.WasPressed(Key.Escape) || w.World.Input.WasPressed(PadButton.Back));

        modal.SetActive(false);
        // The button has to come up first; a press held on from before would not count as a new
        // one.
        Release(w, pad);
        Press(w, pad);
        Assert.Equal(["Stay", "Back"], _clicks);
    }

    [Fact]
    public void BackAction_AnswersOnlyWhenNoWayBackIsShownAboveIt()
    {
        using var w = new UiWorld();
        var screen = w.Canvas();
        // The action sits on the canvas itself, beneath the panel, so it answers only while the
        // panel with its Cancel button is hidden.
        screen.AddBehaviour<BackAction>().OnBack.AddListener(() => _clicks.Add("AskQuit"));
        var panel = UiWorld.Child(screen, "panel", 300f, 200f, 600f, 300f);
        panel.AddBehaviour<Image>();
        Cancel(UiWorld.AddButton(panel, "Stay", 20f, 20f, clicks: _clicks));
        panel.SetActive(false);

        w.Tap(Key.Escape);
        panel.SetActive(true);
        w.Tap(Key.Escape);

        Assert.Equal(["AskQuit", "Stay"], _clicks);
    }

    [Fact]
    public void TopmostBackThatCannotBeUsed_MeansNoWayBack_AndLeavesThePressToTheGame()
    {
        using var w = new UiWorld();
        var screen = w.Canvas();
        Cancel(UiWorld.AddButton(screen, "Lower", 40f, 40f, clicks: _clicks));
        var back = Cancel(UiWorld.AddButton(screen, "Back", 40f, 620f, clicks: _clicks));
        // A modal without a way back of its own (a revive offer) covers the screen's Back.
        UiWorld.Child(w.Canvas("modal", sortOrder: 1), "card", 0f, 400f, 1280f, 320f).AddBehaviour<Image>();

        // Set by hand and not with Tap, which runs a further frame after the release; the press
        // must be checked in the frame where it happens.
        w.World.Input.SetScriptedKey(Key.Escape, true);
        w.RunFrames(1);
        // The card spans y 400 to 720 and covers "Back" at 620 but not "Lower" at 40. "Lower"
        // still does not step in, and the press stays unused for the game.
        Assert.True(w.World.Input.WasPressed(Key.Escape));
        w.World.Input.SetScriptedKey(Key.Escape, false);
        w.RunFrames(1);
        // Second case: "Back" is now uncovered on the highest canvas but cannot be used, and it
        // still blocks "Lower".
        back.Interactable = false;
        back.SceneObject.SetParent(w.Canvas("top", sortOrder: 2));
        w.Tap(Key.Escape);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void AutoFocus_TakesTheFocusEachTimeItsPanelAppears_NotEveryFrame()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "Home", 40f, 40f);
        var panel = UiWorld.Child(canvas, "pausePanel", 300f, 200f, 600f, 300f);
        UiWorld.AddButton(panel, "Restart", 20f, 20f);
        UiWorld.AddButton(panel, "Resume", 300f, 20f).AutoFocus = true;
        panel.SetActive(false);
        w.RunFrames(2);
        Assert.Null(w.Ui.Focused);

        panel.SetActive(true);
        w.RunFrames(1);
        Assert.Equal("Resume", w.Ui.Focused?.Name);
        w.Tap(Key.Left);
        // Extra frames show that AutoFocus does not pull the focus back while the panel stays
        // open.
        w.RunFrames(3);
        Assert.Equal("Restart", w.Ui.Focused?.Name);

        panel.SetActive(false);
        // A frame with the panel hidden lets the UI notice that it went away, so the next showing
        // counts as a new appearance.
        w.RunFrames(1);
        panel.SetActive(true);
        w.RunFrames(1);
        Assert.Equal("Resume", w.Ui.Focused?.Name);
    }

    [Fact]
    public void Stick_StepsTheFocusOncePerLean()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        foreach (var (name, x) in new[] { ("A", 40f), ("B", 340f), ("C", 640f), ("D", 940f) })
        {
            UiWorld.AddButton(canvas, name, x, 300f);
        }
        var input = w.World.Input;
        input.GamepadConnected = true;
        var seen = new List<string?>();
        foreach (var x in new[] { 0.9f, 0.95f, 0.5f, 0.9f, 0.1f, 0.7f, 0.2f, -0.8f })
        {
            input.GamepadLeftStick = new Vector2(x, 0f);
            // Five frames per position, so a held lean that repeated its step would show up in the
            // list.
            w.RunFrames(5);
            seen.Add(w.Ui.Focused?.Name);
        }

        // The first lean takes the focus; it steps again only after easing back under the release mark.
        Assert.Equal(["A", "A", "A", "A", "A", "B", "B", "A"], seen);
    }

    [Fact]
    public void Sideways_PrefersAControlInTheSameRow_ToANearerOneAboveIt()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var back = UiWorld.AddButton(canvas, "Back", 40f, 620f);
        // Its center (500, 450) is about 412 from that of "Back" at (140, 650), while "Next" is
        // 960 away in the same row.
        UiWorld.AddButton(canvas, "Tile", 300f, 300f, 400f, 300f);
        UiWorld.AddButton(canvas, "Next", 1000f, 620f);
        w.Ui.SetFocus(back);

        w.Tap(Key.Right);
        Assert.Equal("Next", w.Ui.Focused?.Name);
        w.Ui.SetFocus(back);
        // Going up does reach the tile, so it was passed over sideways because of its row and not
        // because it cannot take focus.
        w.Tap(Key.Up);
        Assert.Equal("Tile", w.Ui.Focused?.Name);
    }

    private static Button Cancel(Button button)
    {
        button.Cancel = true;
        return button;
    }

    /// <summary>
    /// Leaves the button or key held after one frame; call Release before pressing again.
    /// </summary>
    private static void Press(UiWorld w, bool pad)
    {
        if (pad)
        {
            w.World.Input.SetPadButton(PadButton.Back, true);
        }
        else
        {
            w.World.Input.SetScriptedKey(Key.Escape, true);
        }
        w.RunFrames(1);
    }

    private static void Release(UiWorld w, bool pad)
    {
        // Clears both inputs, so it works whichever one was pressed.
        w.World.Input.SetPadButton(PadButton.Back, false);
        w.World.Input.SetScriptedKey(Key.Escape, false);
        w.RunFrames(1);
    }
}
