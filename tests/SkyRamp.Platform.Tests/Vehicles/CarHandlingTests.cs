using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

/// <summary>How the car answers a person's controls: steer keys at speed, coasting, the air, edges.</summary>
[Collection("World")]
public sealed class CarHandlingTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public CarHandlingTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    /// <summary>Holds a speed with the pedals and steers as told, digitally unless said otherwise.</summary>
    private sealed class Driver : IDriveInputSource
    {
        public float speed;
        public float steer;
        public bool digital = true;
        public float airThrottle;
        public float airBrake;
        public bool coast;

        public bool IsDriving => true;

        public DriveActions GetActions(CarController car, float deltaTime)
        {
            if (!car.Grounded)
            {
                return new DriveActions(airThrottle, airBrake, steer, false, false, digital);
            }
            if (coast)
            {
                return new DriveActions(0f, 0f, steer, false, false, digital);
            }
            var error = speed - car.ForwardSpeed;
            return new DriveActions(Math.Clamp(error * 0.8f, 0f, 1f), error < -1f ? Math.Clamp(-error * 0.3f, 0f, 1f) : 0f, steer, false, false, digital);
        }
    }

    private static float Heading(CarController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private (CarController Car, Driver Driver) CarAtSpeed(float kmh, float settleSeconds = 12f)
    {
        TestTrack.Flat("Ground", 3000f);
        var car = TestTrack.Car(new Vector3(3f, 1f, -2500f));
        var driver = new Driver { speed = kmh / 3.6f };
        car.Autopilot = driver;
        _scene.RunSeconds(settleSeconds);
        return (car, driver);
    }

    /// <summary>
    /// A steer key held for a tap's length at a speed, then released: the heading one second after the
    /// press began. A short tap at speed is a small correction; a held key takes a bend.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.1f, 1f, 3.5f)]
    [InlineData(40f, 1.0f, 60f, 95f)]
    [InlineData(100f, 0.08f, 0.1f, 0.8f)]
    [InlineData(100f, 0.1f, 0.2f, 1.2f)]
    [InlineData(100f, 0.3f, 3f, 8f)]
    [InlineData(100f, 1.0f, 22f, 40f)]
    [InlineData(130f, 0.1f, 0.1f, 0.8f)]
    [InlineData(130f, 1.0f, 14f, 28f)]
    public void SteerKeyTap_TurnsTheCarByItsLength_LessTheFasterItGoes(float kmh, float tapSeconds, float minDegrees, float maxDegrees)
    {
        var (car, driver) = CarAtSpeed(kmh);
        var start = Heading(car);
        var tapFrames = (int)MathF.Round(tapSeconds * 60f);
        driver.steer = 1f;
        for (var i = 0; i < Math.Max(60, tapFrames); i++)
        {
            if (i == tapFrames)
            {
                driver.steer = 0f;
            }
            _scene.RunFrames(1);
        }

        Assert.InRange(Heading(car) - start, minDegrees, maxDegrees);
        Assert.True(car.Transform.Up.Y > 0.97f, "no roll-over");
    }

    [Fact]
    public void HeldSteerKey_AtSpeed_TakesTheBendTheGripAllows_WithoutSpinning()
    {
        var (car, driver) = CarAtSpeed(100f);
        driver.steer = 1f;
        var maxYawRate = 0f;
        for (var i = 0; i < 180; i++)
        {
            _scene.RunFrames(1);
            maxYawRate = MathF.Max(maxYawRate, MathF.Abs(car.Body!.AngularVelocity.Y));
        }

        var lateral = maxYawRate * car.Body!.Velocity.Length();
        var grip = car.Grip * _scene.Physics.Gravity.Length();
        Assert.InRange(lateral, 0.7f * grip, 1.3f * grip);
        var velocity = Vector3.Normalize(car.Body.Velocity);
        Assert.True(Vector3.Dot(velocity, car.Transform.Forward) > MathF.Cos(12f * MathF.PI / 180f), "it turns, it does not slide sideways");
    }

    /// <summary>A knock that would spin the bare tyre model round at speed (a kerb, a skewed landing).</summary>
    [Fact]
    public void YawKick_AtSpeed_DiesOut_InsteadOfSpinningTheCar()
    {
        var (car, _) = CarAtSpeed(120f);
        var start = Heading(car);
        car.Body!.AngularVelocity += new Vector3(0f, 3f, 0f);
        _scene.RunSeconds(2f);

        Assert.True(MathF.Abs(car.Body.AngularVelocity.Y) < 0.05f, $"still yawing at {car.Body.AngularVelocity.Y} rad/s");
        Assert.InRange(Heading(car) - start, 0f, 30f);
        Assert.True(car.SpeedKmh > 100f, $"scrubbed to {car.SpeedKmh} km/h");
    }

    /// <summary>One 1/120 s step of the ramp with a quarter-second rise: from, toward, to.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f / 30f)]
    [InlineData(0.5f, 1f, 0.5f + 1f / 30f)]
    [InlineData(1f, 0f, 1f - 1f / 15f)]
    [InlineData(0.02f, 0f, 0f)]
    [InlineData(0.01f, -1f, -(1f / 30f) * 0.85f)]
    [InlineData(-0.5f, 1f, -0.5f + 1f / 15f)]
    public void DigitalRamp_RisesOverItsTime_AndReturnsTwiceAsFast_ThroughCentre(float from, float toward, float expected)
    {
        Assert.Equal(expected, CarController.RampDigital(from, toward, 0.25f, 1f / 120f), 5);
    }

    [Fact]
    public void OffTheThrottle_At105_TheCarCoastsToAbout95_InThreeAndAHalfSeconds()
    {
        var (car, driver) = CarAtSpeed(105f);
        var from = car.SpeedKmh;
        driver.coast = true;
        _scene.RunSeconds(3.5f);

        Assert.InRange(from, 103f, 107f);
        Assert.InRange(car.SpeedKmh, from - 13f, from - 7f);
    }

    /// <summary>Throttle or brake held all through a jump's flight: the car still lands on its wheels.</summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 60f)]
    [InlineData(0f, 1f, 0f, 60f)]
    // Steering held all through the flight turns the car, so it lands at an angle and scrubs speed.
    [InlineData(1f, 0f, 1f, 20f)]
    public void PedalHeldOverAJump_TheCarLandsOnFourWheels(float throttle, float brake, float steer, float minKmhAfter)
    {
        var lip = TestTrack.Ramp(runUp: -250f, angleDegrees: 20f);
        // The landing falls away as the flight does, as the tracks' landings do.
        TestTrack.Road("Landing", 15f, [new Vector2(lip.X + 20f, lip.Y - 2f), new Vector2(lip.X + 60f, lip.Y - 14f), new Vector2(lip.X + 400f, lip.Y - 30f)]);
        var car = TestTrack.Car(new Vector3(0.3f, 1f, -200f));
        var driver = new Driver { speed = 28f, airThrottle = throttle, airBrake = brake };
        car.Autopilot = driver;

        var flew = false;
        var minUp = 1f;
        var landed = -1;
        for (var i = 0; i < 60 * 16 && (landed < 0 || i < landed + 60); i++)
        {
            if (!car.Grounded && car.Body!.Position.Z > 0f)
            {
                flew = true;
                driver.steer = steer;
            }
            else if (flew)
            {
                driver.steer = 0f;
                landed = landed < 0 ? i : landed;
            }
            _scene.RunFrames(1);
            if (flew)
            {
                minUp = MathF.Min(minUp, car.Transform.Up.Y);
            }
        }

        Assert.True(landed > 0, "it flew and landed");
        Assert.True(minUp > 0.8f, $"tipped to up.y {minUp}");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.SpeedKmh > minKmhAfter, $"it rolls on after the landing, at {car.SpeedKmh} km/h");
    }

    /// <summary>Two wheels on the road, the body on its edge and the rest over the drop: it does not hang there.</summary>
    [Theory]
    [InlineData(4.3f)]
    [InlineData(4.5f)]
    [InlineData(4.9f)]
    public void CarBalancedOnARoadEdge_DropsOffWithinTwoAndAHalfSeconds(float offset)
    {
        TestTrack.Road("Road", 5f, [new Vector2(-100f, 0f), new Vector2(100f, 0f)]);
        var car = TestTrack.Car(new Vector3(offset, TestTrack.RideHeight + 0.1f, 0f));
        // The game car's body: its underside level with the wheel mounts.
        var box = car.GetBehaviour<BoxCollider>()!;
        box.Size = new Vector3(1.8f, 1f, 4.1f);
        box.Center = new Vector3(0f, 0.4f, 0f);

        var seconds = 0f;
        while (seconds < 6f && car.Body!.Position.Y > -3f)
        {
            _scene.RunFrames(1);
            seconds += WorldFixture.Frame;
        }

        Assert.InRange(seconds, 0f, 2.5f);
    }

    [Fact]
    public void CarStandingAtARoadEdge_WithAllFourWheelsOn_StaysPut()
    {
        TestTrack.Road("Road", 5f, [new Vector2(-100f, 0f), new Vector2(100f, 0f)]);
        var car = TestTrack.Car(new Vector3(3.9f, TestTrack.RideHeight + 0.1f, 0f));
        _scene.RunSeconds(4f);

        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Body!.Position.X, 3.85f, 3.95f);
    }
}
