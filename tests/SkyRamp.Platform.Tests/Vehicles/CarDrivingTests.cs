/*
 * Tests the car's driving physics end to end: engine and gears, steering, handbrake, suspension,
 * jumps, sleep, teleports and the wheel visuals. A test builds its ground first, spawns the car a
 * little above it and lets it settle, then holds scripted keys and steps the simulation. A key
 * stays down until it is released, so later phases of a test run with whatever is still held.
 * Results are read from the car and its body, as ranges rather than exact values where the
 * simulation decides them.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

[Collection("World")]
public sealed class CarDrivingTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public CarDrivingTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _scene.Dispose();

    private void Hold(Key key, bool down = true) => _scene.World.Input.SetScriptedKey(key, down);

    /// <summary>
    /// Degrees from +z, positive towards +x, which is the car's right. The result wraps at 180, so
    /// it gives the total turn only for less than half a circle.
    /// </summary>
    private static float Yaw(CarController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    [Fact]
    public void FullThrottle_ReachesASensibleTopSpeed_ThenTheBrakesStopIt_AndHoldingThemReverses()
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(3f, 1f, -1400f));
        _scene.RunSeconds(1f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Rpm, CarController.IdleRpm, CarController.IdleRpm + 50f);

        Hold(Key.Up);
        var toHundred = 0f;
        // Zero means 100 km/h has not been reached. If it never is, toHundred stays 0 and fails
        // the lower bound of 3 s below.
        for (var t = 0f; t < 25f; t += WorldFixture.Frame)
        {
            _scene.RunFrames(1);
            if (toHundred == 0f && car.SpeedKmh >= 100f)
            {
                toHundred = t;
            }
        }
        var top = car.SpeedKmh;
        Assert.InRange(top, 130f, 170f);
        Assert.InRange(toHundred, 3f, 7f);
        Assert.Equal(5, car.Gear);
        Assert.InRange(car.Rpm, 5000f, CarController.RedlineRpm);
        _scene.RunSeconds(2f);
        // Precision 0 rounds both speeds to whole km/h: two more seconds of throttle must bring no
        // real gain, so `top` was the true top speed.
        Assert.Equal(top, car.SpeedKmh, 0);
        Assert.True(MathF.Abs(Yaw(car)) < 1f, "it runs straight");

        Hold(Key.Up, false);
        Hold(Key.Down);
        var from = car.Body!.Position.Z;
        _scene.RunSeconds(4f);
        // Net travel over the four seconds, so any reversing after the stop is already taken off
        // the braking distance.
        Assert.InRange(car.Body.Position.Z - from, 30f, 80f);
        Assert.True(car.ForwardSpeed < 0f, "held on, the brake pedal backs the car up");
        _scene.RunSeconds(4f);
        Assert.Equal(-1, car.Gear);
        // ForwardSpeed is in m/s and negative in reverse; the sign flip and 3.6 turn it into km/h
        // backwards.
        Assert.InRange(-car.ForwardSpeed * 3.6f, 20f, car.ReverseTopSpeedKmh + 1f);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    public void HeldSteerKey_TurnsTheCarThatWay_AtTheLockTheGripAllows_AndKeepsItUpright(Key key, float side)
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(3f, 1f, 0f));
        _scene.RunSeconds(0.5f);
        Hold(Key.Up);
        _scene.RunSeconds(4f);

        Hold(key);
        _scene.RunFrames(1);
        // A key ramps the steering in; it does not jump to the lock.
        Assert.InRange(MathF.Abs(car.SteerInput), 0.01f, 1f / 60f / CarController.DigitalRiseSecondsAtRest + 0.01f);
        var minUp = 1f;
        for (var i = 0; i < 180; i++)
        {
            _scene.RunFrames(1);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
        }

        // Multiplying by `side` lets one assert serve both keys: a left turn to -70 degrees with
        // side -1 reads as 70.
        Assert.True(side * Yaw(car) > 60f, $"yaw after 3 s: {Yaw(car)}");
        // Compared with the lock at the car's present speed, to two decimals, so the ramp must
        // have finished by now.
        Assert.Equal(car.DigitalSteerLock, MathF.Abs(car.SteerAngle), 2);
        Assert.True(car.DigitalSteerLock < car.MaxSteerAngle, "a key's lock at speed is below a stick's");
        Assert.True(minUp > 0.97f, "no roll-over from cornering");
        Assert.True(car.SpeedKmh > 60f, "a turn at full lock does not scrub the speed away");
    }

    [Fact]
    public void Handbrake_LetsTheTailSlide()
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(3f, 1f, 0f));
        _scene.RunSeconds(0.5f);
        Hold(Key.Up);
        _scene.RunSeconds(3f);
        Hold(Key.Up, false);
        Hold(Key.Right);
        Hold(Key.Space);
        _scene.RunSeconds(0.5f);

        // Wheels 2 and 3 are the rear pair.
        Assert.True(car.GetWheel(2).Slip > 1f && car.GetWheel(3).Slip > 1f, "the rear tyres slide");
        var velocity = Vector3.Normalize(car.Body!.Velocity);
        // Both vectors have unit length, so the dot product is the cosine of the slip angle; below
        // cos 10° (about 0.985) means more than ten degrees.
        Assert.True(Vector3.Dot(velocity, car.Transform.Forward) < MathF.Cos(10f * MathF.PI / 180f), "the car moves at an angle to its nose");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ParkedOnATenDegreeSlope_TheCarDoesNotCreep(bool canControl)
    {
        // Turning by -10 degrees about x makes the slope rise towards +z. The spawn point goes
        // through the same rotation, so the car starts square to the surface, 0.2 m above its ride
        // height.
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
        TestTrack.Flat("Slope", 200f, rotation: slope);
        var car = TestTrack.Car(Vector3.Transform(new Vector3(0.3f, TestTrack.RideHeight + 0.2f, 0.3f), slope), slope);
        car.CanControl = canControl;
        _scene.RunSeconds(2f);
        // Taken after two seconds, so settling on the springs is not mistaken for creep.
        var parked = car.Body!.Position;

        _scene.RunSeconds(10f);

        Assert.Equal(4, car.GroundedWheels);
        Assert.True(Vector3.Distance(parked, car.Body.Position) < 0.01f, $"moved {Vector3.Distance(parked, car.Body.Position)} m");
    }

    [Fact]
    public void DroppedFromTwoMetres_TheCarLandsOnItsWheels_AndSettles()
    {
        TestTrack.Flat("Ground", 200f);
        var car = TestTrack.Car(new Vector3(0.3f, 2f + TestTrack.RideHeight, 0.3f));
        var minUp = 1f;
        var maxRise = 0f;
        var landed = false;
        for (var i = 0; i < 180; i++)
        {
            _scene.RunFrames(1);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
            // Latches at the first contact, so maxRise holds only the rebound.
            landed |= car.Grounded;
            if (landed)
            {
                maxRise = MathF.Max(maxRise, car.Body!.Velocity.Y);
            }
        }

        Assert.True(minUp > 0.99f, $"tipped to {minUp}");
        Assert.True(maxRise < 3f, $"the springs threw the car up at {maxRise} m/s");
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Body!.Position.Y, 0.7f, 0.8f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        for (var i = 0; i < CarController.WheelCount; i++)
        {
            // At rest the springs carry the weight at 25 to 45 percent of their travel, which
            // leaves room to move both ways.
            Assert.InRange(car.GetWheel(i).Compression, 0.25f * car.SuspensionTravel, 0.45f * car.SuspensionTravel);
        }
    }

    [Fact]
    public void JumpOffATwentyDegreeRamp_AtThirtyMetresASecond_FliesTheBallisticRange_AndLandsOnItsWheels()
    {
        var lip = TestTrack.Ramp(runUp: -250f, angleDegrees: 20f);
        // The landing starts 10 m past the lip at the lip's own height, because the range formula
        // below holds only for a flight that ends as high as it began.
        TestTrack.Road("Landing", 15f, [new Vector2(lip.X + 10f, lip.Y), new Vector2(lip.X + 400f, lip.Y)]);
        var car = TestTrack.Car(new Vector3(0.3f, 1f, -200f));
        var pilot = car.SceneObject.AddBehaviour<Autopilot>();
        pilot.SetPath([new Vector3(0.3f, 0f, -250f), new Vector3(0.3f, 0f, 500f)], null, false);
        pilot.CruiseSpeed = 31f;
        pilot.On = true;

        var flying = false;
        var takeOff = Vector3.Zero;
        var takeOffSpeed = 0f;
        var flight = 0;
        var range = 0f;
        // A range of zero means not landed yet; 14 seconds bounds the wait.
        for (var i = 0; i < 60 * 14 && range == 0f; i++)
        {
            _scene.RunFrames(1);
            var p = car.Body!.Position;
            // Requiring z above 0 keeps the short drop at the spawn point, z = -200, from counting
            // as the take-off.
            if (!flying && !car.Grounded && p.Z > 0f)
            {
                flying = true;
                takeOff = p;
                takeOffSpeed = car.Body.Velocity.Length();
            }
            else if (flying && ++flight > 10 && car.Grounded)
            {
                range = p.Z - takeOff.Z;
            }
        }
        _scene.RunSeconds(2f);

        Assert.InRange(takeOffSpeed, 26f, 33f);
        var theta = 20f * MathF.PI / 180f;
        // Range on level ground is v² · sin 2θ / g: at 30 m/s, 20 degrees and 9.81 m/s² about 59
        // m. The 30 percent margin covers what a point mass leaves out.
        var expected = takeOffSpeed * takeOffSpeed * MathF.Sin(2f * theta) / _scene.Physics.Gravity.Length();
        Assert.InRange(range, expected * 0.7f, expected * 1.3f);
        Assert.True(car.Transform.Up.Y > 0.97f, "upright after the landing");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.SpeedKmh > 60f, "the landing does not stop the car");
    }

    [Fact]
    public void WithoutControl_TheThrottleIsIgnored_AndTheCarBrakesToAStopWithoutReversing()
    {
        TestTrack.Flat("Ground", 800f);
        var car = TestTrack.Car(new Vector3(3f, 1f, -700f));
        _scene.RunSeconds(0.5f);
        Hold(Key.Up);
        _scene.RunSeconds(4f);

        // The throttle key stays down from here to the end, so the stop shows that it is ignored,
        // and the restart needs no new press.
        car.CanControl = false;
        _scene.RunSeconds(5f);

        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.05f, $"still moving at {car.ForwardSpeed}");
        Assert.False(car.IsReversing);
        car.CanControl = true;
        _scene.RunSeconds(1f);
        Assert.True(car.ForwardSpeed > 3f, "control back, it drives again");
    }

    [Fact]
    public void Asleep_TheCarTakesNoInput_AndStaysPut_UntilWoken()
    {
        TestTrack.Flat("Ground", 200f);
        var car = TestTrack.Car(new Vector3(0.3f, 1f, 0.3f));
        _scene.RunSeconds(1f);
        car.Sleep();
        // Recorded after Sleep and before the throttle goes down, so any movement the key causes
        // would show.
        var parked = car.Body!.Position;
        Hold(Key.Up);
        _scene.RunSeconds(2f);

        Assert.True(car.IsSleeping);
        Assert.True(car.Body.IsSleeping);
        Assert.True(Vector3.Distance(parked, car.Body.Position) < 0.005f);

        car.WakeUp();
        _scene.RunSeconds(1f);
        Assert.True(car.ForwardSpeed > 3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Teleporting_ResetsTheSuspensionMemory_SoTheDampersDoNotKick(bool byRespawn)
    {
        TestTrack.Flat("Ground", 200f);
        var car = TestTrack.Car(new Vector3(0.3f, 6f, 0.3f));
        // From 6 m up, 0.3 s of falling covers less than half a metre, so the car is still well
        // clear of the ground.
        _scene.RunSeconds(0.3f);
        // Falling, the suspension remembers fully extended springs; the respawn pose compresses them.
        Assert.False(car.Grounded);
        var pose = new Vector3(20.3f, TestTrack.RideHeight + 0.1f, 20.3f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        if (byRespawn)
        {
            car.Respawn(pose, turned);
        }
        else
        {
            car.Transform.SetPositionAndRotation(pose, turned);
            // Moving the transform is not asked to stop the car, so the speed of the fall is
            // cleared by hand; otherwise the landing would hide what the dampers do.
            car.Body!.Velocity = Vector3.Zero;
        }

        var maxRise = 0f;
        for (var i = 0; i < 30; i++)
        {
            _scene.RunFrames(1);
            // A damper that compared the old extended spring with the new short one would see a
            // huge closing speed in one step and throw the body upwards.
            maxRise = MathF.Max(maxRise, car.Body!.Velocity.Y);
        }

        Assert.True(maxRise < 0.3f, $"kicked up at {maxRise} m/s");
        Assert.Equal(20.3f, car.Body!.Position.X, 1);
    }

    [Fact]
    public void Wheels_OnScreen_TravelWithTheSuspension_SteerAndSpin()
    {
        TestTrack.Flat("Ground", 800f);
        var car = TestTrack.Car(new Vector3(0.3f, 1f, -700f));
        var wheels = new Platform.Scenes.Transform[CarController.WheelCount];
        for (var i = 0; i < wheels.Length; i++)
        {
            var obj = new Platform.Scenes.SceneObject($"Wheel{i}");
            obj.SetParent(car.SceneObject);
            wheels[i] = obj.Transform;
        }
        (car.FrontLeftWheel, car.FrontRightWheel, car.RearLeftWheel, car.RearRightWheel) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        _scene.RunSeconds(1f);

        var rest = car.GetWheel(0);
        // HitDistance runs from the mount to the ground; less the radius, it is how far the hub
        // hangs below the mount.
        var expectedDrop = rest.HitDistance - car.WheelRadius;
        Assert.Equal(car.MountHeight - expectedDrop, wheels[0].LocalPosition.Y, 2);
        Assert.Equal(-car.HalfTrack, wheels[0].LocalPosition.X, 3);
        Assert.Equal(car.FrontAxle, wheels[0].LocalPosition.Z, 3);

        Hold(Key.Up);
        Hold(Key.Right);
        _scene.RunSeconds(0.5f);
        var front = wheels[0].LocalRotation;
        var rear = wheels[2].LocalRotation;
        var before = SpinAngle(rear);
        _scene.RunFrames(1);
        var turned = SpinAngle(wheels[2].LocalRotation) - before;
        // Wraps the difference into -π to π: going from 3.1 to -3.1 gives -6.2, which becomes
        // about 0.08. This holds while a wheel turns less than half a turn per frame.
        turned = MathF.IEEERemainder(turned, 2f * MathF.PI);

        // The axle turns with the steering and not with the spin.
        Assert.True(Vector3.Transform(Vector3.UnitX, front).Z < -0.05f, "the front wheel points right");
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, rear).Z) < 1e-3f, "the rear wheel does not steer");
        // Rolling without slip turns a wheel by speed / radius · time; the 20 percent margin
        // allows for slip and for speed gained within the frame.
        var expected = car.ForwardSpeed / car.WheelRadius * WorldFixture.Frame;
        Assert.InRange(turned, expected * 0.8f, expected * 1.2f);
    }

    /// <summary>How far a wheel has rolled forwards about its axle: its top tips towards +z.</summary>
    private static float SpinAngle(Quaternion local)
    {
        // A quarter turn forwards takes the top to +z and gives π/2. Steering would shrink the z
        // part, so the angle is exact only for a wheel that is not steered, hence the rear one
        // above.
        var up = Vector3.Transform(Vector3.UnitY, local);
        return MathF.Atan2(up.Z, up.Y);
    }
}
