using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Services;

/// <summary>Composes the services into a world (analytics, ads, links), and reaches them from one.</summary>
public static class ServicesModule
{
    /// <summary>Adds the services; the ad cards count down before the game's frame, even while they suspend it.</summary>
    public static void Install(World world)
    {
        world.AddBehaviourAssembly(typeof(ServicesModule).Assembly);
        world.Modules.Add(new AnalyticsService(world, world.Options.DataDir));
        var ads = new AdService(world);
        world.Modules.Add(ads);
        world.AddSystem(FramePhase.BeforeUpdate, ads);
        world.Modules.Add(new UrlOpener(world));
    }

    extension(World world)
    {
        /// <summary>Events by name in <c>analytics.jsonl</c> once data collection is on.</summary>
        public AnalyticsService Analytics => world.Modules.Get<AnalyticsService>();

        /// <summary>The local stand-in for an ad mediation service: banner, interstitials, rewarded videos.</summary>
        public AdService Ads => world.Modules.Get<AdService>();

        public UrlOpener Urls => world.Modules.Get<UrlOpener>();
    }
}
