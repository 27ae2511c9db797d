/*
 * Checks how keyboard and gamepad move the focus between controls and press the focused one. Grid
 * lays out five buttons, one of them not interactable, and the tests tap keys and then read
 * Ui.Focused or the names collected in _clicks. Every test starts without focus, so the first Tab,
 * arrow or pad press only brings the focus to a button. Focus is also checked against the scene
 * changing under it: covered buttons, a hidden one and a pointer press.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

[Collection("World")]
public class FocusTests
{
    private readonly List<string> _clicks = new();

    /// <summary>A 2×2 grid of buttons (A B / C D) and a locked one.</summary>
    private Dictionary<string, Button> Grid(UiWorld w)
    {
        var canvas = w.Canvas();
        var buttons = new Dictionary<string, Button>
        {
            ["A"] = UiWorld.AddButton(canvas, "A", 100f, 100f, clicks: _clicks),
            ["B"] = UiWorld.AddButton(canvas, "B", 400f, 100f, clicks: _clicks),
            ["Locked"] = UiWorld.AddButton(canvas, "Locked", 700f, 100f, clicks: _clicks),
            ["C"] = UiWorld.AddButton(canvas, "C", 100f, 300f, clicks: _clicks),
            ["D"] = UiWorld.AddButton(canvas, "D", 400f, 300f, clicks: _clicks),
        };
        buttons["Locked"].Interactable = false;
        return buttons;
    }

    /// <summary>
    /// Locked is third in draw order but is never visited, so the walk goes from B to C. After D it
    /// wraps to A, and Shift+Tab from A wraps back to D.
    /// </summary>
    [Fact]
    public void Tab_WalksTheUsableButtonsInDrawOrder_AndShiftTabGoesBack()
    {
        using var w = new UiWorld();
        var b = Grid(w);
        var seen = new List<string?>();
        foreach (var shift in new[] { false, false, false, false, false, true })
        {
            w.Tap(Key.Tab, shift);
            seen.Add(w.Ui.Focused?.Name);
        }

        Assert.Equal(["A", "B", "C", "D", "A", "D"], seen);
        Assert.True(b["D"].IsFocused);
    }

    /// <summary>
    /// Tab puts the focus on A at the top left. Nothing lies to its left, so Left keeps the focus
    /// there instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "B")]
    [InlineData(Key.Down, "C")]
    [InlineData(Key.Left, "A")]
    public void Arrows_MoveTheFocusToTheNearestButtonThatWay(Key key, string expected)
    {
        using var w = new UiWorld();
        Grid(w);
        w.Tap(Key.Tab);

        w.Tap(key);

        Assert.Equal(expected, w.Ui.Focused?.Name);
    }

    [Fact]
    public void EnterAndSpace_PressTheFocusedButton_ButDoNothingWithoutFocus()
    {
        using var w = new UiWorld();
        Grid(w);
        w.Tap(Key.Enter);
        w.Tap(Key.Space);
        Assert.Null(w.Ui.Focused);
        Assert.Empty(_clicks);

        w.Tap(Key.Tab);
        w.Tap(Key.Enter);
        w.Tap(Key.Right);
        w.Tap(Key.Space);

        Assert.Equal(["A", "B"], _clicks);
    }

    [Fact]
    public void AnArrow_WithNothingFocused_OnlyShowsTheFocus()
    {
        using var w = new UiWorld();
        Grid(w);
        w.Tap(Key.Down);
        Assert.Equal("A", w.Ui.Focused?.Name);
        Assert.Empty(_clicks);

        // The first Down only focused A. This one moves from A to C below it, and Enter then
        // clicks C.
        w.Tap(Key.Down);
        w.Tap(Key.Enter);
        Assert.Equal(["C"], _clicks);
    }

    [Fact]
    public void Gamepad_TakesTheFocusAndConfirms()
    {
        using var w = new UiWorld();
        Grid(w);
        TapPad(w, PadButton.Down);
        TapPad(w, PadButton.Down);
        TapPad(w, PadButton.Confirm);

        Assert.Equal(["C"], _clicks);
    }

    [Fact]
    public void Focus_SkipsCoveredButtons_MovesOnWhenItsButtonHides_AndIsLostWhenThePointerPresses()
    {
        using var w = new UiWorld();
        var b = Grid(w);
        // The panel is on a higher canvas and covers D. Shift+Tab without focus starts from the
        // last usable button, which is then C.
        UiWorld.Child(w.Canvas("modal", sortOrder: 1), "panel", 380f, 280f, 300f, 200f).AddBehaviour<Image>();
        w.Tap(Key.Tab, shift: true);
        Assert.Equal("C", w.Ui.Focused?.Name);

        // The keys' player carries on from the first usable button, as on a screen that replaced another.
        b["C"].SceneObject.SetActive(false);
        w.RunFrames(1);
        Assert.Equal("A", w.Ui.Focused?.Name);

        // The focus moves on to B first, so the press on an empty spot has something to clear.
        w.Tap(Key.Tab);
        w.PointerClick(new Vector2(1200f, 700f));
        Assert.Null(w.Ui.Focused);
    }

    /// <summary>
    /// The button is held for one frame and released for another, so two taps in a row are seen as
    /// two presses and not as one long hold.
    /// </summary>
    private static void TapPad(UiWorld w, PadButton button)
    {
        w.World.Input.SetPadButton(button, true);
        w.RunFrames(1);
        w.World.Input.SetPadButton(button, false);
        w.RunFrames(1);
    }
}
