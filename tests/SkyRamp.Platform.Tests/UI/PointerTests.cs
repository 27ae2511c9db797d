/*
 * Checks what the pointer hits and when a press becomes a click. Most tests build a UiWorld and
 * use PointerClick, which presses at one point and releases there or at a second one, then compare
 * the names in _clicks. Others set the pointer state on World.Input themselves and run frames,
 * because the UI reads its input once a frame. Between does this for presses and releases that all
 * happen before the next frame.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

[Collection("World")]
public class PointerTests
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The canvas with sort order 5 is made first and still wins at (60, 60), where all three
    /// buttons overlap, so creation order across canvases does not matter. At (120, 120) the later
    /// sibling wins, and x = 20 lies left of "second", which begins at 50.
    /// </summary>
    [Fact]
    public void HitTest_PicksTheTopmost_LaterSiblingsThenHigherCanvases()
    {
        using var w = new UiWorld();
        var back = w.Canvas("back", sortOrder: 5);
        var front = w.Canvas("front", sortOrder: 0);
        UiWorld.AddButton(back, "onHigherCanvas", 0f, 0f, 100f, 100f);
        UiWorld.AddButton(front, "first", 0f, 0f, 300f, 300f);
        UiWorld.AddButton(front, "second", 50f, 50f, 300f, 300f);

        w.Ui.Layout();

        Assert.Equal("onHigherCanvas", w.Ui.HitTest(new Vector2(60f, 60f))!.Name);
        Assert.Equal("second", w.Ui.HitTest(new Vector2(120f, 120f))!.Name);
        Assert.Equal("first", w.Ui.HitTest(new Vector2(20f, 200f))!.Name);
        Assert.Null(w.Ui.HitTest(new Vector2(900f, 600f)));
    }

    [Fact]
    public void Click_IsAPressAndReleaseOnTheSameButton()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "A", 0f, 0f, clicks: _clicks);
        UiWorld.AddButton(canvas, "B", 0f, 100f, clicks: _clicks);

        w.PointerClick(new Vector2(50f, 30f));
        Assert.Equal(["A"], _clicks);

        // Released over another button, then over nothing: neither counts as a click, for the
        // button pressed or for the one under the release.
        w.PointerClick(new Vector2(50f, 30f), releaseAt: new Vector2(50f, 130f));
        w.PointerClick(new Vector2(50f, 130f), releaseAt: new Vector2(600f, 600f));
        Assert.Equal(["A"], _clicks);
    }

    /// <summary>The pointer as a host samples it between two frames, then the frame that sees it.</summary>
    private static void Between(UiWorld w, params bool[] samples)
    {
        // Only the last value is still set when the frame runs, so for { true, false } the input
        // must remember the press in between or the tap would be lost.
        foreach (var down in samples)
        {
            w.World.Input.PointerDown = down;
        }
        w.RunFrames(1);
    }

    [Theory]
    // A tap: pressed and released between two frames.
    [InlineData(new[] { "A" }, new[] { true, false })]
    // Two taps before the frame sees either.
    [InlineData(new[] { "A", "A" }, new[] { true, false, true, false })]
    // Released and pressed again between frames: the first click ends, the second is held...
    [InlineData(new[] { "A" }, new[] { true }, new[] { false, true })]
    // ...and counts at its release.
    [InlineData(new[] { "A", "A" }, new[] { true }, new[] { false, true }, new[] { false })]
    // A hold over frames is one click, at its release.
    [InlineData(new[] { "A" }, new[] { true }, new[] { true }, new[] { false })]
    public void EveryPress_CountsOnce_HoweverQuickly(string[] expected, params bool[][] frames)
    {
        using var w = new UiWorld();
        UiWorld.AddButton(w.Canvas(), "A", 0f, 0f, clicks: _clicks);
        w.World.Input.PointerPosition = new Vector2(50f, 30f);
        // This frame lets the UI see the pointer resting on the button before the first press.
        w.RunFrames(1);

        // Each array is one frame. In { true }, { false, true }, { false } the second frame ends
        // the first click and starts another press, and the third frame completes that one, making
        // two.
        foreach (var samples in frames)
        {
            Between(w, samples);
        }

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void ATap_ClosesAnAdCard()
    {
        using var w = new UiWorld(settings: """{ "interstitialGraceSeconds": 0, "interstitialIntervalSeconds": 0 }""");
        w.World.Ads.ShowInterstitial(1);
        w.RunFrames(10);
        // The spot is taken from the ad itself, so the test holds wherever the close button is
        // drawn.
        w.World.Input.PointerPosition = w.World.Ads.CloseButtonScreenRect(w.Ui.ScreenSize)!.Value.Center;
        w.RunFrames(1);

        Between(w, true, false);

        Assert.Null(w.World.Ads.Card);
    }

    [Fact]
    public void Click_OnAButtonsLabel_ReachesTheButton()
    {
        using var w = new UiWorld();
        var button = UiWorld.AddButton(w.Canvas(), "Play", 100f, 100f, clicks: _clicks);
        var label = new SceneObject("label");
        label.SetParent(button.SceneObject);
        var text = label.AddBehaviour<Text>();
        text.Value = "PLAY";
        // This lets the label take pointer hits itself, so a hit on it has to be passed up to the
        // button that is its parent.
        text.RaycastTarget = true;

        w.PointerClick(new Vector2(200f, 130f));

        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void Click_IsIgnoredByANonInteractableOrInactiveButton()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var locked = UiWorld.AddButton(canvas, "locked", 0f, 0f, clicks: _clicks);
        locked.Interactable = false;
        var hidden = UiWorld.AddButton(canvas, "hidden", 0f, 100f, clicks: _clicks);
        hidden.SceneObject.SetActive(false);

        w.PointerClick(new Vector2(50f, 30f));
        w.PointerClick(new Vector2(50f, 130f));

        Assert.Empty(_clicks);
        Assert.False(locked.IsHovered);
    }

    /// <summary>
    /// The panel is a later sibling, drawn over the button and the clicked point. With
    /// RaycastTarget off it is still drawn, but the hit goes through to the button below.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "under" })]
    public void APanelAboveAButton_BlocksItUnlessItLetsHitsThrough(bool panelTakesHits, string[] expected)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "under", 0f, 0f, clicks: _clicks);
        var panel = UiWorld.Child(canvas, "panel", 0f, 0f, 640f, 360f).AddBehaviour<Image>();
        panel.RaycastTarget = panelTakesHits;

        w.PointerClick(new Vector2(50f, 30f));

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void Hover_AndPress_ShowOnTheButtonUnderThePointer()
    {
        using var w = new UiWorld();
        var button = UiWorld.AddButton(w.Canvas(), "A", 0f, 0f);
        w.World.Input.PointerPosition = new Vector2(10f, 10f);
        w.RunFrames(1);
        Assert.True(button.IsHovered);

        w.World.Input.PointerDown = true;
        // The button stays held for all twenty frames, so the tint is checked well after the press
        // and not in its first frame.
        w.RunFrames(20);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        Assert.Same(button, button.GetBehaviour<Image>()!.TintedBy);
    }
}
