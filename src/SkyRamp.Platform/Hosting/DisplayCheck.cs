using System.Runtime.InteropServices;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// Whether a window can be opened here, asked before Raylib is: its GLFW ends the process (SIGSEGV)
/// when it finds no display. The bundled native library talks X11 only, so on Linux the display must
/// be one that libX11 can open; Wayland alone does not do.
/// </summary>
public static class DisplayCheck
{
    private static readonly string[] X11Names = ["libX11.so.6", "libX11.so"];

    /// <summary>Null when a window can open, else one sentence saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on: DISPLAY is not set (run with --headless, or under X or Xvfb)"
                : "no X display to open a window on: only WAYLAND_DISPLAY is set and the game draws through X11 (run Xwayland and set DISPLAY, or use --headless)";
        }
        return CanOpenX11() switch
        {
            null => $"no display to open a window on: libX11 is not installed, so DISPLAY '{display}' cannot be opened (install libx11-6, or use --headless)",
            false => $"no display to open a window on: the X display '{display}' cannot be opened (is the X server running? or use --headless)",
            true => null,
        };
    }

    /// <summary>True when the display opens, false when it does not, null when there is no libX11 to ask.</summary>
    private static unsafe bool? CanOpenX11()
    {
        var library = IntPtr.Zero;
        foreach (var name in X11Names)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                break;
            }
        }
        if (library == IntPtr.Zero)
        {
            return null;
        }
        // The library stays loaded: GLFW loads it again at once, and libX11 is not made to be unloaded.
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return null;
        }
        // A null name makes libX11 read DISPLAY itself, exactly as GLFW will.
        var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
        {
            return false;
        }
        ((delegate* unmanaged<IntPtr, int>)close)(connection);
        return true;
    }
}
