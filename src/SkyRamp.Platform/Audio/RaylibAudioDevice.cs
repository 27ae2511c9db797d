using System.Runtime.InteropServices;
using SkyRamp.Platform.Diagnostics;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Audio;

/// <summary>
/// Raylib's audio device. A one-shot voice is an alias of one sound per clip (the samples are
/// uploaded once and shared; the last voice to go unloads them); a looping voice is a music stream
/// of the clip's file, which wraps around without the gap a replayed sound would leave.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, (Rl.Sound Sound, int Voices)> _sounds = new();

    private RaylibAudioDevice()
    {
    }

    /// <summary>
    /// The device, or null when there is no sound card. Without one the sound library and the system's
    /// sound layer each print their errors; the player is told once, in plain words, instead.
    /// </summary>
    public static RaylibAudioDevice? Open(EngineLog log)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.None);
        using (QuietStderr.Begin())
        {
            Rl.Raylib.InitAudioDevice();
        }
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        if (!Rl.Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound card found; the game plays silently.");
            return null;
        }
        return new RaylibAudioDevice();
    }

    public IVoice? CreateVoice(AudioClip clip, bool looping)
    {
        if (looping)
        {
            return Stream(clip.FilePath);
        }
        if (!_sounds.TryGetValue(clip, out var shared))
        {
            var sound = Upload(clip);
            if (!Rl.Raylib.IsSoundValid(sound))
            {
                return null;
            }
            shared = (sound, 0);
        }
        _sounds[clip] = (shared.Sound, shared.Voices + 1);
        return new SoundVoice(this, clip, Rl.Raylib.LoadSoundAlias(shared.Sound));
    }

    public IVoice? CreateStream(MusicTrack track) => Stream(track.FilePath);

    private static StreamVoice? Stream(string file)
    {
        var music = Rl.Raylib.LoadMusicStream(file);
        if (!Rl.Raylib.IsMusicValid(music))
        {
            return null;
        }
        music.Looping = true;
        return new StreamVoice(music);
    }

    public void Dispose()
    {
        foreach (var (sound, _) in _sounds.Values)
        {
            Rl.Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        Rl.Raylib.CloseAudioDevice();
    }

    private void Release(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var shared))
        {
            return;
        }
        if (shared.Voices > 1)
        {
            _sounds[clip] = (shared.Sound, shared.Voices - 1);
            return;
        }
        Rl.Raylib.UnloadSound(shared.Sound);
        _sounds.Remove(clip);
    }

    /// <summary>Hands our parsed samples to Raylib as an in-memory wave (it copies them into the sound).</summary>
    private static unsafe Rl.Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = samples.Length * sizeof(short);
        var data = Rl.Raylib.MemAlloc((uint)bytes);
        fixed (short* source = samples)
        {
            Buffer.MemoryCopy(source, data, bytes, bytes);
        }
        var wave = new Rl.Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = Rl.Raylib.LoadSoundFromWave(wave);
        Rl.Raylib.UnloadWave(wave);
        return sound;
    }

    private sealed class SoundVoice(RaylibAudioDevice device, AudioClip clip, Rl.Sound sound) : IVoice
    {
        private bool _disposed;

        public bool Looping => false;

        public bool IsPlaying => Rl.Raylib.IsSoundPlaying(sound);

        public void Play() => Rl.Raylib.PlaySound(sound);

        public void Stop() => Rl.Raylib.StopSound(sound);

        public void Pause() => Rl.Raylib.PauseSound(sound);

        public void Resume() => Rl.Raylib.ResumeSound(sound);

        public void SetVolume(float volume) => Rl.Raylib.SetSoundVolume(sound, volume);

        public void SetPitch(float pitch) => Rl.Raylib.SetSoundPitch(sound, pitch);

        public void Update()
        {
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            Rl.Raylib.StopSound(sound);
            Rl.Raylib.UnloadSoundAlias(sound);
            device.Release(clip);
        }
    }

    private sealed class StreamVoice(Rl.Music music) : IVoice
    {
        private bool _disposed;

        public bool Looping => true;

        public bool IsPlaying => Rl.Raylib.IsMusicStreamPlaying(music);

        public void Play()
        {
            // Playing a stream does not rewind its decoder; stopping does.
            Rl.Raylib.StopMusicStream(music);
            Rl.Raylib.PlayMusicStream(music);
        }

        public void Stop() => Rl.Raylib.StopMusicStream(music);

        public void Pause() => Rl.Raylib.PauseMusicStream(music);

        public void Resume() => Rl.Raylib.ResumeMusicStream(music);

        public void SetVolume(float volume) => Rl.Raylib.SetMusicVolume(music, volume);

        public void SetPitch(float pitch) => Rl.Raylib.SetMusicPitch(music, pitch);

        public void Update() => Rl.Raylib.UpdateMusicStream(music);

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            Rl.Raylib.StopMusicStream(music);
            Rl.Raylib.UnloadMusicStream(music);
        }
    }
}

/// <summary>
/// Points the process's error stream at /dev/null for a moment: the system's sound layer writes its
/// errors there directly, past any log level. Does nothing where the calls are not to be had.
/// </summary>
internal readonly struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    private readonly int _saved;

    private QuietStderr(int saved) => _saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new QuietStderr(-1);
        }
        try
        {
            var saved = dup(StderrFd);
            var nul = open("/dev/null", WriteOnly);
            if (saved < 0 || nul < 0)
            {
                return new QuietStderr(-1);
            }
            dup2(nul, StderrFd);
            close(nul);
            return new QuietStderr(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0)
        {
            return;
        }
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
