/*
 * Checks when the HUD fades out for a player on the keys and what brings it back. Keys start the
 * fade, while a pointer that moves, presses or grips the tilt keeps or returns the controls. Frame
 * counts stand for time at 60 frames a second, so the fade of 0.4 seconds takes about 24 frames.
 * Drag leaves the pointer down, and a test that drags twice has to release it in between.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Hud;

[Collection("World")]
public sealed class HudFadeTests : IDisposable
{
    private readonly HudRun _run = new();

    private Button Throttle => _run.Controls["Throttle"].GetBehaviour<Button>()!;

    [Fact]
    public void KeysDriving_FadeTheControlsOutInAboutPoint4s_UnusableAtOnce_AndAPointerMoveBringsThemBack()
    {
        _run.Start();
        _run.World.Input.SetScriptedKey(Key.W, true);
        _run.Game.RunFrames(12);

        Assert.True(_run.Fade.Hidden);
        // Twelve frames are 0.2 seconds, half the fade, so alpha is near 0.5; the range leaves
        // room for a frame or two.
        Assert.InRange(_run.Fade.Alpha, 0.4f, 0.6f);
        Assert.False(Throttle.IsInteractable);

        _run.Game.RunFrames(14);
        Assert.Equal(0f, _run.Fade.Alpha);

        // The keys still held do not keep them away from a player who reaches for the mouse.
        _run.World.Input.PointerPosition += new Vector2(5f, 0f);
        _run.Game.RunFrames(2);
        Assert.False(_run.Fade.Hidden);
        Assert.True(Throttle.IsInteractable);

        _run.World.Input.SetScriptedKey(Key.W, false);
        _run.Game.RunFrames(24);
        Assert.Equal(1f, _run.Fade.Alpha);
    }

    [Fact]
    public void TiltGrip_AHeldPointer_KeepsTheGaugeWhileTheKeysGiveThrottle()
    {
        _run.Start(mode: ControlMode.Gyro);
        _run.World.Input.PointerPosition = new Vector2(900f, 300f);
        _run.World.Input.PointerDown = true;
        _run.World.Input.SetScriptedKey(Key.W, true);
        // Longer than a whole fade, so controls that were going to hide would be gone by now.
        _run.Game.RunFrames(30);

        Assert.False(_run.Fade.Hidden);
        Assert.True(_run.TiltGauge.Gripping);
    }

    [Fact]
    public void FadedWheel_IsNotGrabbedByThePressThatBringsItBack_OnlyByTheNext()
    {
        _run.Start(mode: ControlMode.SteeringWheel);
        _run.Tap(Key.Right);
        _run.Game.RunFrames(60);
        Assert.True(_run.Fade.Hidden);
        var centre = _run.Controls["Wheel"].GetBehaviour<UiRect>()!.ScreenRect.Center;
        var top = centre - new Vector2(0f, HudRun.WheelSize * 0.4f);

        Drag(top, centre + new Vector2(HudRun.WheelSize * 0.4f, 0f));
        Assert.False(_run.Fade.Hidden);
        // The same drag steers 0.5 further down, so zero here means the wheel was not grabbed.
        Assert.Equal(0f, VehicleInput.Read(_run.World).Steer);

        _run.World.Input.PointerDown = false;
        _run.Game.RunFrames(60);
        Drag(top, centre + new Vector2(HudRun.WheelSize * 0.4f, 0f));
        Assert.Equal(0.5f, VehicleInput.Read(_run.World).Steer, 2);
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _run.World.Input.PointerPosition = from;
        _run.World.Input.PointerDown = true;
        _run.Game.RunFrames(2);
        // The middle of a drag from the top to the right side lies on the 45 degree line, so the
        // wheel sees a quarter turn in two steps.
        _run.World.Input.PointerPosition = (from + to) * 0.5f + new Vector2(0f, 0f);
        _run.Game.RunFrames(1);
        _run.World.Input.PointerPosition = to;
        _run.Game.RunFrames(2);
    }

    public void Dispose() => _run.Dispose();
}
