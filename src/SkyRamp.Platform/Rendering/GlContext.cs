using System.Runtime.InteropServices;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// The few GL calls raylib does not wrap: what the window's context is (the renderer's name, the
/// samples per pixel it got) and handing queued drawing to the driver.
/// </summary>
public static class GlContext
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    private const string RasterizerThreadsVariable = "LP_NUM_THREADS";

    // Below this a machine has too few cores to give one up.
    private const int MinRasterizerThreads = 3;

    private static readonly string[] GlLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    // Renderer names of software rasterizers, where 4x MSAA costs 2–3 ms a frame for little gain.
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe"];

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>GL_RENDERER of the current context, or null where the GL library cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        if (GlExport("glGetString") is not { } export)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    public static unsafe int SampleCount()
    {
        if (GlExport("glGetIntegerv") is not { } export)
        {
            return 0;
        }
        var samples = 0;
        ((delegate* unmanaged<uint, int*, void>)export)(GlSamples, &samples);
        return samples;
    }

    /// <summary>
    /// Leaves the thread that draws a core of its own on a software rasterizer: llvmpipe starts a
    /// rasterizer thread per core, and this thread, which transforms every vertex and sets up every
    /// triangle, is the one a frame waits for (level 12 on 15 cores: about 5% faster a frame with
    /// 14). Llvmpipe reads the setting when a window's context is made, so this runs first, before
    /// any other thread of ours; a value the player set is kept, and other drivers ignore it.
    /// </summary>
    /// <returns>The threads asked for, or 0 where nothing was set.</returns>
    public static int LeaveACoreForDrawing()
    {
        var threads = Environment.ProcessorCount - 1;
        if (!OperatingSystem.IsLinux() || threads < MinRasterizerThreads || Environment.GetEnvironmentVariable(RasterizerThreadsVariable) is not null)
        {
            return 0;
        }
        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        try
        {
            if (SetEnv(RasterizerThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
            {
                return 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
        RasterizerThreads = threads;
        return threads;
    }

    /// <summary>The rasterizer threads <see cref="LeaveACoreForDrawing"/> asked for; 0 when it set nothing.</summary>
    public static int RasterizerThreads { get; private set; }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static unsafe delegate* unmanaged<void> _flush;
    private static bool _flushLooked;

    /// <summary>
    /// glFlush: the driver starts on what was drawn so far. A software rasterizer fills pixels on its
    /// other threads only from a flush on, so flushing as a frame goes lets them work while this
    /// thread is still transforming the rest. No-op where the GL library cannot be asked.
    /// </summary>
    public static unsafe void Flush()
    {
        if (!_flushLooked)
        {
            _flushLooked = true;
            _flush = GlExport("glFlush") is { } export ? (delegate* unmanaged<void>)export : null;
        }
        if (_flush is not null)
        {
            _flush();
        }
    }

    private static IntPtr? GlExport(string name)
    {
        foreach (var library in GlLibraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }
        }
        return null;
    }
}
