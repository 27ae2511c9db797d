namespace SkyRamp.Platform.Audio;

/// <summary>What the mixer needs of a sound device: Raylib's in the window host, a fake in tests.</summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>A voice that plays the clip, or null when the device cannot play it.</summary>
    IVoice? CreateVoice(AudioClip clip, bool looping);

    /// <summary>A looping voice streamed from the track's file, or null when the device cannot play it.</summary>
    IVoice? CreateStream(MusicTrack track);
}

/// <summary>One source's sound on the device. Every call is cheap and allocates nothing (pitch changes each frame).</summary>
internal interface IVoice : IDisposable
{
    /// <summary>True when made for a looping source: a stream that wraps around without a gap.</summary>
    bool Looping { get; }

    bool IsPlaying { get; }

    /// <summary>Plays from the start.</summary>
    void Play();

    void Stop();

    void Pause();

    void Resume();

    void SetVolume(float volume);

    void SetPitch(float pitch);

    /// <summary>Once a frame: streams refill their buffers.</summary>
    void Update();
}
