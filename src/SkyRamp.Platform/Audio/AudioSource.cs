using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Audio;

/// <summary>
/// Plays a clip. Its state (playing, paused, the time into the clip) is kept here and advanced by the
/// mixer in real (unscaled) time, at the pitch's speed, with or without a sound device, so a headless
/// run and a machine without a sound card behave alike. With a device, a voice follows the state.
/// <see cref="PlayOnAwake"/> plays the clip each time the source is enabled; disabling stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    [SceneField("clip")]
    public AudioClip? Clip;

    /// <summary>0 to 1, multiplied by the effects' and the master volume.</summary>
    [SceneField("volume")]
    public float Volume = 1f;

    /// <summary>Playback speed: 2 plays an octave higher and twice as fast.</summary>
    [SceneField("pitch")]
    public float Pitch = 1f;

    [SceneField("loop")]
    public bool Loop;

    [SceneField("playOnAwake")]
    public bool PlayOnAwake = true;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private State _state;
    private float _time;
    private AudioClip? _playing;
    private AudioMixer? _mixer;
    private IVoice? _voice;
    private AudioClip? _voiceClip;
    private AudioClip? _unplayable;
    private float _appliedVolume = float.NaN;
    private float _appliedPitch = float.NaN;
    private bool _reportedNoClip;

    public bool IsPlaying => _state == State.Playing;

    public bool IsPaused => _state == State.Paused;

    /// <summary>Seconds into the clip (clip time: at pitch 2 it runs twice as fast as real time).</summary>
    public float Time => _time;

    /// <summary>What the device is given: this source's volume times the effects' and the master volume.</summary>
    public float EffectiveVolume =>
        (float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0f) * World.Audio.EffectsVolume * World.Audio.MasterVolume;

    public float EffectivePitch => float.IsFinite(Pitch) ? Math.Clamp(Pitch, MinPitch, MaxPitch) : 1f;

    /// <summary>Plays the clip from its start, also when it is already playing. Ignored while the source is disabled or inactive.</summary>
    public void Play()
    {
        if (IsDestroyed || !Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (Clip is null)
        {
            if (!_reportedNoClip)
            {
                _reportedNoClip = true;
                World.Log.Error($"AudioSource on '{Name}' was asked to play but has no clip.");
            }
            return;
        }
        _mixer ??= World.Audio.Track(this);
        _state = State.Playing;
        _time = 0f;
        _playing = Clip;
        StartVoice(_mixer.Device);
    }

    public void Stop()
    {
        _state = State.Stopped;
        _time = 0f;
        _voice?.Stop();
    }

    public void Pause()
    {
        if (_state == State.Playing)
        {
            _state = State.Paused;
            _voice?.Pause();
        }
    }

    public void UnPause()
    {
        if (_state == State.Paused)
        {
            _state = State.Playing;
            _voice?.Resume();
        }
    }

    /// <summary>One frame of the mixer: the clock, then the voice catches up with the state.</summary>
    internal void Step(float realSeconds, IAudioDevice? device)
    {
        if (_state == State.Playing && _playing is { } playing)
        {
            _time += realSeconds * EffectivePitch;
            if (_time >= playing.Length)
            {
                if (Loop)
                {
                    _time %= playing.Length;
                }
                else
                {
                    Stop();
                }
            }
        }
        if (_voice is null)
        {
            // A loop that began before the device opened joins in; a missed one-shot does not.
            if (_state == State.Playing && Loop && device is not null)
            {
                StartVoice(device);
            }
            return;
        }
        if (_state == State.Playing && Loop && !_voice.IsPlaying)
        {
            // A one-shot voice whose source was switched to looping after it started.
            _voice.Play();
        }
        ApplyLevels();
        _voice.Update();
    }

    /// <summary>Pushes volume and pitch to the voice when they changed (the master volume calls it too).</summary>
    internal void ApplyLevels()
    {
        if (_voice is null)
        {
            return;
        }
        var v = EffectiveVolume;
        if (v != _appliedVolume)
        {
            _voice.SetVolume(v);
            _appliedVolume = v;
        }
        var p = EffectivePitch;
        if (p != _appliedPitch)
        {
            _voice.SetPitch(p);
            _appliedPitch = p;
        }
    }

    /// <summary>The device is closing: the state stays, the voice goes.</summary>
    internal void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        _unplayable = null;
    }

    private void StartVoice(IAudioDevice? device)
    {
        if (device is null || _playing is not { } playing)
        {
            return;
        }
        if (_voice is not null && (_voice.Looping != Loop || _voiceClip != playing))
        {
            DropVoice();
        }
        if (_voice is null)
        {
            if (_unplayable == playing)
            {
                return;
            }
            _voice = device.CreateVoice(playing, Loop);
            if (_voice is null)
            {
                _unplayable = playing;
                _mixer?.ReportUnplayable(playing);
                return;
            }
            _voiceClip = playing;
            _appliedVolume = float.NaN;
            _appliedPitch = float.NaN;
        }
        ApplyLevels();
        _voice.Play();
    }

    private void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    private void OnDisable() => Stop();

    private void OnDestroy()
    {
        DropVoice();
        _mixer?.Untrack(this);
        _mixer = null;
    }
}
