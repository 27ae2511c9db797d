using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// The composition root: a world with every module of the engine. The order is the order of
/// their systems within a frame phase (the ad cards count down before the UI reads the pointer;
/// sounds advance before cameras follow). The music ducks under the ads' cards.
/// </summary>
public static class EngineModules
{
    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        try
        {
            RenderingModule.Install(world);
            AudioModule.Install(world);
            ServicesModule.Install(world);
            UiModule.Install(world);
            world.Ui.Overlay = world.Ads;
            var ads = world.Ads;
            world.Audio.Music.DuckWhile = () => ads.IsShowingCard;
            PhysicsModule.Install(world);
            VehiclesModule.Install(world);
        }
        catch
        {
            world.Dispose();
            throw;
        }
        return world;
    }
}
