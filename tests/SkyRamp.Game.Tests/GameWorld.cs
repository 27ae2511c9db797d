using SkyRamp.Game.Core;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests;

/// <summary>The world and the game's class-wide accessors are static, so tests that use them never overlap.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>
/// A fresh headless world over a temp data dir and an empty temp content root (or a given one, such
/// as the game's own). Scenes are built by code or read from the content root; <see cref="Restart"/>
/// starts a second run on the same data dir, as after a kill.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public const string EmptyScene = "Empty";

    public const string OtherScene = "Other";

    // Background work (the analytics check) answers within a few frames; this only stops a hang.
    private const int MaxWaitFrames = 5000;

    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);
    private readonly bool _noAds;
    private readonly bool _developmentBuild;

    /// <param name="contentRoot">Content to read instead of an empty temp folder; it is never deleted.</param>
    /// <param name="settings">The text of <c>settings.json</c> written into the temp content folder.</param>
    /// <param name="noAds">As <c>--no-ads</c>.</param>
    /// <param name="developmentBuild">Runs as a development build.</param>
    public GameWorld(string? contentRoot = null, string? settings = null, bool noAds = false, bool developmentBuild = false)
    {
        if (contentRoot is not null && settings is not null)
        {
            throw new ArgumentException("Settings are written only into the temp content folder, never into given content.", nameof(settings));
        }
        Root = TestFolders.New("skyramp-game-");
        DataDir = Path.Combine(Root, "data");
        ContentRoot = contentRoot ?? Path.Combine(Root, "content");
        Directory.CreateDirectory(ContentRoot);
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(ContentRoot, "settings.json"), settings);
        }
        _noAds = noAds;
        _developmentBuild = developmentBuild;
        AddScene(EmptyScene, _ => { });
        AddScene(OtherScene, _ => { });
        World = Create();
    }

    public World World { get; private set; }

    public string Root { get; }

    public string DataDir { get; }

    public string ContentRoot { get; }

    public string StoredGameState => World.Prefs.GetString(GameDataHandler.SaveKey);

    /// <summary>A scene built by code; kept across <see cref="Restart"/>.</summary>
    public void AddScene(string name, Action<World> build)
    {
        _scenes[name] = build;
        World?.Scenes.RegisterBuilder(name, build);
    }

    /// <summary>A scene holding the game core as the first scene does: one object with the store and the game manager.</summary>
    public void AddCoreScene(string name, Func<GameData> configured) => AddScene(name, _ =>
    {
        var core = new SceneObject("GameCore");
        core.AddBehaviour<GameDataHandler>().gameData = configured();
        core.AddBehaviour<GameManagerKiv>();
    });

    public void Load(string name)
    {
        World.Scenes.LoadScene(name);
        Assert.Equal(name, World.Scenes.ActiveScene.Name);
    }

    /// <summary>Ends this run without a save at quit, so only explicit saves reach the next one.</summary>
    public void Restart()
    {
        End();
        World = Create();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within the bound.</summary>
    public bool RunFramesUntil(Func<bool> done)
    {
        for (var i = 0; i < MaxWaitFrames; i++)
        {
            if (done())
            {
                return true;
            }
            World.RunFrame(Frame);
            Thread.Sleep(1);
        }
        return done();
    }

    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var line in World.Log.Recent)
        {
            if (line.Level != LogLevel.Debug)
            {
                errors.Add(line.Text);
            }
        }
        return errors;
    }

    public void Dispose()
    {
        End();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a background task; the system cleans its temp folder.
        }
    }

    private World Create()
    {
        var world = EngineModules.CreateWorld(new WorldOptions
        {
            DataDir = DataDir,
            ContentRoot = ContentRoot,
            BehaviourAssemblies = [typeof(GameDataHandler).Assembly, typeof(GameWorld).Assembly],
            LogToConsole = false,
            NoAds = _noAds,
            IsDevelopmentBuild = _developmentBuild,
        });
        foreach (var (name, build) in _scenes)
        {
            world.Scenes.RegisterBuilder(name, build);
        }
        return world;
    }

    /// <summary>
    /// Class-wide references outlive a world; destroying its objects makes them test as empty in the
    /// next one (the world's own dispose leaves them alive).
    /// </summary>
    private void End()
    {
        DestroyAll(World.Scenes.ActiveScene.RootObjects);
        DestroyAll(World.PersistentScene.RootObjects);
        DestroyAll(World.HiddenObjects);
        World.Dispose();
    }

    private void DestroyAll(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots.ToArray())
        {
            World.Destroy(root);
        }
    }
}
