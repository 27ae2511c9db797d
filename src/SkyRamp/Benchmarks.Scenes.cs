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
        var later = new LoadTime[LoadRuns];
        var restart = new LoadTime[LoadRuns];
        var toMenu = new LoadTime[LoadRuns];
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
            $"{what} visit=first {first}",
            $"{what} visit=later {Median(later)}",
            $"{what} visit=restart {Median(restart)}",
            $"bench load    host={host} scene={MenuScene} from={GameplayScene} {Median(toMenu)}",
        ];
    }

    /// <summary>A load in all, and the first frame's share of it (in a window, where that frame is drawn).</summary>
    private readonly record struct LoadTime(double Ms, double FirstFrameMs)
    {
        public override string ToString() => $"ms={BenchHarness.Format(Ms)} first_frame_ms={BenchHarness.Format(FirstFrameMs)}";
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
    private static LoadTime TimeLoad(Action frame, Action load)
    {
        RunFrames(frame, 2);
        var start = Stopwatch.GetTimestamp();
        load();
        var loaded = Stopwatch.GetTimestamp();
        frame();
        var end = Stopwatch.GetTimestamp();
        return new LoadTime(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, Stopwatch.GetElapsedTime(loaded, end).TotalMilliseconds);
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

    // The run of median total time, with its own first frame.
    private static LoadTime Median(LoadTime[] values)
    {
        var sorted = (LoadTime[])values.Clone();
        Array.Sort(sorted, (a, b) => a.Ms.CompareTo(b.Ms));
        return sorted[sorted.Length / 2];
    }
}
