namespace SkyRamp.Platform.Audio;

/// <summary>The master volume every audio source plays at (0 silent, 1 full).</summary>
public sealed class AudioMixer
{
    private float _masterVolume = 1f;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Opens the sound device (window host only; headless runs stay silent and never touch one).</summary>
    internal void OpenDevice()
    {
    }

    internal void CloseDevice()
    {
    }
}
