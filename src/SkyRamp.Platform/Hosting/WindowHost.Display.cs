/*
 * Opens the Raylib window and keeps its size, full-screen kind, vsync and frame pace in step with
 * `world.Display`. `Run` calls `OpenWindow` first, then `ApplyDisplay`; during the loop
 * `ReadInput` calls `ApplyDisplay` again whenever the display's `Version` differs from
 * `_appliedDisplay`. The pace reaches the loop through `_frameSeconds`, which sets the deadline
 * for `WaitSampling`. Anti-aliasing is read only in `OpenWindow`, so changing it mid-run leaves
 * the open window as it is.
 */
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Hosting;

/// <summary>The window as <c>world.Display</c> asks for it, applied when the window opens and after every change.</summary>
public sealed partial class WindowHost
{
    private int _appliedDisplay = -1;
    /// <summary>
    /// Zero means no cap: the deadline is then the frame's own start, so `WaitSampling` samples
    /// once and returns.
    /// </summary>
    private double _frameSeconds = 1.0 / DisplaySettings.DefaultFrameCap;
    /// <summary>
    /// The kind F11 goes back to. `ApplyDisplay` records each kind other than Off, so from
    /// Exclusive two presses end in Exclusive again.
    /// </summary>
    private FullScreenMode _lastFullScreen = FullScreenMode.Borderless;

    /// <summary>
    /// Makes the window. Anti-aliasing is a hint when the window is made; "default" makes it
    /// without, reads the renderer and, on a GPU, makes it again with 4x.
    /// </summary>
    private void OpenWindow()
    {
        var display = world.Display;
        // Launch options are written into `world.Display` itself, so the later `ApplyDisplay`
        // keeps them instead of undoing them.
        if (options.SizeGiven)
        {
            display.SetSize(options.Width, options.Height);
        }
        if (options.Fullscreen)
        {
            display.FullScreen = FullScreenMode.Borderless;
        }
        // The monitor can't be measured before a window exists, so a desktop-size display opens at
        // the launch size and `ApplyDisplay` corrects it.
        var (width, height) = display.IsDesktopSize ? (options.Width, options.Height) : (display.Width, display.Height);
        var msaa = display.AntiAliasing == AntiAliasing.X4;
        InitWindow(width, height, msaa);
        var renderer = GlContext.RendererName();
        // An unknown renderer counts as software, so "default" leaves anti-aliasing off for it.
        var software = renderer is null || GlContext.IsSoftware(renderer);
        if (software && GlContext.RasterizerThreads > 0)
        {
            world.Log.Info($"Software rasterizer: {GlContext.RasterizerThreads} threads, one core left for drawing.");
        }
        if (display.AntiAliasing != AntiAliasing.Default)
        {
            world.Log.Info($"Anti-aliasing: {(msaa ? "4x" : "off")}, as set.");
            return;
        }
        world.Log.Info(software
            ? $"Anti-aliasing: off, the default on the renderer '{renderer ?? "unknown"}'."
            : $"Anti-aliasing: 4x, the default on the renderer '{renderer}'.");
        // Closing the window destroys its GL context, so nothing may be loaded into it before this
        // method returns.
        if (!software)
        {
            Rl.Raylib.CloseWindow();
            InitWindow(width, height, msaa: true);
        }
    }

    private static void InitWindow(int width, int height, bool msaa)
    {
        var flags = Rl.ConfigFlags.ResizableWindow | (msaa ? Rl.ConfigFlags.Msaa4xHint : 0);
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(width, height, "SkyRamp");
    }

    /// <summary>F11 flips between a window and the last full-screen kind, for this run.</summary>
    private void ToggleFullScreenKey()
    {
        var display = world.Display;
        // Only the setting changes here; `ReadInput` compares versions right afterwards and
        // applies it.
        display.FullScreen = display.FullScreen == FullScreenMode.Off ? _lastFullScreen : FullScreenMode.Off;
    }

    private void ApplyDisplay()
    {
        var display = world.Display;
        _appliedDisplay = display.Version;
        var want = display.FullScreen;
        if (want != FullScreenMode.Off)
        {
            _lastFullScreen = want;
        }
        // These calls toggle, so each is guarded by the current state. Going from Borderless to
        // Exclusive leaves the old kind here and enters the new one below.
        if (Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode) && want != FullScreenMode.Borderless)
        {
            Rl.Raylib.ToggleBorderlessWindowed();
        }
        if (Rl.Raylib.IsWindowFullscreen() && want != FullScreenMode.Exclusive)
        {
            Rl.Raylib.ToggleFullscreen();
        }
        var monitor = Rl.Raylib.GetCurrentMonitor();
        var (width, height) = display.IsDesktopSize
            ? (Rl.Raylib.GetMonitorWidth(monitor), Rl.Raylib.GetMonitorHeight(monitor))
            : (display.Width, display.Height);
        if (want == FullScreenMode.Off)
        {
            // A window already at the wanted size keeps its place when, say, only vsync changed.
            // Otherwise it is centred, with negative offsets clamped: 1920 wide on a 1280 monitor
            // gives -320, so 0.
            if (Rl.Raylib.GetScreenWidth() != width || Rl.Raylib.GetScreenHeight() != height)
            {
                Rl.Raylib.SetWindowSize(width, height);
                Rl.Raylib.SetWindowPosition(Math.Max(0, (Rl.Raylib.GetMonitorWidth(monitor) - width) / 2),
                    Math.Max(0, (Rl.Raylib.GetMonitorHeight(monitor) - height) / 2));
            }
        }
        else if (want == FullScreenMode.Borderless && !Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode))
        {
            Rl.Raylib.ToggleBorderlessWindowed();
        }
        else if (want == FullScreenMode.Exclusive && !Rl.Raylib.IsWindowFullscreen())
        {
            // The size goes first because the toggle goes full screen at the window's current
            // size.
            Rl.Raylib.SetWindowSize(width, height);
            Rl.Raylib.ToggleFullscreen();
        }
        if (display.VSync)
        {
            Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        }
        // A cap of 60 gives about 0.0167 s a frame.
        _frameSeconds = display.FrameCap > 0 ? 1.0 / display.FrameCap : 0.0;
        // For the log line only: borderless covers the monitor whatever size is set.
        if (want == FullScreenMode.Borderless)
        {
            (width, height) = (Rl.Raylib.GetMonitorWidth(monitor), Rl.Raylib.GetMonitorHeight(monitor));
        }
        world.Log.Info($"Window: {width}x{height}, full screen {want.ToString().ToLowerInvariant()}, vsync {(display.VSync ? "on" : "off")}, " +
            $"frame cap {(display.FrameCap > 0 ? display.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}.");
    }
}
