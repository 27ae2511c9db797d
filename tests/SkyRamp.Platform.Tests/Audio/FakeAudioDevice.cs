/*
 * Stands in for real sound output in the mixer and music tests. The device hands out FakeVoice
 * objects and keeps them in two lists, one for clips and one for music streams; the voices make no
 * sound and only record the calls made on them. Disposed voices stay in the lists, so a test can
 * still check that they were released.
 */
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Audio;

namespace SkyRamp.Platform.Tests.Audio;

/// <summary>A sound device that writes down what the mixer asks of it.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public List<FakeVoice> Voices { get; } = new();

    /// <summary>The music streams made, in order.</summary>
    public List<FakeVoice> Streams { get; } = new();

    /// <summary>When false the device cannot play any clip, as Raylib with a broken file.</summary>
    public bool CanPlay { get; set; } = true;

    public bool Disposed { get; private set; }

    public IVoice? CreateVoice(AudioClip clip, bool looping)
    {
        if (!CanPlay)
        {
            // Null is how a device refuses a sound; nothing is added to the list, so a refused
            // request leaves no trace there.
            return null;
        }
        var voice = new FakeVoice(clip, looping);
        Voices.Add(voice);
        return voice;
    }

    public IVoice? CreateStream(MusicTrack track)
    {
        if (!CanPlay)
        {
            return null;
        }
        // Music streams are created looping whatever the track, as the interface passes no choice.
        var voice = new FakeVoice(track, looping: true);
        Streams.Add(voice);
        return voice;
    }

    public void Dispose() => Disposed = true;
}

internal sealed class FakeVoice(Asset sound, bool looping) : IVoice
{
    public Asset Sound { get; } = sound;

    public bool Looping { get; } = looping;

    public bool IsPlaying { get; set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// Counts Play alone, which tells a restart from a Resume, since both set IsPlaying.
    /// </summary>
    public int Plays { get; private set; }

    /// <summary>
    /// Starts at -1, outside the range of real volumes, so a voice whose volume was never set
    /// cannot pass for a silent one.
    /// </summary>
    public float Volume { get; private set; } = -1f;

    public float Pitch { get; private set; } = -1f;

    public int PitchChanges { get; private set; }

    public int Updates { get; private set; }

    public void Play()
    {
        Plays++;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void SetVolume(float volume) => Volume = volume;

    public void SetPitch(float pitch)
    {
        Pitch = pitch;
        // Counts calls, not differing values, so sending the same pitch again shows up too.
        PitchChanges++;
    }

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;
}
