using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Vehicles;

/// <summary>Composes the car package into a world: its behaviours are found by name; the driving camera adds its own system when it first runs.</summary>
public static class VehiclesModule
{
    public static void Install(World world) => world.AddBehaviourAssembly(typeof(VehiclesModule).Assembly);
}
