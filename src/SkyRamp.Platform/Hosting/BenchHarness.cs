/*
 * Times repeated calls of a delegate on the calling thread and reduces the samples to a few
 * figures. Samples are collected first and sorted afterwards, because the percentile lookup and
 * the maximum read them by position in ascending order.
 */
using System.Diagnostics;
using System.Globalization;

namespace SkyRamp.Platform.Hosting;

public readonly record struct FrameStats(int Frames, double P50Ms, double P99Ms, double MaxMs, double AllocBytesPerFrame);

/// <summary>Measures frames: time per frame and managed bytes allocated on this thread, after a warm-up.</summary>
public static class BenchHarness
{
    public static FrameStats MeasureFrames(Action frame, int warmupFrames, int frames)
    {
        for (var i = 0; i < warmupFrames; i++)
        {
            frame();
        }
        var times = new double[frames];
        // Read after the sample array is allocated, so that array does not count towards the bytes
        // per frame.
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        return new FrameStats(frames, Percentile(times, 0.50), Percentile(times, 0.99), times[^1], (double)allocated / frames);
    }

    /// <summary>The median of several runs of an action, in milliseconds.</summary>
    public static double MedianMs(Action action, int runs)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return Percentile(times, 0.5);
    }

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Nearest rank, with no averaging: 5 samples at 0.5 give Ceiling(2.5) - 1 = index 2, and 4
    /// samples give index 1, the lower of the two middle values.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
