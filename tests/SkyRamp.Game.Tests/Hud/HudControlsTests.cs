/*
 * Works the on-screen controls with a scripted pointer and scripted keys, and checks which ones
 * each mode shows, what they feed to VehicleInput and how the wheel and tilt knob move. A test
 * starts a HudRun in one mode, changes the input, runs frames and only then reads the result,
 * because the HUD takes input in as frames pass. The mode is static state in MobileControls, so it
 * outlives a single HudRun.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Hud;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because they share
/// the static control mode.
/// </summary>
[Collection("World")]
public sealed class HudControlsTests : IDisposable
{
    private readonly HudRun _run = new();

    [Theory]
    [InlineData(ControlMode.TouchScreen, "SteerLeft,SteerRight,Throttle,Brake")]
    [InlineData(ControlMode.Gyro, "TiltGauge")]
    [InlineData(ControlMode.SteeringWheel, "Throttle,Brake,Wheel")]
    public void EachMode_ShowsItsControls_WhenSwitchedToDuringTheRun(ControlMode mode, string shown)
    {
        // Start in every other mode, so a switch has something of the old mode to hide.
        foreach (var from in Enum.GetValues<ControlMode>())
        {
            if (from == mode)
            {
                continue;
            }
            // Each starting mode gets a fresh run, disposed at the end of its pass; the field's
            // run is not started in this test.
            using var run = new HudRun();
            run.Start(mode: from);
            Assert.True(MobileControls.SetMode((int)mode));
            run.Game.RunFrames(1);

            Assert.Equal(shown, run.ShownControls());
        }
    }

    // GAS is left out: let go on the pedal, the press is a click, which latches it.
    [Theory]
    [InlineData("Brake", 0f, 1f, 0f)]
    [InlineData("SteerLeft", 0f, 0f, -1f)]
    [InlineData("SteerRight", 0f, 0f, 1f)]
    public void HeldControl_FeedsTheInput_UntilLetGo(string control, float throttle, float brake, float steer)
    {
        _run.Start();
        _run.Hold(control);
        // The HUD feeds the input after the car read this frame's actions; the next frame has them.
        _run.Game.RunFrames(2);
        var held = VehicleInput.Read(_run.World);

        // All three actions are compared together, so a control that also fed a second one would
        // fail.
        Assert.Equal((throttle, brake, steer), (held.Throttle, held.Brake, held.Steer));

        _run.World.Input.PointerDown = false;
        _run.Game.RunFrames(2);
        Assert.False(VehicleInput.Read(_run.World).AnyDriving);
    }

    [Fact]
    public void HeldPedal_IsLetGo_WhenTheHudGoesAway()
    {
        _run.Start();
        _run.Hold("Throttle");
        _run.Game.RunFrames(2);
        Assert.Equal(1f, VehicleInput.Read(_run.World).Throttle);

        _run.Hud.SetActive(false);
        _run.Game.RunFrames(2);

        // The pointer is still down, so it was the HUD going away that let the pedal go, not a
        // release.
        Assert.True(_run.World.Input.PointerDown);
        Assert.Equal(0f, VehicleInput.Read(_run.World).Throttle);
    }

    [Fact]
    public void Wheel_IsGrabbedWhereItIsDrawn_AndItsMarksTurnClockwiseAsItSteersRight()
    {
        _run.Start(mode: ControlMode.SteeringWheel);
        var centre = _run.Controls["Wheel"].GetBehaviour<UiRect>()!.ScreenRect.Center;
        var reach = HudRun.WheelSize * 0.4f;

        // A quarter turn clockwise: grab the top of the wheel, drag round to its right.
        _run.World.Input.PointerPosition = centre - new Vector2(0f, reach);
        _run.World.Input.PointerDown = true;
        _run.Game.RunFrames(1);
        // Halfway round, at 45 degrees, so the wheel follows the drag in two steps of an eighth of
        // a turn.
        _run.World.Input.PointerPosition = centre + new Vector2(reach * 0.7f, -reach * 0.7f);
        _run.Game.RunFrames(1);
        _run.World.Input.PointerPosition = centre + new Vector2(reach, 0f);
        _run.Game.RunFrames(2);

        // A quarter turn gives a steer of 0.5. The notch sits 0.45 of the wheel's size from the
        // centre, so it has gone from the top to (0.45 of the size, 0).
        Assert.Equal(0.5f, VehicleInput.Read(_run.World).Steer, 2);
        var notch = _run.WheelNotch.Position;
        Assert.Equal(HudRun.WheelSize * 0.45f, notch.X, 1);
        Assert.Equal(0f, notch.Y, 1);
    }

    [Fact]
    public void Wheel_TurnsWithTheKeysToo_AndComesBackWhenLetGo()
    {
        _run.Start(mode: ControlMode.SteeringWheel);
        var top = _run.WheelNotch.Position;
        _run.World.Input.SetScriptedKey(Key.Right, true);
        _run.Game.RunFrames(5);

        Assert.True(_run.WheelNotch.Position.X > 0f, $"the notch went to {_run.WheelNotch.Position}");

        _run.World.Input.SetScriptedKey(Key.Right, false);
        // A second at 60 frames is enough for the wheel to return, and the notch must then be
        // exactly where it began.
        _run.Game.RunFrames(60);
        Assert.Equal(top, _run.WheelNotch.Position);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.95f, 1f)]
    [InlineData(0.05f, -1f)]
    public void TiltKnob_SlidesWithThePointersOffset(float pointerFraction, float side)
    {
        _run.Start(mode: ControlMode.Gyro);
        _run.World.Input.PointerPosition = new Vector2(_run.World.ScreenSize.X * pointerFraction, 300f);
        _run.Game.RunFrames(1);

        // The knob travels 150 to either side and is already at its end with the pointer at 95% or
        // 5% of the width.
        Assert.Equal(side * 150f, _run.TiltKnob.Position.X, 1);
    }

    public void Dispose() => _run.Dispose();
}
