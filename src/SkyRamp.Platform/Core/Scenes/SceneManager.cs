using System.Text.Json;

namespace SkyRamp.Platform.Scenes;

/// <summary>An asynchronous scene load: the scene is activated in the frame its load completes.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed; null while loading and after success.</summary>
    public string? Error { get; internal set; }

    public float Progress => IsDone ? 1f : 0.5f;

    internal Task<SceneTemplate>? Reading { get; set; }

    /// <summary>Headless, the frame count at whose end the load completes, however long the read takes.</summary>
    internal long DueFrame { get; set; } = -1;
}

/// <summary>
/// The build order, the active scene and scene changes. A load replaces the loaded scene; objects
/// marked to survive and hidden objects stay. Loads asked for during a frame happen at its end.
/// An asynchronous load reads in the background; in a window it completes at the end of the frame
/// its read is done, headless at the end of a fixed frame, waiting for the read if need be, so a
/// script's waits mean the same on a fast machine and a loaded one.
/// </summary>
public sealed class SceneManager
{
    // A tenth of a second of headless frames: the loading screen runs a few frames, as on a quick machine.
    public const int HeadlessLoadFrames = 6;

    private readonly World _world;
    private readonly string _scenesDir;
    private readonly List<string> _buildOrder = new();
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _async = new();
    private readonly SceneTemplateCache _templates;
    private string? _pendingName;
    private bool _activating;

    internal SceneManager(World world, string contentRoot)
    {
        _world = world;
        _scenesDir = Path.Combine(contentRoot, "scenes");
        _templates = new SceneTemplateCache(world);
        ActiveScene = new Scene("Untitled", -1);
        ReadBuildOrder();
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<string> BuildOrder => _buildOrder;

    /// <summary>The last scene that could not be loaded, with the reason; the host shows it.</summary>
    public string? LastError { get; private set; }

    /// <summary>Number of completed scene loads, for tests and benchmarks.</summary>
    public int LoadCount { get; private set; }

    internal bool IsBuilding => SceneBeingBuilt is not null;

    internal Scene? SceneBeingBuilt { get; private set; }

    internal Scene SceneForNewObjects => SceneBeingBuilt ?? ActiveScene;

    /// <summary>Lets code stand in for a scene file of that name (tests, generated scenes).</summary>
    public void RegisterBuilder(string name, Action<World> build) => _builders[name] = build;

    public void SetBuildOrder(IEnumerable<string> names)
    {
        _buildOrder.Clear();
        _buildOrder.AddRange(names);
    }

    public int BuildIndexOf(string name) => _buildOrder.IndexOf(name);

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildOrder.Count)
        {
            Fail($"Cannot load scene with build index {buildIndex}: the build order has {_buildOrder.Count} scenes.");
            return;
        }
        LoadScene(_buildOrder[buildIndex]);
    }

    /// <summary>Replaces the loaded scene; during a frame the change happens at the frame's end.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name))
        {
            Fail($"Cannot load scene '{name}': it is not in the build order and has no file.");
            return;
        }
        _pendingName = name;
        if (!_world.InFrame && !IsBuilding && !_activating)
        {
            ProcessPending();
        }
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildOrder.Count)
        {
            var failed = new SceneLoadOperation($"#{buildIndex}") { IsDone = true };
            failed.Error = $"Cannot load scene with build index {buildIndex}: the build order has {_buildOrder.Count} scenes.";
            Fail(failed.Error);
            return failed;
        }
        return LoadSceneAsync(_buildOrder[buildIndex]);
    }

    /// <summary>Reads the scene in the background; it replaces the loaded scene at the end of the frame the read completes.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name))
        {
            op.IsDone = true;
            op.Error = $"Cannot load scene '{name}': it is not in the build order and has no file.";
            Fail(op.Error);
            return op;
        }
        op.Reading = _builders.ContainsKey(name)
            ? Task.FromResult(SceneTemplate.Empty)
            : Task.Run(() => Read(name));
        if (_world.IsHeadless)
        {
            op.DueFrame = _world.Time.FrameCount + HeadlessLoadFrames;
        }
        _async.Add(op);
        return op;
    }

    internal void ProcessPending()
    {
        // A load asked for while a scene comes up waits until it is up, then runs here.
        while (_pendingName is { } name)
        {
            _pendingName = null;
            try
            {
                Activate(name, Read(name));
            }
            catch (SceneFileException e)
            {
                Fail(e.Message);
            }
        }
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.Reading is not { } reading || !IsDue(op, reading))
            {
                continue;
            }
            _async.RemoveAt(i--);
            if (reading.IsCompletedSuccessfully)
            {
                try
                {
                    Activate(op.SceneName, reading.Result);
                }
                catch (SceneFileException e)
                {
                    op.Error = e.Message;
                    Fail(e.Message);
                }
            }
            else
            {
                var cause = reading.Exception?.InnerException;
                op.Error = cause is SceneFileException ? cause.Message : $"Cannot load scene '{op.SceneName}': {cause?.Message}";
                Fail(op.Error);
            }
            op.IsDone = true;
        }
    }

    private bool IsDue(SceneLoadOperation op, Task<SceneTemplate> reading)
    {
        if (op.DueFrame < 0)
        {
            return reading.IsCompleted;
        }
        if (_world.Time.FrameCount < op.DueFrame)
        {
            return false;
        }
        if (!reading.IsCompleted)
        {
            ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();
        }
        return true;
    }

    private bool Exists(string name) => _builders.ContainsKey(name) || File.Exists(ScenePath(name));

    private string ScenePath(string name) => Path.Combine(_scenesDir, name + ".scene.json");

    private SceneTemplate Read(string name) =>
        _builders.ContainsKey(name) ? SceneTemplate.Empty : _templates.Load(ScenePath(name));

    private void Activate(string name, SceneTemplate template)
    {
        Unload(ActiveScene);
        var scene = new Scene(name, _buildOrder.IndexOf(name));
        ActiveScene = scene;
        SceneBeingBuilt = scene;
        try
        {
            if (_builders.TryGetValue(name, out var build))
            {
                build(_world);
            }
            template.AdoptInto(_world, scene);
        }
        finally
        {
            SceneBeingBuilt = null;
        }
        LoadCount++;
        LastError = null;
        _activating = true;
        try
        {
            _world.Lifecycle.ActivateRoots(scene.Roots.ToArray());
        }
        finally
        {
            _activating = false;
        }
        if (!_world.InFrame)
        {
            _world.Lifecycle.ResolveDestroyed();
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            _world.Lifecycle.Destroy(root);
        }
        _world.Lifecycle.ResolveDestroyed();
        scene.IsLoaded = false;
    }

    private void Fail(string message)
    {
        LastError = message;
        _world.Log.Error(message);
    }

    private void ReadBuildOrder()
    {
        var path = Path.Combine(_scenesDir, "build.json");
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var item in doc.RootElement.GetProperty("scenes").EnumerateArray())
            {
                _buildOrder.Add(item.GetString() ?? throw new JsonException("a scene name is not a string"));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            _buildOrder.Clear();
            Fail($"{path}: the build order cannot be read: {e.Message}");
        }
    }
}
