using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Audio;

/// <summary>
/// The master volume every audio source plays at (0 silent, 1 full), the effects' and the music's own
/// volumes under it, the sources that have played, the music player and the sound device. It advances
/// the sources once a frame after every behaviour has run. While the world is suspended it does not
/// run: sources hold their time and a looping stream, no longer fed, falls silent until the world goes
/// on. The music player runs on its own, before the frame, suspended or not.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly HashSet<AudioClip> _unplayable = new();
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private IAudioDevice? _device;

    internal AudioMixer(World world)
    {
        _world = world;
        Music = new MusicPlayer(world, this);
        world.Assets.RegisterKind(".wav", AudioClip.FromWav);
        world.Assets.RegisterKind(".wav", MusicTrack.FromWav);
        world.AddSystem(FramePhase.BeforeUpdate, Music);
        world.AddSystem(FramePhase.AfterUpdate, this);
    }

    public MusicPlayer Music { get; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Level(value);
            ApplySourceLevels();
        }
    }

    /// <summary>Every audio source's volume is multiplied by it (and by the master volume).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Level(value);
            ApplySourceLevels();
        }
    }

    /// <summary>The music player's volume under the master volume; it takes a change on its next frame.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Level(value);
    }

    /// <summary>True while sounds reach a device; false headless and where there is no sound card.</summary>
    public bool HasDevice => _device is not null;

    internal IAudioDevice? Device => _device;

    /// <summary>Opens the sound device (window host only; headless runs stay silent and never touch one).</summary>
    public void OpenDevice()
    {
        if (_world.IsHeadless || _device is not null)
        {
            return;
        }
        _device = RaylibAudioDevice.Open(_world.Log);
    }

    /// <summary>Gives the mixer a device other than Raylib's (tests).</summary>
    internal void UseDevice(IAudioDevice device)
    {
        CloseDevice();
        _device = device;
    }

    public void CloseDevice()
    {
        if (_device is null)
        {
            return;
        }
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].DropVoice();
        }
        Music.DropVoices();
        _device.Dispose();
        _device = null;
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private void ApplySourceLevels()
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].ApplyLevels();
        }
    }

    internal AudioMixer Track(AudioSource source)
    {
        _sources.Add(source);
        return this;
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    internal void ReportUnplayable(AudioClip clip)
    {
        if (_unplayable.Add(clip))
        {
            _world.Log.Error($"Sound '{clip.Path}' cannot be played on the sound device; it stays silent.");
        }
    }

    void IFrameSystem.Run(World world, float deltaTime)
    {
        // Sounds play in real time: a slowed or frozen game clock does not stretch them.
        var seconds = world.Time.UnscaledDeltaTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Step(seconds, _device);
        }
    }
}
