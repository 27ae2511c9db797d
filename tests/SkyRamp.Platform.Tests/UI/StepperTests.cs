/*
 * Checks that a Stepper moves through its indices by arrow keys and clicks, wrapping at both ends
 * and raising each change.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

public class StepperTests
{
    [Fact]
    public void ArrowsStepAndWrap_AClickOnTheLeftThirdStepsBack_AndSilentSetsRaiseNothing()
    {
        using var w = new UiWorld();
        var stepper = UiWorld.Child(w.Canvas(), "Quality", 400f, 300f, 300f, 48f).AddBehaviour<Stepper>();
        stepper.Count = 3;
        var raised = new List<int>();
        stepper.OnValueChanged.AddListener(raised.Add);
        w.RunFrames(1);
        w.Ui.SetFocus(stepper);

        w.Tap(Key.Left);
        w.Tap(Key.Right);
        w.Tap(Key.Right);
        var rect = stepper.ScreenRect;
        w.PointerClick(new Vector2(rect.X + rect.Width * 0.1f, rect.Center.Y));
        w.PointerClick(new Vector2(rect.X + rect.Width * 0.9f, rect.Center.Y));
        // With three entries 7 is clamped to 2, not wrapped to 1. The click by name below steps
        // forward from there and wraps to 0.
        stepper.SetIndexWithoutNotify(7);

        Assert.Equal([2, 0, 1, 0, 1], raised);
        Assert.Equal(2, stepper.Index);
        Assert.Null(w.Ui.Click("Quality"));
        Assert.Equal(0, raised[^1]);
    }
}
