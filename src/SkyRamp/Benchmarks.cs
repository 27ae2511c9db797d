using SkyRamp.Game.Core;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp;

/// <summary>
/// The figures <c>--bench</c> prints, one line each, on a throw-away data dir: headless for save,
/// update, load and memory; in a window (when there is a display) for render, load and memory.
/// </summary>
public static partial class Benchmarks
{
    public const string GameplayScene = GameFacts.GameplayScene;
    public const string MenuScene = GameFacts.MenuScene;

    /// <summary>The longest level, with the most track and scenery.</summary>
    public const int HeaviestLevel = 11;

    private const int SaveRuns = 50;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1200;

    public static int Run(GameSetup setup, LaunchOptions options)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"skyramp-bench-{Environment.ProcessId}");
        try
        {
            var only = options.BenchOnly?.Split(',');
            bool Wants(string kind) => only is null || Array.IndexOf(only, kind) >= 0;
            if (Wants("save"))
            {
                Print(Save(setup, options, dataDir));
                Print(GhostSave(dataDir));
            }
            if (Wants("update"))
            {
                Print(UpdateIdle(setup, options, dataDir));
                Print(UpdateDriving(setup, options, dataDir, keyboard: false));
                Print(UpdateDriving(setup, options, dataDir, keyboard: true));
                Print(UpdateWithGhost(setup, options, dataDir));
            }
            if (Wants("load"))
            {
                foreach (var line in HeadlessLoads(setup, options, dataDir))
                {
                    Print(line);
                }
            }
            if (Wants("memory"))
            {
                Print(HeadlessMemory(setup, options, dataDir));
            }
            var window = new WindowParts(Wants("render"), Wants("load"), Wants("memory"));
            if (!window.Any)
            {
                return 0;
            }
            if (WindowHost.HasDisplay())
            {
                WindowBenchmarks(setup, options, dataDir, window);
            }
            else
            {
                Print("bench window  skipped: no display (the render figures, and loads and memory in a window, need one)");
            }
            return 0;
        }
        finally
        {
            // Nothing was made there when only window figures were asked for without a display.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static void Print(string line) => Console.WriteLine(line);

    private static World Start(GameSetup setup, LaunchOptions options, string dataDir, string name, bool headless, string? scene, int? level = null)
    {
        var world = setup.CreateWorld(options, headless, Path.Combine(dataDir, name));
        world.Log.WriteToConsole = false;
        if (setup.StartGame(world, options with { Scene = scene, Level = level ?? options.Level }) is { } failure)
        {
            world.Dispose();
            throw new InvalidOperationException(failure);
        }
        return world;
    }

    /// <summary>A level unlock: the whole record written into the store and the store flushed to disk.</summary>
    private static string Save(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = Start(setup, options, dataDir, "save", headless: true, scene: null);
        var game = GameManagerKiv.Instance ?? throw new InvalidOperationException("No game manager in the first scene.");
        var ms = BenchHarness.MedianMs(() => game.UnlockNextLevel(0), SaveRuns);
        return $"bench save    ms={BenchHarness.Format(ms)}";
    }

    /// <summary>Frames of the first scene standing idle: the engine's own overhead per frame.</summary>
    private static string UpdateIdle(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = Start(setup, options, dataDir, "update-idle", headless: true, scene: null);
        var stats = BenchHarness.MeasureFrames(() => world.RunFrame(HeadlessHost.FrameSeconds), WarmupFrames, MeasuredFrames);
        return Line("idle", world.Scenes.ActiveScene.Name, stats);
    }

    /// <summary>
    /// Frames of the heaviest level while the autopilot drives it: physics, car, camera, HUD; with
    /// <paramref name="keyboard"/> the keyboard driver presses the keys instead, through the player's input.
    /// </summary>
    private static string UpdateDriving(GameSetup setup, LaunchOptions options, string dataDir, bool keyboard)
    {
        using var world = Start(setup, options, dataDir, keyboard ? "update-keys" : "update-drive", headless: true, GameplayScene, HeaviestLevel);
        world.RunFrame(HeadlessHost.FrameSeconds);
        if (world.FindFirst<Autopilot>() is { } driver)
        {
            driver.Keyboard = keyboard;
            driver.On = true;
        }
        var stats = BenchHarness.MeasureFrames(() => world.RunFrame(HeadlessHost.FrameSeconds), WarmupFrames, MeasuredFrames);
        var level = HeaviestLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Line(keyboard ? level + " driver=keyboard" : level, world.Scenes.ActiveScene.Name, stats);
    }

    private static string Line(string level, string scene, FrameStats stats) =>
        $"bench update  level={level} scene={scene} frames={stats.Frames} p50_ms={BenchHarness.Format(stats.P50Ms)} "
        + $"p99_ms={BenchHarness.Format(stats.P99Ms)} max_ms={BenchHarness.Format(stats.MaxMs)} "
        + $"alloc_bytes_per_frame={BenchHarness.Format(stats.AllocBytesPerFrame)}";

}
