using System.Reflection;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Storage;
using SkyRamp.Platform.Timing;

namespace SkyRamp.Platform.Scenes;

public sealed class WorldOptions
{
    public required string DataDir { get; init; }

    /// <summary>The folder that holds <c>scenes/</c>, prefabs, textures and settings.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Where scene files may find behaviour classes by name.</summary>
    public IReadOnlyList<Assembly> BehaviourAssemblies { get; init; } = [];

    public bool Headless { get; init; } = true;

    public bool LogToConsole { get; init; } = true;

    public bool IsDevelopmentBuild { get; init; }

    /// <summary>The screen size headless runs lay their UI out for; a window reports its own.</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary><c>--no-ads</c>: the ad service shows nothing and has no rewarded video.</summary>
    public bool NoAds { get; init; }
}

/// <summary>
/// What the engine's core keeps: scenes and their objects, their lifecycle, time, delayed calls,
/// routines, input, the log, the preferences store, settings and assets. Modules (physics,
/// rendering, audio, UI, services) are composed in by the host through <see cref="Modules"/> and
/// run in frame phases (<see cref="AddSystem"/>). One world runs at a time (<see cref="Current"/>);
/// a test makes a fresh one.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? _current;

    public World(WorldOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDir);
        Log = new EngineLog { WriteToConsole = options.LogToConsole };
        Log.OpenFile(Path.Combine(options.DataDir, "skyramp.log"));
        Time = new FrameClock();
        Input = new InputState();
        MainThread = new MainThreadQueue();
        Timers = new DelayedCalls(this);
        Routines = new Routines(this);
        Lifecycle = new Lifecycle(this);
        Objects = new ObjectRegistry(this);
        Types = new BehaviourTypes(options.BehaviourAssemblies, Log);
        Assets = new AssetLoader(this, options.ContentRoot);
        Scenes = new SceneManager(this, options.ContentRoot);
        Prefs = new PreferencesStore(options.DataDir, Log);
        Prefs.Load();
        Input.Bindings.Load(Prefs, Log);
        Input.Tuning.Load(Prefs, Log);
        Settings = GameSettings.Load(options.ContentRoot, Log);
        ScreenSize = new System.Numerics.Vector2(options.ScreenWidth, options.ScreenHeight);
        _current = this;
    }

    /// <summary>The running world, for the game's class-wide accessors.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull => _current;

    public WorldOptions Options { get; }

    public EngineLog Log { get; }

    public FrameClock Time { get; }

    public InputState Input { get; }

    public MainThreadQueue MainThread { get; }

    public DelayedCalls Timers { get; }

    public Routines Routines { get; }

    public SceneManager Scenes { get; }

    public PreferencesStore Prefs { get; }

    public AssetLoader Assets { get; }

    public GameSettings Settings { get; }

    /// <summary>The window the game asks for; the window host applies it, headless runs keep it.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>The modules the host composed this world with; each declares its own accessor.</summary>
    public WorldModules Modules { get; } = new();

    /// <summary>Readers for field types of modules (a colour) in scene files.</summary>
    public SceneValueReaders SceneValues { get; } = new();

    /// <summary>The size of the screen in pixels; the window host updates it when the window is resized.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; }

    public bool IsHeadless => Options.Headless;

    /// <summary>Some enabled behaviour is still due its first frame (a script waits for it to settle).</summary>
    public bool HasPendingStarts => Lifecycle.HasPendingStarts;

    public bool IsDevelopmentBuild => Options.IsDevelopmentBuild;

    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal ObjectRegistry Objects { get; }

    internal BehaviourTypes Types { get; }

    public T Get<T>() where T : class => Modules.Get<T>();

    /// <summary>Lets scene files name the behaviour classes of a module's assembly.</summary>
    public void AddBehaviourAssembly(Assembly assembly) => Types.Add(assembly);

    /// <summary>Asks the host to save the preferences and end the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Ends the world: every object is destroyed, so references kept in class-wide fields test as empty.</summary>
    public void Dispose()
    {
        var roots = new List<SceneObject>(Scenes.ActiveScene.Roots);
        roots.AddRange(Objects.Persistent.Roots);
        roots.AddRange(Objects.Hidden);
        foreach (var root in roots)
        {
            Lifecycle.Destroy(root);
        }
        Lifecycle.ResolveDestroyed();
        Modules.DisposeAll();
        Log.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }
}
