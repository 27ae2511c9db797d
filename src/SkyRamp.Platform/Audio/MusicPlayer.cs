using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Audio;

/// <summary>
/// Plays one music track at a time, looped and streamed. A new track crossfades with the one before;
/// asking for the track already playing changes nothing, so one loop carries on through every scene
/// that asks for it. It runs before the game's frame in real time, also while the world is suspended,
/// so fades and ducking go on under an ad card and while the game clock stands still. The level is the
/// fade times the duck, the music volume and the master volume.
/// </summary>
public sealed class MusicPlayer : IFrameSystem
{
    /// <summary>Long enough to hear one loop give way to the next, short enough to be done as a level's countdown starts.</summary>
    public const float CrossfadeSeconds = 1f;

    /// <summary>Under an ad card: still there, out of the card's way.</summary>
    public const float DuckedLevel = 0.3f;

    /// <summary>While the game waits (the pause panel): quieter, but a player setting the music's volume still hears it.</summary>
    public const float HushedLevel = 0.5f;

    /// <summary>Ducking is quicker than a crossfade, so a card is not talked over for its first second.</summary>
    private const float DuckSeconds = 0.3f;

    private readonly World _world;
    private readonly AudioMixer _mixer;
    private Channel _current = new();
    private Channel _outgoing = new();
    private float _duck = 1f;

    internal MusicPlayer(World world, AudioMixer mixer)
    {
        _world = world;
        _mixer = mixer;
    }

    /// <summary>Ducks the music while it answers true; the host wires it (the audio module knows nothing of ads).</summary>
    public Func<bool>? DuckWhile { get; set; }

    /// <summary>Set by the game while it waits on a panel: the music plays on at <see cref="HushedLevel"/>.</summary>
    public bool Hushed { get; set; }

    /// <summary>The track playing or fading in; null in silence.</summary>
    public MusicTrack? Track => _current.Track;

    public string? Title => _current.Track is null ? null : _current.Title;

    /// <summary>Seconds into the current loop.</summary>
    public float Time => _current.Time;

    /// <summary>How far the current track has faded in, 0 to 1.</summary>
    public float FadeIn => _current.Fade;

    /// <summary>The track giving way to the current one; null when none is fading out.</summary>
    public MusicTrack? FadingOut => _outgoing.Track;

    /// <summary>How much of the outgoing track is left, 1 to 0.</summary>
    public float FadeOut => _outgoing.Fade;

    /// <summary>The duck's present gain, moving towards 1, <see cref="HushedLevel"/> or <see cref="DuckedLevel"/>.</summary>
    public float Duck => _duck;

    /// <summary>What the device is given for the current track.</summary>
    public float Volume => LevelOf(_current);

    /// <summary>What the device is given for the outgoing track.</summary>
    public float FadingOutVolume => LevelOf(_outgoing);

    /// <summary>Crossfades to the track; nothing happens when it is the one playing. A track fading out comes back from where it is.</summary>
    public void Play(MusicTrack track, string title)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (_current.Track == track)
        {
            return;
        }
        if (_outgoing.Track == track)
        {
            (_current, _outgoing) = (_outgoing, _current);
        }
        else if (_current.Track is null)
        {
            // Out of silence: a track still fading out keeps fading.
            _current.Start(track);
        }
        else
        {
            // A third track cuts the oldest short: two voices at most.
            _outgoing.Release();
            (_current, _outgoing) = (_outgoing, _current);
            _current.Start(track);
        }
        _current.Title = title;
        _world.Log.Debug("Music: " + title);
    }

    /// <summary>Fades the current track out to silence.</summary>
    public void Stop()
    {
        if (_current.Track is null)
        {
            return;
        }
        _outgoing.Release();
        (_current, _outgoing) = (_outgoing, _current);
        _world.Log.Debug("Music: none");
    }

    void IFrameSystem.Run(World world, float deltaTime)
    {
        var step = deltaTime / CrossfadeSeconds;
        _current.Fade = MathF.Min(1f, _current.Fade + step);
        _outgoing.Fade = MathF.Max(0f, _outgoing.Fade - step);
        if (_outgoing.Track is not null && _outgoing.Fade <= 0f)
        {
            _outgoing.Release();
        }
        var target = 1f;
        if (Hushed)
        {
            target = HushedLevel;
        }
        if (DuckWhile?.Invoke() == true)
        {
            target = MathF.Min(target, DuckedLevel);
        }
        var duckStep = deltaTime / DuckSeconds;
        _duck = _duck < target ? MathF.Min(target, _duck + duckStep) : MathF.Max(target, _duck - duckStep);
        Advance(_current, deltaTime);
        Advance(_outgoing, deltaTime);
    }

    /// <summary>The device is closing: the tracks and their fades stay, the voices go.</summary>
    internal void DropVoices()
    {
        _current.DropVoice();
        _outgoing.DropVoice();
    }

    // Equal power: two unrelated loops crossing at the halfway point sum to the same loudness.
    private float LevelOf(Channel channel) =>
        channel.Track is null ? 0f : MathF.Sin(channel.Fade * MathF.PI / 2f) * _duck * _mixer.MusicVolume * _mixer.MasterVolume;

    private void Advance(Channel channel, float seconds)
    {
        if (channel.Track is not { } track)
        {
            return;
        }
        channel.Time = track.Length > 0f ? (channel.Time + seconds) % track.Length : 0f;
        if (channel.Voice is null)
        {
            // A track that began before the device opened joins in from its start.
            if (_mixer.Device is not { } device || channel.Unplayable)
            {
                return;
            }
            channel.Voice = device.CreateStream(track);
            if (channel.Voice is null)
            {
                channel.Unplayable = true;
                _world.Log.Error($"Music '{track.Path}' cannot be played on the sound device; it stays silent.");
                return;
            }
            channel.Applied = float.NaN;
            channel.Voice.Play();
        }
        var level = LevelOf(channel);
        if (level != channel.Applied)
        {
            channel.Voice.SetVolume(level);
            channel.Applied = level;
        }
        channel.Voice.Update();
    }

    private sealed class Channel
    {
        public MusicTrack? Track;
        public string Title = "";
        public IVoice? Voice;
        public float Time;
        public float Fade;
        public float Applied = float.NaN;
        public bool Unplayable;

        public void Start(MusicTrack track)
        {
            Track = track;
            Time = 0f;
            Fade = 0f;
            Unplayable = false;
        }

        public void Release()
        {
            DropVoice();
            Track = null;
            Fade = 0f;
            Time = 0f;
        }

        public void DropVoice()
        {
            if (Voice is not null)
            {
                Voice.Stop();
                Voice.Dispose();
                Voice = null;
            }
            Unplayable = false;
        }
    }
}
