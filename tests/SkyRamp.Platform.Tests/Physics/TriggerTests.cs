/*
 * Checks when trigger colliders report a body and that they never stop one. Each test attaches a
 * `TriggerLog`, whose `entered` list collects the names of the objects met, to one or both sides
 * of a pair, then runs frames and compares the whole list. Because the full list is compared, a
 * repeated report fails a test just as a missing one does.
 */
using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Physics;

[Collection("World")]
public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void BodyFallingThroughATrigger_PassesThrough_AndBothSidesHearOfItOnce()
    {
        _scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var zone = _scene.StaticBox("Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var zoneLog = zone.SceneObject.AddBehaviour<TriggerLog>();
        var crate = _scene.DynamicBox("Crate", new Vector3(0f, 6f, 0f), Vector3.One);
        var crateLog = crate.SceneObject.AddBehaviour<TriggerLog>();

        _scene.RunSeconds(3f);

        // Coming to rest on the floor at about 0.5 shows that the zone between 2.5 and 3.5 did not
        // hold the crate up.
        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
        Assert.Equal(["Crate"], zoneLog.entered);
        Assert.Equal(["Zone"], crateLog.entered);
    }

    [Fact]
    public void BodyRestingInsideATrigger_IsReportedOnce_ThroughSleepAndWaking()
    {
        // The floor is needed so that the crate can settle and sleep. At rest it fills y 0 to 1,
        // inside the zone's 0 to 2.
        _scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var zone = _scene.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var log = zone.SceneObject.AddBehaviour<TriggerLog>();
        var crate = _scene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);

        _scene.RunSeconds(4f);
        Assert.True(crate.IsSleeping, "the crate fell asleep inside the zone");
        crate.ApplyImpulse(new Vector3(0f, 300f, 0f));
        crate.WakeUp();
        _scene.RunSeconds(2f);

        // One entry in total means that neither falling asleep nor waking made the pair count as
        // new.
        Assert.Equal(["Crate"], log.entered);
    }

    [Fact]
    public void APairThatSeparatesAndTouchesAgain_IsReportedAgain()
    {
        var zone = _scene.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.SceneObject.AddBehaviour<TriggerLog>();
        var crate = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        crate.UseGravity = false;

        _scene.RunFrames(5);
        // At x = 10 the crate is well clear of the zone, which ends at 1. The frames between the
        // teleports give the physics time to notice the separation before the crate returns.
        crate.Teleport(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        _scene.RunFrames(5);
        crate.Teleport(Vector3.Zero, Quaternion.Identity);
        _scene.RunFrames(5);

        Assert.Equal(["Crate", "Crate"], log.entered);
    }

    [Fact]
    public void DisablingATrigger_ForgetsItsPairs_SoEnablingItAgainReportsAgain()
    {
        var zone = _scene.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.SceneObject.AddBehaviour<TriggerLog>();
        var crate = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        // Without gravity the crate stays inside the zone throughout, so the second report can
        // only come from switching the trigger off and on.
        crate.UseGravity = false;
        _scene.RunFrames(5);

        zone.Enabled = false;
        _scene.RunFrames(5);
        zone.Enabled = true;
        _scene.RunFrames(5);

        Assert.Equal(["Crate", "Crate"], log.entered);
    }

    [Fact]
    public void TriggerOnAMovingBody_ReportsWhatItSweepsThrough_WithoutBeingStopped()
    {
        var beam = _scene.StaticBox("Beam", new Vector3(8f, 2f, 0f), new Vector3(0.2f, 0.4f, 4f));
        var beamLog = beam.SceneObject.AddBehaviour<TriggerLog>();
        var cart = _scene.DynamicBox("Cart", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 50f);
        cart.UseGravity = false;
        var mast = new SceneObject("Sensor");
        // The sensor's object has no rigidbody of its own, so its collider attaches to the cart
        // above it in the hierarchy.
        mast.SetParent(cart.SceneObject);
        // This puts the sensor at y 1.75 to 2.25, level with the beam at 1.8 to 2.2. The cart's
        // own box ends at y = 1 and passes underneath, so only the trigger can meet the beam.
        mast.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var sensor = mast.AddBehaviour<BoxCollider>();
        sensor.Size = new Vector3(1f, 0.5f, 1f);
        sensor.IsTrigger = true;
        var sensorLog = mast.AddBehaviour<TriggerLog>();
        _scene.RunFrames(1);
        Assert.Same(cart, sensor.AttachedRigidbody);

        cart.Velocity = new Vector3(4f, 0f, 0f);
        _scene.RunSeconds(3f);

        Assert.Equal(["Beam"], sensorLog.entered);
        // The beam hears the name of the object that carries the collider, not that of the body it
        // is attached to.
        Assert.Equal(["Sensor"], beamLog.entered);
        // 4 units per second for 3 seconds gives 12. An unchanged speed shows that the beam did
        // not slow the cart.
        Assert.Equal(12f, cart.Position.X, 1);
        Assert.Equal(4f, cart.Velocity.X, 3);
    }
}
