using System.Diagnostics;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;

namespace SkyRamp;

public static partial class Benchmarks
{
    private const int LoadRuns = 5;
    private const int RoundTrips = 20;
    private const int FramesPerVisit = 30;

    /// <summary>Scene changes as the player makes them: menu to level, a restart, level back to menu.</summary>
    private static string[] HeadlessLoads(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = Start(setup, options, dataDir, "load", headless: true, MenuScene, FirstLevel);
        return Loads(world, "headless", () => world.RunFrame(HeadlessHost.FrameSeconds));
    }

    /// <summary>
    /// The first visit of the level (nothing of it loaded yet), then later visits, restarts and
    /// returns to the menu, with <paramref name="frame"/> running one frame of the host.
    /// </summary>
    private static string[] Loads(World world, string host, Action frame)
    {
        var later = new double[LoadRuns];
        var restart = new double[LoadRuns];
        var toMenu = new double[LoadRuns];
        var first = TimeLoad(frame, () => world.Scenes.LoadScene(GameplayScene));
        for (var i = 0; i < LoadRuns; i++)
        {
            restart[i] = TimeLoad(frame, () => world.Scenes.LoadScene(world.Scenes.ActiveScene.BuildIndex));
            toMenu[i] = TimeLoad(frame, () => world.Scenes.LoadScene(MenuScene));
            later[i] = TimeLoad(frame, () => world.Scenes.LoadScene(GameplayScene));
        }
        var what = $"bench load    host={host} scene={GameplayScene} level={FirstLevel}";
        return
        [
            $"{what} visit=first ms={BenchHarness.Format(first)}",
            $"{what} visit=later ms={BenchHarness.Format(Median(later))}",
            $"{what} visit=restart ms={BenchHarness.Format(Median(restart))}",
            $"bench load    host={host} scene={MenuScene} from={GameplayScene} ms={BenchHarness.Format(Median(toMenu))}",
        ];
    }

    private static string HeadlessMemory(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = Start(setup, options, dataDir, "memory", headless: true, MenuScene, FirstLevel);
        return Memory(world, "headless", () => world.RunFrame(HeadlessHost.FrameSeconds));
    }

    /// <summary>
    /// Resident memory after round trips between the menu and a level, against after the first two
    /// (which load the assets, compile the code and size the heap once).
    /// </summary>
    private static string Memory(World world, string host, Action frame)
    {
        RoundTrip(world, frame);
        RoundTrip(world, frame);
        var before = Rss();
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 2; i < RoundTrips; i++)
        {
            RoundTrip(world, frame);
        }
        var after = Rss();
        var managedAfter = GC.GetTotalMemory(forceFullCollection: true);
        var growth = (after - before) * 100.0 / before;
        return $"bench memory  host={host} rss_mb={BenchHarness.Format(after / 1048576.0)} after_round_trips={RoundTrips} growth_pct={BenchHarness.Format(growth)} "
            + $"managed_mb={BenchHarness.Format(managedAfter / 1048576.0)} managed_growth_pct={BenchHarness.Format((managedAfter - managedBefore) * 100.0 / managedBefore)}";
    }

    private static void RoundTrip(World world, Action frame)
    {
        world.Scenes.LoadScene(GameplayScene);
        RunFrames(frame, FramesPerVisit);
        world.Scenes.LoadScene(MenuScene);
        RunFrames(frame, FramesPerVisit);
    }

    private static void RunFrames(Action frame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
    }

    /// <summary>The load itself and the first frame of the new scene (its first-frame set-up; in a window its first drawing too).</summary>
    private static double TimeLoad(Action frame, Action load)
    {
        RunFrames(frame, 2);
        var start = Stopwatch.GetTimestamp();
        load();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static long Rss()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
