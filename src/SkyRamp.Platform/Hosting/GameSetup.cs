using System.Reflection;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Hosting;

/// <summary>What the executable tells the hosts about the game it runs.</summary>
public sealed class GameSetup
{
    public required string ContentRoot { get; init; }

    public required IReadOnlyList<Assembly> BehaviourAssemblies { get; init; }

    /// <summary>
    /// Puts the command line's choices (level, vehicle, world) into the game once the first scene is
    /// up and before the scene of <c>--scene</c>; returns why a choice is refused, or null.
    /// </summary>
    public Func<World, LaunchOptions, string?>? ApplyChoices { get; init; }

    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Runs on every new world before any scene loads: the game teaches the asset loader its own kinds.</summary>
    public Action<World>? ConfigureWorld { get; init; }

    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "SkyRamp");
    }

    public World CreateWorld(LaunchOptions options, bool headless, string? dataDir = null)
    {
        var world = NewWorld(options, headless, dataDir);
        ConfigureWorld?.Invoke(world);
        return world;
    }

    private World NewWorld(LaunchOptions options, bool headless, string? dataDir) => new(new WorldOptions
    {
        DataDir = Path.GetFullPath(dataDir ?? options.DataDir ?? DefaultDataDir()),
        ContentRoot = ContentRoot,
        BehaviourAssemblies = BehaviourAssemblies,
        Headless = headless,
        IsDevelopmentBuild = IsDevelopmentBuild,
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
        NoAds = options.NoAds,
    });

    /// <summary>
    /// Loads the first scene of the build order, which brings up the game core. With <c>--scene</c>
    /// the named scene replaces it at once, before any frame, with the core carried over.
    /// </summary>
    /// <returns>Null when the game is up, else why it could not start.</returns>
    public string? StartGame(World world, LaunchOptions options)
    {
        if (world.Scenes.BuildOrder.Count == 0)
        {
            return "the build order names no scenes; nothing to start";
        }
        world.Scenes.LoadScene(0);
        if (world.Scenes.ActiveScene.BuildIndex != 0)
        {
            return world.Scenes.LastError ?? "the first scene did not load";
        }
        if (ApplyChoices?.Invoke(world, options) is { } refused)
        {
            return refused;
        }
        if (options.Scene is { } scene && scene != world.Scenes.ActiveScene.Name)
        {
            world.Scenes.LoadScene(scene);
            if (world.Scenes.ActiveScene.Name != scene)
            {
                return world.Scenes.LastError ?? $"scene '{scene}' did not load";
            }
        }
        return null;
    }
}
