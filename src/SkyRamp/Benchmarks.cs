using SkyRamp.Game.Core;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Rendering;

namespace SkyRamp;

/// <summary>The figures <c>--bench</c> prints, one line each, measured headless on a throw-away data dir.</summary>
public static class Benchmarks
{
    private const int SaveRuns = 50;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1200;
    private static readonly string[] RenderScenes = ["Consent", "RenderTest"];
    private const int RenderWarmupFrames = 60;
    private const int RenderMeasuredFrames = 300;

    public static int Run(GameSetup setup, LaunchOptions options)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"skyramp-bench-{Environment.ProcessId}");
        try
        {
            var lines = new List<string> { Save(setup, options, dataDir), UpdateIdle(setup, options, dataDir) };
            foreach (var scene in RenderScenes)
            {
                lines.Add(WindowHost.HasDisplay() ? Render(setup, options, dataDir, scene) : $"bench render  scene={scene} skipped: no display");
            }
            foreach (var line in lines)
            {
                Console.WriteLine(line);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A level unlock: the whole record written into the store and the store flushed to disk.</summary>
    private static string Save(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = setup.CreateWorld(options, headless: true, Path.Combine(dataDir, "save"));
        world.Log.WriteToConsole = false;
        if (setup.StartGame(world, options with { Scene = null }) is { } failure)
        {
            throw new InvalidOperationException(failure);
        }
        var game = GameManagerKiv.Instance ?? throw new InvalidOperationException("No game manager in the first scene.");
        var ms = BenchHarness.MedianMs(() => game.UnlockNextLevel(0), SaveRuns);
        return $"bench save    ms={BenchHarness.Format(ms)}";
    }

    /// <summary>The 3D test scene (about 300 lit meshes, sky, sun) in a window, against empty frames in the same window.</summary>
    private static string Render(GameSetup setup, LaunchOptions options, string dataDir, string scene)
    {
        using var world = setup.CreateWorld(options, headless: false, Path.Combine(dataDir, "render-" + scene));
        world.Log.WriteToConsole = false;
        if (setup.StartGame(world, options with { Scene = scene }) is { } failure)
        {
            throw new InvalidOperationException(failure);
        }
        var r = RenderBenchmark.Run(world, RenderWarmupFrames, RenderMeasuredFrames);
        return $"bench render  scene={scene} fps={BenchHarness.Format(r.Fps)} floor_fps={BenchHarness.Format(r.FloorFps)} "
            + $"ratio={BenchHarness.Format(r.Ratio)} draw_calls={r.DrawCalls} "
            + $"alloc_bytes_per_frame={BenchHarness.Format(r.RendererAllocBytesPerFrame)}";
    }

    /// <summary>Frames of the first scene standing idle: the engine's own overhead per frame.</summary>
    private static string UpdateIdle(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = setup.CreateWorld(options, headless: true, Path.Combine(dataDir, "update"));
        world.Log.WriteToConsole = false;
        if (setup.StartGame(world, options with { Scene = null }) is { } failure)
        {
            throw new InvalidOperationException(failure);
        }
        var scene = world.Scenes.ActiveScene.Name;
        var stats = BenchHarness.MeasureFrames(() => world.RunFrame(HeadlessHost.FrameSeconds), WarmupFrames, MeasuredFrames);
        return $"bench update  level=idle scene={scene} frames={stats.Frames} p50_ms={BenchHarness.Format(stats.P50Ms)} "
            + $"p99_ms={BenchHarness.Format(stats.P99Ms)} max_ms={BenchHarness.Format(stats.MaxMs)} "
            + $"alloc_bytes_per_frame={BenchHarness.Format(stats.AllocBytesPerFrame)}";
    }
}
