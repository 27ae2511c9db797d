using System.Reflection;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Storage;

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

    /// <summary>
    /// The folder the player's data lives in: <c>--data-dir</c>, else the platform's user data folder
    /// (<c>$XDG_DATA_HOME/SkyRamp</c>, or <c>~/.local/share/SkyRamp</c>). Null, with why, when there is no home to put it in.
    /// </summary>
    public static string? DataDirFor(LaunchOptions options, out string? problem)
    {
        problem = null;
        if (options.DataDir is { } given)
        {
            return Path.GetFullPath(given);
        }
        // DoNotVerify: the folder is made, and its faults reported, by DataFolder.Open.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
        }
        if (root is null)
        {
            problem = "no data folder: HOME and XDG_DATA_HOME are not set and the user has no home folder; pass --data-dir DIR";
            return null;
        }
        return Path.GetFullPath(Path.Combine(root, "SkyRamp"));
    }

    /// <summary>
    /// Finds, makes, checks and locks the data folder, before anything in it is read or written. Null, with
    /// one sentence saying what is wrong, when the game cannot use it.
    /// </summary>
    public static DataFolder? OpenDataFolder(LaunchOptions options, out string? problem)
    {
        if (DataDirFor(options, out problem) is not { } dir)
        {
            return null;
        }
        var folder = DataFolder.Open(dir, out problem);
        if (folder is null && options.DataDir is null)
        {
            problem += " (set XDG_DATA_HOME, or pass --data-dir DIR)";
        }
        return folder;
    }

    public World CreateWorld(LaunchOptions options, bool headless, string? dataDir = null)
    {
        var world = NewWorld(options, headless, dataDir);
        ConfigureWorld?.Invoke(world);
        return world;
    }

    private World NewWorld(LaunchOptions options, bool headless, string? dataDir) => EngineModules.CreateWorld(new WorldOptions
    {
        DataDir = Path.GetFullPath(dataDir ?? options.DataDir ?? DataDirFor(options, out _) ?? throw new InvalidOperationException("no data folder")),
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
