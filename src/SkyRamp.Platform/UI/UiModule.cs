using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>Composes the UI into a world, and reaches it from one.</summary>
public static class UiModule
{
    /// <summary>Adds fonts as assets and the UI system, which turns input into clicks before the game's frame.</summary>
    public static void Install(World world)
    {
        world.AddBehaviourAssembly(typeof(UiModule).Assembly);
        world.Assets.RegisterKind(".ttf", (file, path) => new Font { Path = path, FilePath = file });
        var ui = new UiSystem(world);
        world.Modules.Add(ui);
        world.AddSystem(FramePhase.BeforeUpdate, ui);
    }

    extension(World world)
    {
        /// <summary>Layout, hit-testing, focus and clicks by name of every canvas.</summary>
        public UiSystem Ui => world.Modules.Get<UiSystem>();
    }
}
