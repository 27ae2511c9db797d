using System.Diagnostics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Hosting;

/// <summary>Times of one window frame: the world's update, issuing its drawing (the UI's share of it apart), and presenting it.</summary>
public readonly record struct FrameTimes(double UpdateMs, double SubmitMs, double UiMs, double PresentMs, long SubmitAllocatedBytes)
{
    public double TotalMs => UpdateMs + SubmitMs + PresentMs;
}

/// <summary>
/// The window host's frame for one world, timed in parts. On a software rasterizer the draw calls
/// only queue work; most of the pixels are filled while the frame is presented.
/// </summary>
public sealed class WindowFrames : IDisposable
{
    private readonly World _world;
    private readonly Rl.Color _clear;
    private readonly SceneRenderer _scene;
    private readonly UI.UiPainter _ui;

    internal WindowFrames(World world, Rl.Color clear)
    {
        _world = world;
        _clear = clear;
        _scene = new SceneRenderer(world);
        _ui = new UI.UiPainter(world);
    }

    /// <summary>What the last frame's 3D drawing drew.</summary>
    public RenderStats Stats => _scene.Stats;

    public FrameTimes Run(float frameSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        _world.ScreenSize = new System.Numerics.Vector2(Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        _world.RunFrame(frameSeconds);
        var updated = Stopwatch.GetTimestamp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(_clear);
        _scene.Draw(_world);
        var drawn3D = Stopwatch.GetTimestamp();
        _ui.Draw(_world);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var submitted = Stopwatch.GetTimestamp();
        Rl.Raylib.EndDrawing();
        var presented = Stopwatch.GetTimestamp();
        return new FrameTimes(Ms(start, updated), Ms(updated, submitted), Ms(drawn3D, submitted), Ms(submitted, presented), allocated);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
