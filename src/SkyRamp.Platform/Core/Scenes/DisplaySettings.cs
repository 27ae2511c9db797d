namespace SkyRamp.Platform.Scenes;

public enum FullScreenMode
{
    Off,

    /// <summary>A borderless window over the whole desktop: no change of video mode, quick to switch.</summary>
    Borderless,

    /// <summary>The monitor is handed to the game at the window's size.</summary>
    Exclusive,
}

public enum AntiAliasing
{
    /// <summary>The window host picks: off on a software rasterizer, 4× on a GPU.</summary>
    Default,
    Off,
    X4,
}

/// <summary>
/// The window the game asks for (<c>world.Display</c>): size, full screen, vsync, frame cap and
/// anti-aliasing. The game fills it from its preferences; the window host applies every change at
/// the start of the next frame (anti-aliasing only when the window is made) and headless runs only
/// keep it. A size of 0×0 means the desktop's size.
/// </summary>
public sealed class DisplaySettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFrameCap = 60;

    private int _width = DefaultWidth;
    private int _height = DefaultHeight;
    private FullScreenMode _fullScreen = FullScreenMode.Off;
    private bool _vsync = true;
    private int _frameCap = DefaultFrameCap;
    private AntiAliasing _antiAliasing = AntiAliasing.Default;

    /// <summary>Counts changes, so a host sees one with a single comparison a frame.</summary>
    public int Version { get; private set; }

    public int Width => _width;

    public int Height => _height;

    public bool IsDesktopSize => _width == 0 && _height == 0;

    public FullScreenMode FullScreen
    {
        get => _fullScreen;
        set => Change(ref _fullScreen, value);
    }

    public bool VSync
    {
        get => _vsync;
        set => Change(ref _vsync, value);
    }

    /// <summary>Frames a second the host paces itself to; 0 runs as fast as it can (or at the display's rate with vsync).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Change(ref _frameCap, Math.Max(0, value));
    }

    public AntiAliasing AntiAliasing
    {
        get => _antiAliasing;
        set => Change(ref _antiAliasing, value);
    }

    /// <summary>The window's size in pixels; 0×0 for the desktop's size.</summary>
    public void SetSize(int width, int height)
    {
        if (width < 0 || height < 0 || (width == 0) != (height == 0))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is no window size");
        }
        if (width == _width && height == _height)
        {
            return;
        }
        _width = width;
        _height = height;
        Version++;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Version++;
    }
}
