/*
 * Checks the value rules and input of Slider, the partial fill of Image and the flipping of
 * Toggle. Each test puts one control on a canvas in its own UiWorld, then sets it from code or
 * drives it with pointer, keys or Ui.Click. Listeners added to OnValueChanged collect what was
 * raised, so a silent change can be told from an announced one. A slider runs from 0 to 1 unless
 * MaxValue is changed.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

[Collection("World")]
public class SliderAndImageTests
{
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(-3f, false, 0f)]
    [InlineData(12f, false, 10f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(3.6f, true, 4f)]
    public void Slider_KeepsItsValueInRange(float set, bool wholeNumbers, float expected)
    {
        using var w = new UiWorld();
        var slider = UiWorld.Child(w.Canvas(), "volume", 0f, 0f, 300f, 40f).AddBehaviour<Slider>();
        // The maximum has to be raised before the value is set, or 3.6 would be clamped to 1. NaN
        // falls back to the minimum.
        slider.MaxValue = 10f;
        slider.WholeNumbers = wholeNumbers;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Slider_RaisesOnValueChanged_OnlyWhenTheValueChanges()
    {
        using var w = new UiWorld();
        var slider = UiWorld.Child(w.Canvas(), "volume", 0f, 0f, 300f, 40f).AddBehaviour<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.25f;
        slider.Value = 0.25f;
        // 7 is clamped first, so listeners get 1, the value actually stored.
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal([0.25f, 1f], seen);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Slider_FollowsThePointerWhileDragged()
    {
        using var w = new UiWorld();
        var slider = UiWorld.Child(w.Canvas(), "volume", 100f, 100f, 440f, 40f).AddBehaviour<Slider>();
        // The handle's centre stays 20 from either end, so x = 320 gives (320 - 120) / 400 = 0.5.
        // The later point lies outside the slider in both directions, yet the drag still follows
        // it and stops at 1.
        w.Ui.Layout();
        // The handle's centre travels from x = 120 to 520.
        w.World.Input.PointerPosition = new Vector2(320f, 120f);
        w.World.Input.PointerDown = true;
        w.RunFrames(1);
        Assert.Equal(0.5f, slider.Value, 3);

        w.World.Input.PointerPosition = new Vector2(900f, 500f);
        w.RunFrames(1);
        Assert.Equal(1f, slider.Value, 3);

        w.World.Input.PointerDown = false;
        w.RunFrames(1);
        // This point would mean 0 during a drag. The value stays at 1 because the pointer was
        // released a frame earlier.
        w.World.Input.PointerPosition = new Vector2(120f, 120f);
        w.RunFrames(1);
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void Slider_StepsWithLeftAndRightWhenFocused()
    {
        using var w = new UiWorld();
        var slider = UiWorld.Child(w.Canvas(), "volume", 0f, 0f, 300f, 40f).AddBehaviour<Slider>();
        slider.SetValueWithoutNotify(0.5f);

        w.Tap(Key.Tab);
        w.Tap(Key.Right);
        w.Tap(Key.Right);
        w.Tap(Key.Left);

        Assert.Same(slider, w.Ui.Focused);
        // Two steps up and one down add up to a single step, which is 0.05.
        Assert.Equal(0.55f, slider.Value, 3);
    }

    [Fact]
    public void Slider_WhenNotInteractable_IgnoresThePointer()
    {
        using var w = new UiWorld();
        var slider = UiWorld.Child(w.Canvas(), "volume", 0f, 0f, 300f, 40f).AddBehaviour<Slider>();
        slider.Interactable = false;

        w.PointerClick(new Vector2(250f, 20f));

        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// The window is twice the reference size, so the 400 by 20 bar at (10, 10) becomes 800 by 40
    /// at (20, 20). A fill of 0.25 then draws 200 pixels, and fills outside 0 to 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_FillsThatPartOfItsWidthFromTheLeft(float fill, float expected)
    {
        using var w = new UiWorld(2560, 1440);
        var image = UiWorld.Child(w.Canvas(), "bar", 10f, 10f, 400f, 20f).AddBehaviour<Image>();
        image.Fill = fill;

        w.Ui.Layout();

        Assert.Equal(expected, image.FillAmount, 4);
        Assert.Equal(new Box(20f, 20f, 800f * expected, 40f), image.FillScreenRect);
    }

    [Fact]
    public void Toggle_FlipsOnClickAndTellsItsListeners()
    {
        using var w = new UiWorld();
        var toggle = UiWorld.Child(w.Canvas(), "sound", 0f, 0f, 90f, 44f).AddBehaviour<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // The toggle starts off, so the click by name raises true and the pointer click raises
        // false.
        Assert.Null(w.Ui.Click("sound", 1));
        w.PointerClick(new Vector2(40f, 20f));

        Assert.Equal([true, false], seen);
    }
}
