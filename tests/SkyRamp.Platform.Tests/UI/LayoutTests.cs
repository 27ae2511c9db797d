/*
 * Checks how Ui.Layout turns anchors, pivots, offsets and sizes given in reference pixels into
 * rectangles on the screen. The reference area is 1280 by 720, and each canvas gets one scale that
 * fits this area into the window. Tests build a small tree in a UiWorld, call Layout and then read
 * Rect, which is in reference pixels, or ScreenRect, which is in window pixels. Changes to the
 * tree show in those results only after the next Layout, so the call must come between the change
 * and the check.
 */
using System.Numerics;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

[Collection("World")]
public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 576)]
    [InlineData(2560, 1440)]
    public void Layout_ScalesReferencePixelsWithTheWindow(int width, int height)
    {
        using var w = new UiWorld(width, height);
        var canvas = w.Canvas();
        var corner = UiWorld.Child(canvas, "corner", 0f, 0f, 200f, 60f).GetBehaviour<UiRect>()!;
        corner.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 60f));
        var panel = UiWorld.Child(canvas, "panel", 0f, 0f, 0f, 0f).GetBehaviour<UiRect>()!;
        panel.Stretch(40f);
        var inner = UiWorld.Child(panel.SceneObject, "inner", 10f, 10f, 100f, 50f);
        inner.AddBehaviour<Image>();

        w.Ui.Layout();

        // These windows all have the reference shape, so height alone gives the scale. At 1024 by
        // 576 it is 0.8, and the corner box lands at x = 1024 - 176 = 848 and y = 576 - 64 = 512.
        var s = height / 720f;
        AssertBox(new Box(width - 220f * s, height - 80f * s, 200f * s, 60f * s), corner.ScreenRect);
        AssertBox(new Box(40f * s, 40f * s, width - 80f * s, height - 80f * s), panel.ScreenRect);
        AssertBox(new Box(50f * s, 50f * s, 100f * s, 50f * s), inner.GetBehaviour<Image>()!.ScreenRect);
    }

    /// <summary>
    /// The scale is the smaller of 1024 / 1280 = 0.8 and 768 / 720 = 1.07. The height left over
    /// becomes canvas space: 768 / 0.8 = 960.
    /// </summary>
    [Fact]
    public void Layout_OnAnotherShape_FitsTheReferenceAreaAndGrowsTheLongerSide()
    {
        using var w = new UiWorld(1024, 768);
        var canvas = w.Canvas().GetBehaviour<Canvas>()!;

        w.Ui.Layout();

        Assert.Equal(0.8f, canvas.Scale, 3);
        Assert.Equal(1280f, canvas.Rect.Width, 1);
        Assert.Equal(960f, canvas.Rect.Height, 1);
    }

    [Fact]
    public void Layout_PivotAndPosition_MoveTheRectangleAroundItsAnchor()
    {
        using var w = new UiWorld();
        var rect = UiWorld.Child(w.Canvas(), "r", 0f, 0f, 0f, 0f).GetBehaviour<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Position = new Vector2(0f, 30f);
        rect.Size = new Vector2(300f, 80f);

        w.Ui.Layout();

        // The anchor is the middle of the top edge, at x = 640. The pivot is the middle of the
        // rectangle's own top edge, so its left side is at 640 - 150 = 490.
        AssertBox(new Box(490f, 30f, 300f, 80f), rect.Rect);
    }

    [Fact]
    public void Layout_HidesEverythingUnderAnInactiveObject()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var panel = UiWorld.Child(canvas, "panel", 0f, 0f, 400f, 400f);
        var button = UiWorld.AddButton(panel, "Play", 10f, 10f);
        w.Ui.Layout();
        Assert.True(button.IsShown);

        panel.SetActive(false);
        w.Ui.Layout();

        Assert.False(button.IsShown);
        Assert.DoesNotContain(button, w.Ui.Controls);
    }

    /// <summary>
    /// The bar is anchored to the bottom edge at scale 1. A canvas that keeps clear ends 56 pixels
    /// higher, at 720 - 56 = 664.
    /// </summary>
    [Theory]
    [InlineData(true, 664f)]
    [InlineData(false, 720f)]
    public void Banner_PushesCanvasesThatKeepClearOfIt_Up(bool keepClear, float expectedBottom)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        canvas.GetBehaviour<Canvas>()!.KeepClearOfBanner = keepClear;
        var bar = UiWorld.Child(canvas, "bar", 0f, 0f, 0f, 0f).GetBehaviour<UiRect>()!;
        bar.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 50f));

        w.World.Ads.ShowBanner(0);
        w.Ui.Layout();

        Assert.Equal(expectedBottom, bar.ScreenRect.Bottom, 2);
        Assert.Equal(56f, w.World.Ads.BannerHeight);
    }

    private static void AssertBox(Box expected, Box actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Scaled sizes are float products, so boxes are compared with a tolerance well below one
    /// pixel.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.05f;
}
