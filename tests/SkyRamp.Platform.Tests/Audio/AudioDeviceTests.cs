/*
 * Follows what the world's audio mixer asks of a sound device when sources play, change, stop or
 * are destroyed. The constructor attaches a recording device before any source exists; playing a
 * source makes the mixer request a voice from it, and the tests read the calls back from that
 * voice. Sources keep their own playing state and time, so several tests compare the two sides,
 * including with the device closed, opened late or unable to play. Some changes reach the voice at
 * once and others only when a frame is run, which decides where RunFrames has to stand.
 */
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Audio;

/// <summary>How sources drive a sound device's voices (a fake one; Raylib's is checked by hand under Xvfb).</summary>
[Collection("World")]
public sealed class AudioDeviceTests : IDisposable
{
    private readonly WorldFixture _f = new();
    private readonly FakeAudioDevice _device = new();

    public AudioDeviceTests() => _f.World.Audio.UseDevice(_device);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Voice_FollowsTheSourcesPlayStopVolumeAndPitch()
    {
        var source = MakeSource("Engine");
        source.Volume = 0.8f;

        source.Play();
        var voice = Assert.Single(_device.Voices);
        Assert.False(voice.Looping);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.8f, voice.Volume, 1e-6f);

        _f.World.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.4f, voice.Volume, 1e-6f); // at once, not at the next frame

        source.Pitch = 1.5f;
        // Pitch is checked only after a frame, unlike the volume above. The count taken here must
        // not grow over the next ten frames, so an unchanged pitch is not sent again.
        _f.RunFrames(1);
        var changes = voice.PitchChanges;
        _f.RunFrames(10);
        Assert.Equal(1.5f, voice.Pitch);
        Assert.Equal(changes, voice.PitchChanges);

        source.Play();
        // Playing again restarts the voice the source already has; a second voice would sound on
        // top of the first.
        Assert.Same(voice, Assert.Single(_device.Voices));
        Assert.Equal(2, voice.Plays);

        source.Stop();
        Assert.False(voice.IsPlaying);

        _f.World.Destroy(source.SceneObject);
        // The voice is released by the frame after the destroy, so the check needs this step.
        _f.RunFrames(1);
        Assert.True(voice.Disposed);
    }

    [Fact]
    public void EffectsAndMusicVolumes_EachScaleTheirOwnSounds_UnderTheMaster()
    {
        var source = MakeSource("Engine");
        source.Volume = 0.8f;
        source.Play();
        _f.WriteSound("Music/Menu", TestWav.Mono(2f));
        _f.World.Audio.Music.Play(_f.World.Assets.Load<MusicTrack>("Music/Menu")!, "Menu");
        // 90 frames are 1.5 s, past the music's one-second fade-in, so the stream's volume below
        // holds no fade factor. The 2 s tone is still playing.
        _f.RunFrames(90);
        var (voice, stream) = (Assert.Single(_device.Voices), Assert.Single(_device.Streams));

        _f.World.Audio.EffectsVolume = 0.5f;
        Assert.Equal(0.4f, voice.Volume, 1e-6f); // at once
        _f.World.Audio.MusicVolume = 0.25f;
        _f.World.Audio.MasterVolume = 0.5f;
        _f.RunFrames(1);

        // 0.8 source * 0.5 effects * 0.5 master = 0.2. The stream gets 0.25 music * 0.5 master =
        // 0.125, untouched by the effects volume.
        Assert.Equal(0.2f, voice.Volume, 1e-6f);
        Assert.Equal(0.125f, stream.Volume, 1e-6f);
    }

    [Fact]
    public void Loop_GetsAStreamedVoiceFedEachFrame_AndALaterOneShotPlayGetsASoundAgain()
    {
        var source = MakeSource("Engine");
        source.Loop = true;
        source.Play();
        var stream = Assert.Single(_device.Voices);
        Assert.True(stream.Looping);
        _f.RunFrames(5);
        // One update per frame: a streamed voice has to be fed regularly or it would run dry.
        Assert.Equal(5, stream.Updates);

        source.Loop = false;
        source.Play();

        // Whether a voice loops is fixed when it is created, so changing Loop means releasing the
        // old voice and asking for a new one, which is last in the list.
        Assert.True(stream.Disposed);
        Assert.False(_device.Voices[^1].Looping);
        Assert.True(_device.Voices[^1].IsPlaying);
    }

    [Fact]
    public void DeviceOpenedLate_ALoopJoinsIn_AMissedOneShotDoesNot()
    {
        _f.World.Audio.CloseDevice();
        var engine = MakeSource("Engine");
        engine.Loop = true;
        var click = MakeSource("Click");
        engine.Play();
        click.Play();

        // The same fake can be attached again after closing, because its Disposed flag does not
        // stop it from recording.
        _f.World.Audio.UseDevice(_device);
        _f.RunFrames(1);

        // Both sources are playing but only the loop gets a voice; starting the click now would
        // sound it late. Its own state still runs, as the last assertion shows.
        var voice = Assert.Single(_device.Voices);
        Assert.True(voice.Looping);
        Assert.True(voice.IsPlaying);
        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void ClipTheDeviceCannotPlay_IsReportedOnce_AndSourcesKeepTheirState()
    {
        _device.CanPlay = false;
        var a = MakeSource("A");
        var b = MakeSource("B");

        a.Play();
        b.Play();
        _f.RunFrames(30);

        // Two sources share one sound and 30 frames pass, yet a single error is logged, so a bad
        // clip cannot flood the log.
        Assert.Contains("cannot be played on the sound device", Assert.Single(_f.Errors()));
        Assert.True(a.IsPlaying);
        Assert.Equal(0.5f, b.Time, 1e-3f);
    }

    [Fact]
    public void CloseDevice_ReleasesEveryVoice_AndSoundsPlayOnSilently()
    {
        var source = MakeSource("Engine");
        source.Play();
        var voice = Assert.Single(_device.Voices);

        _f.World.Audio.CloseDevice();
        _f.RunFrames(30);

        Assert.True(voice.Disposed);
        Assert.True(_device.Disposed);
        Assert.False(_f.World.Audio.HasDevice);
        Assert.True(source.IsPlaying);
        // 30 frames at 1/60 s: the source's time moves on without a voice to drive it.
        Assert.Equal(0.5f, source.Time, 1e-3f);
    }

    [Fact]
    public void OpenDevice_Headless_NeverReachesRaylib()
    {
        // Removes the fake first, so that HasDevice below reflects only what OpenDevice did.
        _f.World.Audio.CloseDevice();

        _f.World.Audio.OpenDevice();

        Assert.False(_f.World.Audio.HasDevice);
        Assert.DoesNotContain(_f.World.Log.Recent, line => line.Text.Contains("sound device", StringComparison.Ordinal));
    }

    private AudioSource MakeSource(string name)
    {
        // Two seconds outlast the longest run here (1.5 s), so a one-shot never ends by itself in
        // the middle of a test.
        _f.WriteSound("Sounds/Tone", TestWav.Mono(2f));
        var source = new SceneObject(name).AddBehaviour<AudioSource>();
        source.Clip = _f.World.Assets.Load<AudioClip>("Sounds/Tone");
        return source;
    }
}
