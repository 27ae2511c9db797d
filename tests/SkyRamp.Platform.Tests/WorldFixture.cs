using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests;

/// <summary>The world and its class-wide accessors are static by design, so tests that use one never overlap.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>
/// A fresh headless world over a temp data dir and a temp content root, both deleted on dispose.
/// Content the world reads at start (the build order) goes in before it is made.
/// </summary>
public sealed class WorldFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public WorldFixture(params (string Path, string Text)[] content)
    {
        Root = Path.Combine(Path.GetTempPath(), "skyramp-world-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        ContentRoot = Path.Combine(Root, "content");
        Directory.CreateDirectory(ContentRoot);
        foreach (var (path, text) in content)
        {
            WriteContent(path, text);
        }
        World = EngineModules.CreateWorld(new WorldOptions
        {
            DataDir = DataDir,
            ContentRoot = ContentRoot,
            BehaviourAssemblies = [typeof(WorldFixture).Assembly],
            LogToConsole = false,
        });
    }

    public World World { get; }

    public string Root { get; }

    public string DataDir { get; }

    public string ContentRoot { get; }

    /// <summary>Writes a file under the content root (a path like <c>scenes/Menu.scene.json</c>).</summary>
    public string WriteContent(string path, string text)
    {
        var full = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void RunFrames(int count, float dt = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(dt);
        }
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
        World.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a background read; the temp folder is cleaned by the system.
        }
    }
}
