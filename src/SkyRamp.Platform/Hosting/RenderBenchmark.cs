using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Hosting;

/// <summary>A world's frames in a window against empty frames in the same window, means per frame.</summary>
public readonly record struct RenderBenchResult(
    int Frames, double FrameMs, double FloorMs, double UpdateMs, double SubmitMs, double PresentMs,
    double UiMs, double Triangles, double DrawCalls, double AllocBytesPerFrame)
{
    public double Ratio => FloorMs > 0 ? FrameMs / FloorMs : 0;
}

/// <summary>
/// A window of 1280×720 with no frame cap for measuring frames. Multisampling is a hint raylib
/// takes only when a window is made, so each setting gets a window of its own; the floor (empty
/// frames) is measured in the same window, interleaved with the world's frames so that load from
/// elsewhere on the machine falls on both alike. Needs a display.
/// </summary>
public sealed class RenderBenchmark : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Blocks of empty frames and world frames taken in turn; more blocks even out the machine's swings.</summary>
    private const int Rounds = 10;

    /// <summary>Empty frames cost a fraction of a world's, so half as many still give a steady floor.</summary>
    private const int FloorShare = 2;

    // A loaded X server now and then drops a new connection; a window is tried again before the run gives up.
    private const int OpenAttempts = 5;
    private const int OpenRetryMilliseconds = 200;

    private static readonly Rl.Color Clear = new(18, 24, 38, 255);

    private bool _open;

    private RenderBenchmark(bool msaa, string renderer)
    {
        Msaa = msaa;
        Renderer = renderer;
        Samples = GlContext.SampleCount();
        _open = true;
    }

    /// <summary>4× multisampling asked for when the window was made.</summary>
    public bool Msaa { get; }

    /// <summary>Samples per pixel the window got (0 without multisampling).</summary>
    public int Samples { get; }

    /// <summary>The GL renderer's name ("unknown" where the GL library cannot be asked).</summary>
    public string Renderer { get; }

    /// <summary>
    /// Opens the window with 4× multisampling, without, or (null) as the game does by default:
    /// off on a software rasterizer, where it costs milliseconds a frame, 4× on a GPU.
    /// </summary>
    public static RenderBenchmark Open(bool? msaa)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        OpenWindow(msaa ?? false);
        var renderer = GlContext.RendererName() ?? "unknown";
        if (msaa is null && !GlContext.IsSoftware(renderer))
        {
            Rl.Raylib.CloseWindow();
            OpenWindow(true);
            return new RenderBenchmark(true, renderer);
        }
        return new RenderBenchmark(msaa ?? false, renderer);
    }

    /// <summary>The window host's frame for a world in this window: update, 3D, UI, present.</summary>
    public WindowFrames Frames(World world) => new(world, Clear);

    /// <summary>
    /// A world's frames against empty ones. Each drawn frame is preceded by <paramref name="stride"/> − 1
    /// frames updated without drawing, so the drawn ones span more of a drive; only the drawn frame is timed.
    /// </summary>
    public RenderBenchResult Measure(World world, int warmupFrames, int frames, int stride, float frameSeconds)
    {
        using var scene = Frames(world);
        for (var i = 0; i < warmupFrames; i++)
        {
            scene.Run(frameSeconds);
        }
        var floorPerRound = Math.Max(1, frames / Rounds / FloorShare);
        double floor = 0, update = 0, submit = 0, ui = 0, present = 0, triangles = 0, drawCalls = 0;
        long allocated = 0;
        var floorFrames = 0;
        var drawn = 0;
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < floorPerRound; i++)
            {
                floor += EmptyFrame();
            }
            floorFrames += floorPerRound;
            var end = frames * (round + 1) / Rounds;
            for (; drawn < end; drawn++)
            {
                for (var s = 1; s < stride; s++)
                {
                    world.RunFrame(frameSeconds);
                }
                var t = scene.Run(frameSeconds);
                update += t.UpdateMs;
                submit += t.SubmitMs;
                ui += t.UiMs;
                present += t.PresentMs;
                allocated += t.SubmitAllocatedBytes;
                triangles += scene.Stats.Triangles;
                drawCalls += scene.Stats.DrawCalls;
            }
        }
        return new RenderBenchResult(frames, (update + submit + present) / frames, floor / floorFrames,
            update / frames, submit / frames, present / frames, ui / frames, triangles / frames, drawCalls / frames,
            (double)allocated / frames);
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Rl.Raylib.CloseWindow();
        }
    }

    private static void OpenWindow(bool msaa)
    {
        for (var attempt = 1; ; attempt++)
        {
            Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | (msaa ? Rl.ConfigFlags.Msaa4xHint : 0));
            Rl.Raylib.InitWindow(Width, Height, "SkyRamp bench");
            if (Rl.Raylib.IsWindowReady())
            {
                Rl.Raylib.SetTargetFPS(0);
                return;
            }
            if (attempt == OpenAttempts)
            {
                throw new InvalidOperationException(
                    $"No window on the display '{Environment.GetEnvironmentVariable("DISPLAY")}' after {OpenAttempts} tries; the render figures need one.");
            }
            Thread.Sleep(OpenRetryMilliseconds);
        }
    }

    private static double EmptyFrame()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Clear);
        Rl.Raylib.EndDrawing();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
