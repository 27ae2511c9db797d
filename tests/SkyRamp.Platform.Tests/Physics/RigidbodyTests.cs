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
        Assert.InRange(box.Transform.Position.Y, 0.6f, 3.9f);
        Assert.True(box.velocity.Y < -1f, "it falls");

        _scene.RunSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.velocity.Length() < 0.05f);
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
        Assert.Equal(steps, _scene.Physics.StepCount);

        _scene.World.Time.TimeScale = 1f;
        _scene.RunFrames(1);
        Assert.True(box.Transform.Position.Y < position.Y);
    }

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
        _scene.RunFrames(1, 0.1f);
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame, _scene.Physics.StepCount);
        _scene.RunFrames(1, 1f / 120f);
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame + 1, _scene.Physics.StepCount);
    }

    [Fact]
    public void Interpolation_PlacesTheTransformBetweenTheLastTwoSteps()
    {
        var box = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        box.useGravity = false;
        box.velocity = new Vector3(12f, 0f, 0f);
        _scene.RunFrames(1, 1f / 240f);
        Assert.Equal(0, _scene.Physics.StepCount);
        _scene.RunFrames(1, 1f / 240f);
        _scene.RunFrames(1, 1f / 240f);

        Assert.Equal(1, _scene.Physics.StepCount);
        Assert.Equal(0.5f, _scene.Physics.InterpolationAlpha, 3);
        Assert.Equal(0.05f, box.Transform.Position.X, 3);
        Assert.Equal(0.1f, box.position.X, 3);

        box.interpolate = false;
        _scene.RunFrames(1, 0f);
        Assert.Equal(0.1f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBody_AndCountsATeleport()
    {
        var box = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        box.useGravity = false;
        _scene.RunFrames(2);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        box.Transform.SetPositionAndRotation(new Vector3(5f, 6f, 7f), turned);
        _scene.RunFrames(1);

        Assert.Equal(1, box.TeleportCount);
        Assert.Equal(new Vector3(5f, 6f, 7f), box.position);
        Assert.True(Quaternion.Dot(turned, box.rotation) > 0.9999f);
        Assert.Equal(new Vector3(5f, 6f, 7f), box.Transform.Position);
    }

    [Fact]
    public void CentreOfMass_MovesTheBodysOrigin_ButNotTheTransform()
    {
        var box = _scene.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        box.centerOfMass = new Vector3(0f, -0.4f, 0f);
        _scene.RunFrames(1);

        Assert.Equal(box.position.Y - 0.4f, box.worldCenterOfMass.Y, 4);
        // Pushing sideways above the centre of mass tips the box over, not just along.
        box.useGravity = false;
        box.velocity = Vector3.Zero;
        box.ApplyImpulse(new Vector3(10f, 0f, 0f), box.worldCenterOfMass + new Vector3(0f, 1f, 0f));
        Assert.True(box.angularVelocity.Z < -0.01f);
    }

    [Fact]
    public void Kinematic_MovePosition_CarriesTheBodyThere_AndPushesADynamicBox()
    {
        _scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = _scene.DynamicBox("Pusher", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        pusher.isKinematic = true;
        var crate = _scene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        _scene.RunSeconds(0.5f);

        for (var i = 0; i < 120; i++)
        {
            pusher.MovePosition(pusher.position + new Vector3(4f / 60f, 0f, 0f));
            _scene.RunFrames(1);
        }

        Assert.Equal(5f, pusher.position.X, 2);
        Assert.Equal(0.5f, pusher.position.Y, 2);
        Assert.True(crate.position.X > 5.5f, $"the crate was pushed ahead, at {crate.position.X}");
    }

    [Fact]
    public void DeactivatingOrDestroying_TakesTheBodyOutOfTheWorld()
    {
        var box = _scene.DynamicBox("Crate", Vector3.Zero, Vector3.One);
        var second = _scene.DynamicBox("Other", new Vector3(5f, 0f, 0f), Vector3.One);
        _scene.RunFrames(1);
        Assert.Equal(2, _scene.Physics.RigidbodyCount);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));

        box.SceneObject.SetActive(false);
        Assert.Equal(1, _scene.Physics.RigidbodyCount);
        Assert.False(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));

        box.SceneObject.SetActive(true);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(box, hit.rigidbody);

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
        Assert.Same(box, collider.attachedRigidbody);

        _scene.World.Destroy(box);
        _scene.RunFrames(30);

        Assert.Null(collider.attachedRigidbody);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Equal(box.Transform.Position.Y + 0.5f, hit.point.Y, 2);
    }
}
