/*
 * Plays the HUD as someone with a single pointer would, and checks that the throttle can stay on
 * while that pointer does something else. Click and Release wrap a press and a let-go with the
 * frames they need, and Actions reads what the car would be given. A latched throttle has to end
 * on a second click, on the brake, or when the pedals are covered, hidden or no longer wanted. In
 * the tilt mode only a press that began on open screen steers, and keys and pad work in every
 * mode.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Hud;

/// <summary>Driving with one mouse: the GAS latch of the touch controls, the held grip of the tilt, and keys in every mode.</summary>
[Collection("World")]
public sealed class HudOneMouseTests : IDisposable
{
    private readonly HudRun _run = new();

    /// <summary>
    /// Read anew at each use, so a check sees the input as of the last frame run.
    /// </summary>
    private DriveActions Actions => VehicleInput.Read(_run.World);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ClickOnGas_LatchesTheThrottle_WhileThePointerSteers_UntilGasIsClickedAgain()
    {
        _run.Start();
        Click("Throttle");

        Assert.True(_run.ThrottleLatched.ActiveSelf);
        Assert.Equal(1f, Actions.Throttle);

        _run.Hold("SteerLeft");
        _run.Game.RunFrames(2);
        // The only pointer is on SteerLeft now, so the throttle of 1 comes from the latch.
        Assert.Equal((1f, -1f), (Actions.Throttle, Actions.Steer));
        Release();

        Click("Throttle");
        Assert.False(_run.ThrottleLatched.ActiveSelf);
        Assert.False(Actions.AnyDriving);
    }

    [Fact]
    public void PressOnBrake_CancelsTheLatch_AndBrakesOnlyWhileHeld()
    {
        _run.Start();
        Click("Throttle");

        _run.Hold("Brake");
        _run.Game.RunFrames(2);
        Assert.Equal((0f, 1f), (Actions.Throttle, Actions.Brake));
        Assert.False(_run.ThrottleLatched.ActiveSelf);

        Release();
        // Letting go of the brake must not bring the latched throttle back.
        Assert.False(Actions.AnyDriving);
    }

    [Fact]
    public void ScriptedClickOnGas_LatchesLikeAPlayersClick()
    {
        _run.Start();
        // Ui.Click returns null when the click went through, so anything else fails the test here.
        Assert.Null(_run.World.Ui.Click("Throttle"));
        _run.Game.RunFrames(2);

        // No pointer is held after a scripted click, so a throttle still on after two frames is
        // latched.
        Assert.Equal(1f, Actions.Throttle);
        Assert.Null(_run.World.Ui.Click("Brake"));
        _run.Game.RunFrames(2);
        Assert.Equal(0f, Actions.Throttle);
    }

    [Theory]
    [InlineData("a panel covers the pedals")]
    [InlineData("the car crosses the finish")]
    [InlineData("the HUD goes away")]
    [InlineData("the mode hides the pedals")]
    public void LatchedGas_LetsGo_WhenNothingShouldDrive(string when)
    {
        _run.Start();
        Click("Throttle");
        Assert.Equal(1f, Actions.Throttle);

        // There is no default case: a misspelt row would change nothing, and the throttle check
        // below would fail it.
        switch (when)
        {
            case "a panel covers the pedals":
                // The scene's panels are full-screen dims that take the pointer, as this one does.
                var dim = _run.Panels["rewardedPanel"];
                dim.AddBehaviour<UiRect>().Stretch();
                dim.AddBehaviour<Image>();
                dim.SetActive(true);
                break;
            case "the car crosses the finish":
                // The finish is only ever reached after GO has handed the car to the player.
                _run.Game.RunFrames((int)MathF.Ceiling(LocalGameManager.CountdownSeconds * 60f) + 2);
                _run.Manager.PlayerReachedEndPoint();
                break;
            case "the HUD goes away":
                _run.Hud.SetActive(false);
                _run.Game.RunFrames(2);
                // The HUD is shown again before the checks, so they prove the latch was cleared
                // and not just out of sight.
                _run.Hud.SetActive(true);
                break;
            case "the mode hides the pedals":
                MobileControls.Mode = ControlMode.Gyro;
                _run.Game.RunFrames(2);
                // Back to the pedals for the same reason: a latch that only slept while they were
                // hidden would drive again here.
                MobileControls.Mode = ControlMode.TouchScreen;
                break;
        }
        _run.Game.RunFrames(3);

        Assert.Equal(0f, Actions.Throttle);
        // The latch is checked both as state and as the mark drawn on the pedal, which could
        // disagree.
        Assert.False(_run.OnScreen.ThrottleLatched);
        Assert.False(_run.ThrottleLatched.ActiveSelf);
    }

    [Fact]
    public void Tilt_DoesNotSteer_FromAPointerRestingOffCentre()
    {
        _run.Start(mode: ControlMode.Gyro);
        var centre = _run.World.ScreenSize * 0.5f;
        _run.World.Input.PointerPosition = centre + new Vector2(120f, 0f);
        var heading = _run.Car.Transform.Rotation;

        // Every one of the 90 frames is checked, so a steer that came and went within the second
        // and a half would be caught.
        for (var frame = 0; frame < 90; frame++)
        {
            _run.Game.RunFrames(1);
            Assert.Equal(0f, Actions.Steer);
        }
        Assert.Equal(heading, _run.Car.Transform.Rotation);
        Assert.Equal(_run.TiltGauge.idleColor, _run.TiltKnob.GetBehaviour<Image>()!.Color);
    }

    [Fact]
    public void Tilt_SteersWhileTheButtonIsHeldOnOpenScreen_AndTheKnobLights()
    {
        _run.Start(mode: ControlMode.Gyro);
        var width = _run.World.ScreenSize.X;
        _run.World.Input.PointerPosition = new Vector2(width * 0.8f, 300f);
        _run.World.Input.PointerDown = true;
        _run.Game.RunFrames(2);

        // The exact amount is taken from GyroSteer for the same pointer and width; the next check
        // pins its side and strength without relying on that function.
        Assert.Equal(MobileControls.GyroSteer(width * 0.8f, width), Actions.Steer);
        Assert.True(Actions.Steer > 0.5f);
        Assert.Equal(_run.TiltGauge.heldColor, _run.TiltKnob.GetBehaviour<Image>()!.Color);

        // Dragged to the other side, still held: it follows.
        _run.World.Input.PointerPosition = new Vector2(width * 0.3f, 300f);
        _run.Game.RunFrames(1);
        Assert.True(Actions.Steer < -0.5f, $"steer {Actions.Steer}");

        _run.World.Input.PointerDown = false;
        _run.Game.RunFrames(1);
        Assert.Equal(0f, Actions.Steer);
        Assert.Equal(_run.TiltGauge.idleColor, _run.TiltKnob.GetBehaviour<Image>()!.Color);
    }

    [Fact]
    public void Tilt_PressOnAButton_DoesNotSteer_EvenDraggedAcrossTheScreen()
    {
        _run.Start(mode: ControlMode.Gyro);
        // A button right of centre, where a press would steer hard if it counted.
        var button = new Platform.Scenes.SceneObject("Pause");
        button.SetParent(_run.Hud);
        button.AddBehaviour<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(64f, 64f));
        button.AddBehaviour<Image>();
        button.AddBehaviour<Button>();
        _run.Game.RunFrames(1);

        _run.World.Input.PointerPosition = button.GetBehaviour<UiRect>()!.ScreenRect.Center;
        _run.World.Input.PointerDown = true;
        _run.Game.RunFrames(2);
        Assert.Equal(0f, Actions.Steer);
        // At a tenth of the width a grip would steer hard left. The press began on the button, and
        // dragging it off must not turn it into a grip.
        _run.World.Input.PointerPosition = new Vector2(_run.World.ScreenSize.X * 0.1f, 300f);
        _run.Game.RunFrames(2);

        Assert.Equal(0f, Actions.Steer);
        Assert.False(_run.TiltGauge.Gripping);
    }

    [Theory]
    [InlineData(ControlMode.TouchScreen)]
    [InlineData(ControlMode.Gyro)]
    [InlineData(ControlMode.SteeringWheel)]
    public void KeysAndPad_DriveInEveryMode_WithThePointerOffCentre(ControlMode mode)
    {
        _run.Start(mode: mode);
        // The pointer rests near the right edge without being pressed, so it must not disturb the
        // steering of any mode.
        _run.World.Input.PointerPosition = new Vector2(_run.World.ScreenSize.X * 0.9f, 200f);
        _run.World.Input.SetScriptedKey(Key.Up, true);
        _run.World.Input.SetScriptedKey(Key.Left, true);
        _run.Game.RunFrames(2);

        Assert.Equal((1f, 0f, -1f), (Actions.Throttle, Actions.Brake, Actions.Steer));

        // The keys are let go before the pad takes over, so its values cannot be mixed with
        // theirs.
        _run.World.Input.SetScriptedKey(Key.Up, false);
        _run.World.Input.SetScriptedKey(Key.Left, false);
        _run.World.Input.GamepadConnected = true;
        _run.World.Input.GamepadLeftTrigger = 1f;
        _run.World.Input.GamepadLeftStick = new Vector2(1f, 0f);
        _run.Game.RunFrames(2);

        // The left trigger brakes and the stick steers right, which changes all three values from
        // the keys' (1, 0, -1).
        Assert.Equal((0f, 1f, 1f), (Actions.Throttle, Actions.Brake, Actions.Steer));
    }

    [Fact]
    public void PadConfirm_IsTheHandbrake_AndNeverUsesAHudButton()
    {
        // In the tilt mode the pause button is the HUD's only button, so the first one focus would land on.
        _run.Start(mode: ControlMode.Gyro);
        var pause = new Platform.Scenes.SceneObject("Pause");
        pause.SetParent(_run.Hud);
        pause.AddBehaviour<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(64f, 64f));
        pause.AddBehaviour<Image>();
        // Wired to the real pause, so a confirm that reached the button would open the pause panel
        // checked at the end.
        pause.AddBehaviour<Button>().OnClick.AddListener(_run.Manager.Pause);
        _run.World.Input.GamepadConnected = true;

        // Pressed three times, because a first press might only put focus on the button and a
        // later one click it.
        for (var press = 0; press < 3; press++)
        {
            _run.World.Input.SetPadButton(PadButton.Confirm, true);
            _run.Game.RunFrames(2);
            Assert.True(Actions.Handbrake);
            _run.World.Input.SetPadButton(PadButton.Confirm, false);
            _run.Game.RunFrames(2);
        }

        Assert.False(_run.Panels["pausePanel"].ActiveSelf);
        Assert.False(_run.OnScreen.ThrottleLatched);
    }

    /// <summary>
    /// Presses and lets go on the same control, which counts as a click. On the throttle it toggles
    /// the latch, so a second call undoes the first.
    /// </summary>
    private void Click(string control)
    {
        _run.Hold(control);
        _run.Game.RunFrames(1);
        Release();
    }

    // The HUD feeds the input after the car read this frame's actions; two frames settle it.
    private void Release()
    {
        _run.World.Input.PointerDown = false;
        _run.Game.RunFrames(2);
    }
}
