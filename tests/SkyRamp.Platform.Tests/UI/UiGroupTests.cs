/*
 * Checks how a UiGroup affects what lies under it: taking it out of input, and multiplying its
 * alpha down the tree. It also checks when the UI counts a use of the pointer. Each test builds
 * its own UiWorld, acts through the pointer, keys or scripted clicks, and reads the result from
 * the click list, the focus, the tint or the counter.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

[Collection("World")]
public class UiGroupTests
{
    private readonly List<string> _clicks = new();

    [Fact]
    public void GroupOutOfInput_ItsButtonTakesNoPointerFocusOrScriptedClick_WhatLiesBeneathDoes()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        UiWorld.AddButton(canvas, "Beneath", 0f, 0f, clicks: _clicks);
        // Covers the same spot as "Beneath" and is added after it, so the pointer at (50, 30)
        // meets "Faded" first whenever its group takes input.
        var holder = UiWorld.Child(canvas, "Group", 0f, 0f, 400f, 200f);
        var group = holder.AddBehaviour<UiGroup>();
        var faded = UiWorld.AddButton(holder, "Faded", 0f, 0f, clicks: _clicks);
        group.Interactable = false;

        w.PointerClick(new Vector2(50f, 30f));
        // Returns null here as well as for the click that works later, so only the click list
        // shows that nothing was pressed.
        Assert.Null(w.Ui.Click("Faded"));
        w.Tap(Key.Tab);
        Assert.False(faded.IsInteractable);
        Assert.Equal("Beneath", w.Ui.Focused?.Name);

        group.Interactable = true;
        w.PointerClick(new Vector2(50f, 30f));
        Assert.Null(w.Ui.Click("Faded"));
        Assert.Equal(["Beneath", "Faded", "Faded"], _clicks);
    }

    [Fact]
    public void GroupAlpha_MultipliesDownNestedGroups_AndLeavesSiblingsAlone()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var outer = UiWorld.Child(canvas, "Outer", 0f, 0f, 400f, 400f);
        outer.AddBehaviour<UiGroup>().Alpha = 0.5f;
        var inner = UiWorld.Child(outer, "Inner", 0f, 0f, 100f, 100f);
        inner.AddBehaviour<UiGroup>().Alpha = 0.5f;
        var deep = inner.AddBehaviour<Image>();
        var shallow = UiWorld.Child(outer, "Shallow", 200f, 0f, 100f, 100f).AddBehaviour<Image>();
        var outside = UiWorld.Child(canvas, "Outside", 600f, 0f, 100f, 100f).AddBehaviour<Image>();

        w.Ui.Layout();

        var half = new Color(1f, 1f, 1f, 0.8f);
        // 0.8 × 0.5 × 0.5 = 0.2 under both groups, 0.8 × 0.5 = 0.4 under the outer one alone.
        Assert.Equal(0.2f, deep.Tinted(half).A, 4);
        Assert.Equal(0.4f, shallow.Tinted(half).A, 4);
        Assert.Equal(0.8f, outside.Tinted(half).A, 4);
        Assert.NotNull(w.Ui.HitTest(new Vector2(50f, 50f)));
    }

    [Fact]
    public void PointerUses_CountMovesPressesAndScriptedClicks_NotStillFrames()
    {
        using var w = new UiWorld();
        UiWorld.AddButton(w.Canvas(), "Play", 0f, 0f);
        w.World.Input.PointerPosition = new Vector2(500f, 500f);
        // Lets the jump to the starting position be counted before the baseline is read.
        w.RunFrames(2);
        var still = w.Ui.PointerUses;

        w.RunFrames(3);
        Assert.Equal(still, w.Ui.PointerUses);

        w.World.Input.PointerPosition = new Vector2(510f, 500f);
        w.RunFrames(1);
        Assert.Null(w.Ui.Click("Play"));
        // One use for the move and one for the scripted click.
        Assert.Equal(still + 2, w.Ui.PointerUses);
    }
}
