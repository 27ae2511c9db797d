using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Physics;

/// <summary>Composes the physics into a world, and reaches it from one.</summary>
public static class PhysicsModule
{
    /// <summary>Adds the physics world; it steps in the fixed-step phase.</summary>
    public static void Install(World world)
    {
        world.AddBehaviourAssembly(typeof(PhysicsModule).Assembly);
        world.Modules.Add(new PhysicsWorld(world));
    }

    extension(World world)
    {
        /// <summary>Rigid bodies, colliders, trigger contacts and ray casts, stepped in the fixed-step phase.</summary>
        public PhysicsWorld PhysicsWorld => world.Modules.Get<PhysicsWorld>();
    }
}
