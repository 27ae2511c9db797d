using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// Runs Jitter's contact paths once on the stepping thread, in a throw-away world, before any level
/// needs them. Jitter compiles its narrow phase fully optimised on first use (5–8 ms) and keeps its
/// penetration solver's buffers per thread, allocated on the first deep contact (about 35 KB): left
/// to the game, the first landing or waypoint of a run would hitch and allocate mid-drive.
/// </summary>
internal static class PhysicsWarmUp
{
    /// <summary>Enough steps for the boxes to meet the ground and each other and settle into contact.</summary>
    private const int Steps = 12;

    /// <summary>Deep enough that the shallow-contact test hands over to the penetration solver.</summary>
    private const float DeepOverlap = 0.6f;

    [ThreadStatic]
    private static bool t_done;

    /// <summary>Whether this thread has been warmed (tests ask).</summary>
    internal static bool IsDone => t_done;

    public static void EnsureOnThisThread()
    {
        if (t_done)
        {
            return;
        }
        t_done = true;
        Run();
    }

    private static void Run()
    {
        using var world = new Jitter2.World();
        // A ground of two triangles, as the tracks are made of, and a static block.
        JVector[] corners = [new(-20f, 0f, -20f), new(-20f, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, -20f)];
        var ground = world.CreateRigidBody();
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(corners, [0, 1, 2, 0, 2, 3], true)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var block = world.CreateRigidBody();
        block.AddShape(new BoxShape(2f, 2f, 2f));
        block.Position = new JVector(8f, 1f, 0f);
        block.MotionType = MotionType.Static;
        // One box resting on the triangles, one sunk into the block, one falling onto another box.
        var resting = Box(world, new JVector(0f, 0.45f, 0f));
        Box(world, new JVector(8f, 2f - DeepOverlap, 0f));
        Box(world, new JVector(-6f, 0.45f, 0f));
        Box(world, new JVector(-6f, 1.6f, 0.2f));
        for (var i = 0; i < Steps; i++)
        {
            world.Step(PhysicsWorld.FixedDeltaTime, false);
        }
        world.DynamicTree.RayCast(new JVector(0f, 5f, 3f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        // A body leaving while in contact, as a passed waypoint's does.
        world.Remove(resting);
        world.Remove(block);
        world.Step(PhysicsWorld.FixedDeltaTime, false);
    }

    private static RigidBody Box(Jitter2.World world, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(1f, 1f, 1f));
        body.Position = position;
        return body;
    }
}
