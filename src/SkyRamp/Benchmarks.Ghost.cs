/*
 * Measures what a stored best run costs, once as a file write and once as a replay during play.
 * Both benchmarks build the same synthetic run in memory, so no recorded drive is needed. The save
 * benchmark times repeated writes to one path and then reads the file's size. The update benchmark
 * stores the run first, starts a headless world on that data, and times frames after a warm-up.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp;

public static partial class Benchmarks
{
    /// <summary>About the longest level's best run: two minutes of poses.</summary>
    private const float GhostSeconds = 120f;

    private const int GhostSplits = 8;

    /// <summary>A best run of the longest level written to disk: encode, temporary file, flush, rename.</summary>
    private static string GhostSave(string dataDir)
    {
        var run = BenchGhost();
        var file = GhostFile.PathFor(Path.Combine(dataDir, "ghost-save"), HeaviestLevel);
        var ms = BenchHarness.MedianMs(() => GhostFile.Write(file, run), SaveRuns);
        return $"bench save    what=ghost poses={run.Count} bytes={new FileInfo(file).Length} ms={BenchHarness.Format(ms)}";
    }

    /// <summary>The heaviest level driven by the autopilot with a stored best run replaying as the ghost and this run recording.</summary>
    private static string UpdateWithGhost(GameSetup setup, LaunchOptions options, string dataDir)
    {
        const string name = "update-ghost";
        // Must come before Start, under the same name, so the ghost is on disk when the level
        // looks for it.
        GhostFile.Write(GhostFile.PathFor(Path.Combine(dataDir, name), HeaviestLevel), BenchGhost());
        using var world = Start(setup, options, dataDir, name, headless: true, GameplayScene, HeaviestLevel);
        world.RunFrame(HeadlessHost.FrameSeconds);
        // Without this check a missing ghost would still give a plausible but too low figure.
        if (world.FindFirst<TimeTrial>() is not { HasGhost: true })
        {
            throw new InvalidOperationException("The benchmark's ghost was not loaded.");
        }
        if (world.FindFirst<Autopilot>() is { } driver)
        {
            driver.On = true;
        }
        var stats = BenchHarness.MeasureFrames(() => world.RunFrame(HeadlessHost.FrameSeconds), WarmupFrames, MeasuredFrames);
        var level = HeaviestLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Line(level + " ghost=on", world.Scenes.ActiveScene.Name, stats);
    }

    private static GhostRun BenchGhost()
    {
        var run = new GhostRun();
        run.Clear(HeaviestLevel, vehicle: 0, GhostSplits);
        var poses = (int)(GhostSeconds * GhostRun.SampleRate);
        for (var i = 0; i < poses; i++)
        {
            var t = i / GhostRun.SampleRate;
            run.Add(new Vector3(0f, 110f, 30f * t), Quaternion.CreateFromYawPitchRoll(0.01f * t, 0f, 0f));
        }
        for (var i = 0; i < GhostSplits; i++)
        {
            // Splits divide the run into nine equal parts: the first is at 120 * 1 / 9 = 13.3 s,
            // the last at 106.7 s, before the finish.
            run.SetSplit(i, GhostSeconds * (i + 1) / (GhostSplits + 1));
        }
        run.FinishTime = run.Duration;
        return run;
    }
}
