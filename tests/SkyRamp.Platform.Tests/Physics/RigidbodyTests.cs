/*
 * Checks how rigidbodies move, how steps relate to frame time, and how body and transform stay in
 * agreement. Tests place boxes through `PhysicsScene`, advance it with `RunFrames` or
 * `RunSeconds`, and then read the body, its transform or the physics counters. A body's `Position`
 * is the simulated state, while `Transform.Position` is what a frame shows, and with interpolation
 * the two can differ. Changes made between frames therefore often need one more frame before they
 * are checked.
 */
using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Physics;

[Collection("World")]
public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Box_FallsOntoAStaticBox_AndComesToRestOnTop()
    {
        _scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var box = _scene.DynamicBox("Crate", new Vector3(0f, 4f, 0f), Vector3.One);

        _scene.RunSeconds(0.3f);
        // The range shows a box that has left its start at 4 but has not yet landed.
        Assert.InRange(box.Transform.Position.Y, 0.6f, 3.9f);
        Assert.True(box.Velocity.Y < -1f, "it falls");

        _scene.RunSeconds(3f);
        // The floor's top is at 0 and the box is 1 high, so its centre rests near 0.5. The range
        // leaves room for slight sinking at the contact.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "it lands flat, not tipped");
        Assert.Empty(_scene.Errors());
    }

    [Fact]
    public void TimeScaleZero_FreezesBodiesAndTransforms_AndTheyGoOnAfterwards()
    {
        var box = _scene.DynamicBox("Crate", new Vector3(0f, 50f, 0f), Vector3.One);
        _scene.RunFrames(10);
        var position = box.Transform.Position;
        var steps = _scene.Physics.StepCount;

        _scene.World.Time.TimeScale = 0f;
        _scene.RunFrames(60);
        Assert.Equal(position, box.Transform.Position);
        // Unchanged positions alone could come from a body at rest, so the step counter proves
        // that no simulation ran.
        Assert.Equal(steps, _scene.Physics.StepCount);

        _scene.World.Time.TimeScale = 1f;
        _scene.RunFrames(1);
        Assert.True(box.Transform.Position.Y < position.Y);
    }

    /// <summary>
    /// At normal speed a default frame holds two steps. Time scale changes how many steps run and
    /// not how long a step is, so half speed gives one per frame and double speed gives four.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 2)]
    [InlineData(2f, 4)]
    public void Steps_FollowScaledTime_AtAFixedRate(float timeScale, int stepsPerFrame)
    {
        _scene.World.Time.TimeScale = timeScale;
        _scene.RunFrames(60);
        Assert.Equal(60 * stepsPerFrame, _scene.Physics.StepCount);
    }

    [Fact]
    public void SlowFrames_AreCappedInSteps_SoTheyCannotSnowball()
    {
        // With steps of 1/120 s, a frame of 0.1 s asks for 12 steps but gets only the maximum.
        _scene.RunFrames(1, 0.1f);
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame, _scene.Physics.StepCount);
        // A frame exactly one step long adds exactly one step. Time beyond the cap was dropped,
        // since a kept backlog would cause extra steps here.
        _scene.RunFrames(1, 1f / 120f);
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame + 1, _scene.Physics.StepCount);
    }

    [Fact]
    public void Interpolation_PlacesTheTransformBetweenTheLastTwoSteps()
    {
        var box = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Velocity = new Vector3(12f, 0f, 0f);
        // Each frame is half a step long, so the first runs no step. After three frames one step
        // is done and half a step is left over, hence an alpha of 0.5.
        _scene.RunFrames(1, 1f / 240f);
        Assert.Equal(0, _scene.Physics.StepCount);
        _scene.RunFrames(1, 1f / 240f);
        _scene.RunFrames(1, 1f / 240f);

        Assert.Equal(1, _scene.Physics.StepCount);
        Assert.Equal(0.5f, _scene.Physics.InterpolationAlpha, 3);
        // At 12 units per second one step covers 0.1. The transform is shown halfway between 0 and
        // 0.1, while the body already stands at 0.1.
        Assert.Equal(0.05f, box.Transform.Position.X, 3);
        Assert.Equal(0.1f, box.Position.X, 3);

        box.Interpolate = false;
        // A frame of zero length runs no step but still updates the transform, which now takes the
        // body's position unblended.
        _scene.RunFrames(1, 0f);
        Assert.Equal(0.1f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBody_AndCountsATeleport()
    {
        var box = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        _scene.RunFrames(2);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        box.Transform.SetPositionAndRotation(new Vector3(5f, 6f, 7f), turned);
        _scene.RunFrames(1);

        // The count is exactly 1, so the frames before the move, in which physics itself updates
        // the transform, did not count as teleports.
        Assert.Equal(1, box.TeleportCount);
        Assert.Equal(new Vector3(5f, 6f, 7f), box.Position);
        Assert.True(Quaternion.Dot(turned, box.Rotation) > 0.9999f);
        // Interpolation must not blend from the old place after a teleport, so the transform stays
        // exactly where it was put.
        Assert.Equal(new Vector3(5f, 6f, 7f), box.Transform.Position);
    }

    [Fact]
    public void CentreOfMass_MovesTheBodysOrigin_ButNotTheTransform()
    {
        var box = _scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        box.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        _scene.RunFrames(1);

        // The offset can be subtracted straight from y because the box is falling without having
        // turned.
        Assert.Equal(box.Position.Y - 0.4f, box.WorldCenterOfMass.Y, 4);
        // Pushing sideways above the centre of mass tips the box over, not just along.
        box.UseGravity = false;
        box.Velocity = Vector3.Zero;
        box.ApplyImpulse(new Vector3(10f, 0f, 0f), box.WorldCenterOfMass + new Vector3(0f, 1f, 0f));
        // No frame runs after the impulse, so it must change the velocity at once. A push along +x
        // at a point 1 above the centre of mass gives a torque about -z, hence the negative sign.
        Assert.True(box.AngularVelocity.Z < -0.01f);
    }

    [Fact]
    public void Kinematic_MovePosition_CarriesTheBodyThere_AndPushesADynamicBox()
    {
        _scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = _scene.DynamicBox("Pusher", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        pusher.IsKinematic = true;
        var crate = _scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        _scene.RunSeconds(0.5f);

        for (var i = 0; i < 120; i++)
        {
            // Each target is built on the position reached so far, so a frame must run between
            // calls. The 120 moves of 4/60 add up to 8, taking the pusher from -3 to 5.
            pusher.MovePosition(pusher.Position + new Vector3(4f / 60f, 0f, 0f));
            _scene.RunFrames(1);
        }

        Assert.Equal(5f, pusher.Position.X, 2);
        Assert.Equal(0.5f, pusher.Position.Y, 2);
        // The pusher's front face ends at 5.5, so a crate centre beyond that has been pushed ahead
        // and not passed through.
        Assert.True(crate.Position.X > 5.5f, $"the crate was pushed ahead, at {crate.Position.X}");
    }

    [Fact]
    public void DeactivatingOrDestroying_TakesTheBodyOutOfTheWorld()
    {
        var box = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        var second = _scene.DynamicBox("Other", new Vector3(5f, 0f, 0f), Vector3.One);
        _scene.RunFrames(1);
        Assert.Equal(2, _scene.Physics.RigidbodyCount);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));

        // Deactivating takes effect at once: the count and the raycast are checked without running
        // a frame.
        box.SceneObject.SetActive(false);
        Assert.Equal(1, _scene.Physics.RigidbodyCount);
        Assert.False(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));

        box.SceneObject.SetActive(true);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(box, hit.Rigidbody);

        // Destruction is checked only after a frame has run, unlike the `SetActive` calls above.
        _scene.World.Destroy(second.SceneObject);
        _scene.RunFrames(1);
        Assert.Equal(1, _scene.Physics.RigidbodyCount);
        Assert.False(_scene.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void RemovingTheRigidbody_LeavesItsColliderAsAStaticOne()
    {
        var box = _scene.DynamicBox("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        _scene.RunFrames(1);
        var collider = box.GetBehaviour<BoxCollider>()!;
        Assert.Same(box, collider.AttachedRigidbody);

        // Only the rigidbody component is destroyed. Its object and collider live on, and the
        // collider must no longer refer to the body.
        _scene.World.Destroy(box);
        _scene.RunFrames(30);

        Assert.Null(collider.AttachedRigidbody);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(collider, hit.Collider);
        // The expected top is taken from the transform, half a unit above its centre, so the check
        // does not depend on how far the box fell earlier.
        Assert.Equal(box.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
    }
}
