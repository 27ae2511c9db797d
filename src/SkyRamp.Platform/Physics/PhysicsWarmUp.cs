using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// Runs Jitter's contact paths once in a new world, on the thread that steps it, before any level
/// needs them, and takes the bodies out again. Jitter compiles its narrow phase fully optimised on
/// first use (5–8 ms), keeps its penetration solver's buffers per thread, allocated on the first
/// deep contact (about 35 KB), and makes a world's contact records as pairs first meet, pooling
/// them once they part: left to the game, the first landing or waypoint of a run would hitch and
/// allocate mid-drive.
/// </summary>
internal static class PhysicsWarmUp
{
    /// <summary>Enough steps for the boxes to meet the ground and each other and settle into contact.</summary>
    private const int Steps = 12;

    /// <summary>Deep enough that the shallow-contact test hands over to the penetration solver.</summary>
    private const float DeepOverlap = 0.6f;

    /// <summary>Contact records left in the pool: a car's body, a crash and a few waypoints at once, with room.</summary>
    private const int PooledPairs = 4;

    /// <summary>Call on an empty world; it is empty again afterwards.</summary>
    public static void Run(Jitter2.World world)
    {
        for (var i = 0; i < PooledPairs; i++)
        {
            Scene(world, new JVector(100f * i, -1000f, 0f));
        }
    }

    private static void Scene(Jitter2.World world, JVector at)
    {
        // A ground of two triangles, as the tracks are made of, and a static block.
        JVector[] corners = [new(-20f, 0f, -20f), new(-20f, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, -20f)];
        var ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(corners, [0, 1, 2, 0, 2, 3], true)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        ground.Position = at;
        var block = world.CreateRigidBody();
        block.AddShape(new BoxShape(2f, 2f, 2f));
        block.Position = at + new JVector(8f, 1f, 0f);
        block.MotionType = MotionType.Static;
        // One box resting on the triangles, one sunk into the block, one falling onto another box.
        RigidBody[] boxes =
        [
            Box(world, at + new JVector(0f, 0.45f, 0f)),
            Box(world, at + new JVector(8f, 2f - DeepOverlap, 0f)),
            Box(world, at + new JVector(-6f, 0.45f, 0f)),
            Box(world, at + new JVector(-6f, 1.6f, 0.2f)),
        ];
        for (var i = 0; i < Steps; i++)
        {
            world.Step(PhysicsWorld.FixedDeltaTime, false);
        }
        world.DynamicTree.RayCast(at + new JVector(0f, 5f, 3f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        // Bodies leaving while in contact, as a passed waypoint's does.
        world.Remove(boxes[0]);
        world.Remove(block);
        world.Step(PhysicsWorld.FixedDeltaTime, false);
        for (var i = 1; i < boxes.Length; i++)
        {
            world.Remove(boxes[i]);
        }
        world.Remove(ground);
    }

    private static RigidBody Box(Jitter2.World world, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(1f, 1f, 1f));
        body.Position = position;
        return body;
    }
}
