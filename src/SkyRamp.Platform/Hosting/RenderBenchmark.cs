using System.Diagnostics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Hosting;

/// <summary>Frames per second of a scene against empty frames in the same window, and what its frames allocate.</summary>
public readonly record struct RenderBenchResult(double Fps, double FloorFps, int DrawCalls, double RendererAllocBytesPerFrame, double FrameAllocBytesPerFrame)
{
    public double Ratio => FloorFps > 0 ? Fps / FloorFps : 0;
}

/// <summary>
/// Measures rendering in a real window of 1280×720 with the window host's 4× MSAA and no frame
/// cap: first empty frames (the floor), then the world's frames with its scene drawn. Needs a display.
/// </summary>
public static class RenderBenchmark
{
    public const int Width = 1280;
    public const int Height = 720;

    private const float FrameSeconds = 1f / 60f;

    public static RenderBenchResult Run(World world, int warmupFrames, int frames)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.Msaa4xHint);
        Rl.Raylib.InitWindow(Width, Height, "SkyRamp bench");
        Rl.Raylib.SetTargetFPS(0);
        try
        {
            var clear = new Rl.Color(18, 24, 38, 255);
            var floorFps = Measure(warmupFrames, frames, () =>
            {
                Rl.Raylib.BeginDrawing();
                Rl.Raylib.ClearBackground(clear);
                Rl.Raylib.EndDrawing();
            });
            using var renderer = new SceneRenderer(world);
            using var ui = new UI.UiPainter(world);
            for (var i = 0; i < warmupFrames; i++)
            {
                SceneFrame(world, renderer, ui, clear);
            }
            var rendererBytes = 0L;
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                rendererBytes += SceneFrame(world, renderer, ui, clear);
            }
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            return new RenderBenchResult(frames / seconds, floorFps, renderer.Stats.DrawCalls,
                (double)rendererBytes / frames, (double)frameBytes / frames);
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    /// <summary>One frame as the window host runs it (3D, then UI); returns the bytes the drawing allocated.</summary>
    private static long SceneFrame(World world, SceneRenderer renderer, UI.UiPainter ui, Rl.Color clear)
    {
        world.ScreenSize = new System.Numerics.Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        world.RunFrame(FrameSeconds);
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(clear);
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(world);
        ui.Draw(world);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Rl.Raylib.EndDrawing();
        return allocated;
    }

    private static double Measure(int warmupFrames, int frames, Action frame)
    {
        for (var i = 0; i < warmupFrames; i++)
        {
            frame();
        }
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
