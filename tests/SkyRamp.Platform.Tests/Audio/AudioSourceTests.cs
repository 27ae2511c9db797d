/*
 * Checks an audio source's own state: whether it plays, its position in the clip, its effective
 * volume and what wakes or stops it. These tests attach no sound device, so the position comes
 * from the source's clock, moved on 1/60 s by each frame that is run. The helpers write a tone of
 * a chosen length into the fixture's content and load it through the asset loader, and the tests
 * then play it, run frames and compare the time. The last test builds its source from a scene file
 * instead.
 */
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Audio;

[Collection("World")]
public sealed class AudioSourceTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly WorldFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The expected time is frames / 60 * pitch: 15 frames at pitch 2 give 0.5 s, and pitch 10 held
    /// at 4 gives 6 / 60 * 4 = 0.4 s. The results stay inside the 2 s clip, so no row meets its
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30, 0.5f)]
    [InlineData(2f, 1f, 15, 0.5f)]
    [InlineData(0.5f, 1f, 60, 0.5f)]
    [InlineData(10f, 1f, 6, 0.4f)] // held at the highest pitch, 4
    [InlineData(1f, 0f, 30, 0.5f)] // a frozen game clock does not freeze sounds
    public void Play_AdvancesInRealTimeAtThePitchSpeed(float pitch, float timeScale, int frames, float expected)
    {
        var source = MakeSource(2f);
        source.Pitch = pitch;
        _f.World.Time.TimeScale = timeScale;

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        _f.RunFrames(frames);

        Assert.True(source.IsPlaying);
        Assert.Equal(expected, source.Time, Tolerance);
    }

    /// <summary>
    /// A second Play goes back to zero at once, without waiting for a frame, and does not act as a
    /// toggle.
    /// </summary>
    [Fact]
    public void Play_WhilePlaying_RestartsFromTheStart()
    {
        var source = MakeSource(2f);
        source.Play();
        _f.RunFrames(30);

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.1f)]
    public void ClipEnd_StopsAOneShot_AndWrapsALoop(bool loop, bool playingAfter, float timeAfter)
    {
        var source = MakeSource(1f);
        source.Loop = loop;
        source.Play();

        // 66 frames are 1.1 s of a 1 s clip: a loop carries the extra 0.1 s over, while a one-shot
        // stops and its time returns to 0.
        _f.RunFrames(66);

        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.Time, Tolerance);
    }

    [Fact]
    public void PauseHoldsTheTime_UnPauseGoesOn_StopRewinds()
    {
        var source = MakeSource(2f);
        source.Play();
        _f.RunFrames(30);

        source.Pause();
        // Half a second passes while paused, and the time must still read 0.5; after resuming,
        // another 30 frames bring it to 1.
        _f.RunFrames(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, Tolerance);

        source.UnPause();
        _f.RunFrames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, Tolerance);

        source.Stop();
        // Stop also ends the pause, so UnPause has nothing to resume and must not start the source
        // again.
        source.UnPause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Both factors are held to 0..1 before they are multiplied: 2 * 0.5 gives 0.5, and 0.5 * 3
    /// stays 0.5. NaN differs by side: as the source volume it means silence, while as the master
    /// it leaves the 0.8 unscaled.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(0.5f, 3f, 0.5f)]
    [InlineData(0.8f, float.NaN, 0.8f)]
    public void EffectiveVolume_IsTheSourceVolumeTimesTheMaster(float volume, float master, float expected)
    {
        var source = MakeSource(1f);
        source.Volume = volume;
        _f.World.Audio.MasterVolume = master;

        Assert.Equal(expected, source.EffectiveVolume, 1e-6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnAwake_PlaysEachTimeTheObjectWakes_AndDeactivatingStops(bool playOnAwake)
    {
        var speaker = new SceneObject("Speaker");
        // The object is put to sleep before the source is added, so that the clip and PlayOnAwake
        // are in place when it first wakes.
        speaker.SetActive(false);
        var source = speaker.AddBehaviour<AudioSource>();
        source.Clip = LoadClip(1f);
        source.PlayOnAwake = playOnAwake;

        speaker.SetActive(true);
        Assert.Equal(playOnAwake, source.IsPlaying);

        // Starts the source in both rows, so that deactivating has something to stop even where
        // PlayOnAwake is false.
        source.Play();
        speaker.SetActive(false);
        Assert.False(source.IsPlaying);
        speaker.SetActive(true);
        Assert.Equal(playOnAwake, source.IsPlaying);
    }

    [Fact]
    public void Play_IsIgnoredOnAnInactiveObject_AndWithoutAClipLogsOnce()
    {
        var source = MakeSource(1f);
        // Otherwise waking the object below would start the clip by itself and hide that the
        // ignored Play was not remembered.
        source.PlayOnAwake = false;
        source.SceneObject.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.Clip = null;
        source.Play();
        source.Play();
        Assert.False(source.IsPlaying);
        // Two calls without a clip give one error, and the earlier call on the inactive object
        // adds none.
        Assert.Contains("has no clip", Assert.Single(_f.Errors()));
    }

    [Fact]
    public void SceneFile_SetsTheFieldsAndTheClip_AndTheLoopStartsOnLoad()
    {
        _f.WriteSound("Sounds/Engine", TestWav.Mono(1.5f));
        _f.WriteContent("scenes/Garage.scene.json", """
            { "objects": [ { "name": "Car", "behaviours": [ { "type": "AudioSource", "fields": {
                "clip": { "asset": "Sounds/Engine" }, "volume": 0.6, "pitch": 1.2, "loop": true, "playOnAwake": true } } ] } ] }
            """);

        _f.World.Scenes.LoadScene("Garage");
        // The source is looked at after one frame, when the scene's objects are placed and awake;
        // a 1.5 s loop cannot have ended by then.
        _f.RunFrames(1);

        var source = _f.World.FindFirst<AudioSource>()!;
        Assert.Empty(_f.Errors());
        Assert.Equal("Sounds/Engine", source.Clip?.Path);
        Assert.Equal((0.6f, 1.2f, true), (source.Volume, source.Pitch, source.Loop));
        Assert.True(source.IsPlaying);
    }

    private AudioSource MakeSource(float seconds)
    {
        // The object is active from the start, so the clip arrives only after the source has been
        // added. Tests of waking behaviour build their own object instead.
        var source = new SceneObject("Speaker").AddBehaviour<AudioSource>();
        source.Clip = LoadClip(seconds);
        return source;
    }

    private AudioClip LoadClip(float seconds)
    {
        // The length is part of the path, so clips of different lengths do not share an asset: 1 s
        // becomes Sounds/Tone1 and 2 s Sounds/Tone2.
        var path = $"Sounds/Tone{seconds}";
        _f.WriteSound(path, TestWav.Mono(seconds));
        // Failing here keeps a broken setup from looking like a fault in the source under test.
        return _f.World.Assets.Load<AudioClip>(path) ?? throw new InvalidOperationException("The test clip did not load.");
    }
}
