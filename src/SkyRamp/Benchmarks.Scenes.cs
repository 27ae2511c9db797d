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
    private static IEnumerable<string> Loads(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = Start(setup, options, dataDir, "load", headless: true, MenuScene);
        var toLevel = new double[LoadRuns];
        var restart = new double[LoadRuns];
        var toMenu = new double[LoadRuns];
        for (var i = 0; i < LoadRuns; i++)
        {
            toLevel[i] = TimeLoad(world, () => world.Scenes.LoadScene(GameplayScene));
            restart[i] = TimeLoad(world, () => world.Scenes.LoadScene(world.Scenes.ActiveScene.BuildIndex));
            toMenu[i] = TimeLoad(world, () => world.Scenes.LoadScene(MenuScene));
        }
        yield return $"bench load    scene={GameplayScene} ms={BenchHarness.Format(Median(toLevel))}";
        yield return $"bench load    scene={GameplayScene} restart ms={BenchHarness.Format(Median(restart))}";
        yield return $"bench load    scene={MenuScene} from={GameplayScene} ms={BenchHarness.Format(Median(toMenu))}";
    }

    /// <summary>
    /// Resident memory after round trips between the menu and a level, against after the first two
    /// (which load the assets, compile the code and size the heap once).
    /// </summary>
    private static string Memory(GameSetup setup, LaunchOptions options, string dataDir)
    {
        using var world = Start(setup, options, dataDir, "memory", headless: true, MenuScene);
        RoundTrip(world);
        RoundTrip(world);
        var before = Rss();
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 2; i < RoundTrips; i++)
        {
            RoundTrip(world);
        }
        var after = Rss();
        var managedAfter = GC.GetTotalMemory(forceFullCollection: true);
        var growth = (after - before) * 100.0 / before;
        return $"bench memory  rss_mb={BenchHarness.Format(after / 1048576.0)} after_round_trips={RoundTrips} growth_pct={BenchHarness.Format(growth)} "
            + $"managed_mb={BenchHarness.Format(managedAfter / 1048576.0)} managed_growth_pct={BenchHarness.Format((managedAfter - managedBefore) * 100.0 / managedBefore)}";
    }

    private static void RoundTrip(World world)
    {
        world.Scenes.LoadScene(GameplayScene);
        RunFrames(world, FramesPerVisit);
        world.Scenes.LoadScene(MenuScene);
        RunFrames(world, FramesPerVisit);
    }

    private static void RunFrames(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(HeadlessHost.FrameSeconds);
        }
    }

    /// <summary>The load itself and the first frame of the new scene (its first-frame set-up).</summary>
    private static double TimeLoad(World world, Action load)
    {
        RunFrames(world, 2);
        var start = Stopwatch.GetTimestamp();
        load();
        world.RunFrame(HeadlessHost.FrameSeconds);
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
