namespace SkyRamp.Platform.Timing;

/// <summary>
/// Frame time. The scale multiplies game time: at 0 the world stands still while unscaled time,
/// which menus and ad cards count in, goes on.
/// </summary>
public sealed class FrameClock
{
    /// <summary>A frame longer than this (a hitch, a debugger break) counts as this long in game time.</summary>
    public const float MaxDeltaSeconds = 0.1f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void BeginFrame(float unscaledDelta, bool suspended)
    {
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, 0f, MaxDeltaSeconds);
        DeltaTime = suspended ? 0f : UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
