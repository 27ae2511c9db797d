using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp;

public static partial class Benchmarks
{
    /// <summary>The first level, the shortest: loads and memory are measured on it, headless and in the window alike.</summary>
    public const int FirstLevel = 0;

    private const int RenderWarmupFrames = 60;
    private const int StillFrames = 300;

    /// <summary>A level the autopilot drives, its drawn frames and how many frames each stands for.</summary>
    private readonly record struct Drive(int Level, int Frames, int Stride);

    // Strides spread the drawn frames over about the autopilot's whole run (about 118 s on the
    // heaviest level, 40 s on the first) without drawing every one of its frames.
    private static readonly Drive[] Drives = [new(HeaviestLevel, 1200, 5), new(FirstLevel, 1000, 2)];

    // The window's anti-aliasing: as the game picks it (null), none, 4×.
    private static readonly (string Name, bool? Msaa)[] AntiAliasings = [("default", null), ("off", false), ("4", true)];

    private static readonly string[] StillScenes = [GameFacts.ConsentScene, "RenderTest", MenuScene];

    /// <summary>Which of the window's figures to take.</summary>
    private readonly record struct WindowParts(bool Render, bool Loads, bool Memory)
    {
        public bool Any => Render || Loads || Memory;
    }

    /// <summary>
    /// One window per anti-aliasing setting, as raylib takes it only when a window is made; in each,
    /// the driven levels against empty frames. The default's window also measures the still scenes,
    /// loads and memory, as the game opens its window with the default.
    /// </summary>
    private static void WindowBenchmarks(GameSetup setup, LaunchOptions options, string dataDir, WindowParts parts)
    {
        foreach (var (name, msaa) in AntiAliasings)
        {
            if (msaa is not null && !parts.Render)
            {
                continue;
            }
            using var window = RenderBenchmark.Open(msaa);
            Print($"bench window  aa={name} msaa={(window.Msaa ? "4" : "off")} samples={window.Samples} renderer={FirstWord(window.Renderer)}");
            if (parts.Render)
            {
                foreach (var drive in Drives)
                {
                    Print(Driven(setup, options, dataDir, window, name, drive));
                }
            }
            if (msaa is not null)
            {
                continue;
            }
            if (parts.Render)
            {
                foreach (var scene in StillScenes)
                {
                    Print(Still(setup, options, dataDir, window, name, scene));
                }
            }
            if (parts.Loads)
            {
                foreach (var line in WindowLoads(setup, options, dataDir, window))
                {
                    Print(line);
                }
            }
            if (parts.Memory)
            {
                Print(WindowMemory(setup, options, dataDir, window));
            }
        }
    }

    private static string Driven(GameSetup setup, LaunchOptions options, string dataDir, RenderBenchmark window, string aa, Drive drive)
    {
        using var world = Start(setup, options, dataDir, $"render-{drive.Level}-{aa}", headless: false, GameplayScene, drive.Level);
        world.RunFrame(HeadlessHost.FrameSeconds);
        var driver = world.FindFirst<Autopilot>() ?? throw new InvalidOperationException($"Level {drive.Level} has no autopilot.");
        driver.On = true;
        var r = window.Measure(world, RenderWarmupFrames, drive.Frames, drive.Stride, HeadlessHost.FrameSeconds);
        return RenderLine($"scene={GameplayScene} level={drive.Level.ToString(CultureInfo.InvariantCulture)} aa={aa}", r);
    }

    private static string Still(GameSetup setup, LaunchOptions options, string dataDir, RenderBenchmark window, string aa, string scene)
    {
        using var world = Start(setup, options, dataDir, $"render-{scene}", headless: false, scene);
        var r = window.Measure(world, RenderWarmupFrames, StillFrames, stride: 1, HeadlessHost.FrameSeconds);
        return RenderLine($"scene={scene} aa={aa}", r);
    }

    private static string RenderLine(string what, RenderBenchResult r) =>
        $"bench render  {what} frame_ms={BenchHarness.Format(r.FrameMs)} floor_ms={BenchHarness.Format(r.FloorMs)} "
        + $"ratio={BenchHarness.Format(r.Ratio)} update_ms={BenchHarness.Format(r.UpdateMs)} submit_ms={BenchHarness.Format(r.SubmitMs)} "
        + $"present_ms={BenchHarness.Format(r.PresentMs)} triangles={Math.Round(r.Triangles).ToString(CultureInfo.InvariantCulture)} "
        + $"draw_calls={Math.Round(r.DrawCalls).ToString(CultureInfo.InvariantCulture)} ui_ms={BenchHarness.Format(r.UiMs)} alloc_bytes_per_frame={BenchHarness.Format(r.AllocBytesPerFrame)}";

    private static IEnumerable<string> WindowLoads(GameSetup setup, LaunchOptions options, string dataDir, RenderBenchmark window)
    {
        using var world = Start(setup, options, dataDir, "load-window", headless: false, MenuScene, FirstLevel);
        using var frames = window.Frames(world);
        return Loads(world, "window", () => frames.Run(HeadlessHost.FrameSeconds));
    }

    private static string WindowMemory(GameSetup setup, LaunchOptions options, string dataDir, RenderBenchmark window)
    {
        using var world = Start(setup, options, dataDir, "memory-window", headless: false, MenuScene, FirstLevel);
        using var frames = window.Frames(world);
        return Memory(world, "window", () => frames.Run(HeadlessHost.FrameSeconds));
    }

    private static string FirstWord(string text)
    {
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 ? text[..space] : text;
    }
}
