/*
 * Tests the on-screen steering arithmetic without a world: the gyro mode's mapping from pointer
 * position to steer, and the draggable wheel. The wheel keeps state between updates, so its tests
 * feed a sequence of pointer positions, pressed flags and time steps, and the order of those calls
 * is the gesture.
 */
using System.Numerics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

public sealed class OnScreenControlTests
{
    /// <summary>
    /// Offsets are fractions of the half width, 640. The pointer at 660 is only 0.03 off centre and
    /// gives nothing, and 0.6 gives full lock. Half lock at 0.325 fits a straight rise from 0.05 to
    /// 0.6, as 0.275 / 0.55 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(660f, 0f)]
    [InlineData(1280f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(640f + 0.6f * 640f, 1f)]
    [InlineData(640f - 0.325f * 640f, -0.5f)]
    [InlineData(5000f, 1f)]
    public void Gyro_HasADeadZoneInTheMiddle_AndFullLockBeforeTheEdge(float pointerX, float steer)
    {
        Assert.Equal(steer, MobileControls.GyroSteer(pointerX, 1280f), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Gyro_WithoutAScreen_DoesNotSteer(float width)
    {
        Assert.Equal(0f, MobileControls.GyroSteer(100f, width));
    }

    [Fact]
    public void Wheel_GrabbedInside_TurnsWithTheDrag_UpToItsLock()
    {
        var wheel = new SteeringWheelControl { Center = new Vector2(100f, 100f), Radius = 50f };
        wheel.Update(new Vector2(100f, 60f), true, 0.016f);
        Assert.True(wheel.Held);

        // Anticlockwise on screen, three quarters of the way round: left, past the lock.
        wheel.Update(new Vector2(60f, 100f), true, 0.016f);
        wheel.Update(new Vector2(100f, 140f), true, 0.016f);
        wheel.Update(new Vector2(140f, 100f), true, 0.016f);
        // Three quarter turns add up to -270 degrees. Each step is under half a turn, so its
        // direction is never in doubt.
        Assert.Equal(-1f, wheel.Steer, 3);
        Assert.Equal(-SteeringWheelControl.MaxAngleDegrees, wheel.AngleDegrees, 3);
    }

    [Fact]
    public void Wheel_PressedOutside_IsNotGrabbed()
    {
        var wheel = new SteeringWheelControl { Center = new Vector2(100f, 100f), Radius = 50f };
        wheel.Update(new Vector2(300f, 100f), true, 0.016f);
        // A quarter turn round the centre with the button still down, which would steer if the
        // first press had grabbed the wheel.
        wheel.Update(new Vector2(100f, 300f), true, 0.016f);

        Assert.False(wheel.Held);
        Assert.Equal(0f, wheel.Steer);
    }

    [Fact]
    public void Wheel_LetGo_SpringsBackToTheMiddle()
    {
        var wheel = new SteeringWheelControl { Center = Vector2.Zero, Radius = 50f };
        wheel.Update(new Vector2(0f, -40f), true, 0.016f);
        wheel.Update(new Vector2(40f, 0f), true, 0.016f);
        Assert.Equal(90f, wheel.AngleDegrees, 3);

        wheel.Update(new Vector2(40f, 0f), false, 0.1f);
        Assert.Equal(90f - SteeringWheelControl.ReturnRateDegrees * 0.1f, wheel.AngleDegrees, 3);
        // A long step must stop exactly at the middle and not swing past it, hence no tolerance
        // below.
        wheel.Update(new Vector2(40f, 0f), false, 1f);
        Assert.Equal(0f, wheel.AngleDegrees);
        Assert.False(wheel.Held);
    }
}
