using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Audio;

[Collection("World")]
public sealed class AudioSourceTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly WorldFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1f, 1f, 30, 0.5f)]
    [InlineData(2f, 1f, 15, 0.5f)]
    [InlineData(0.5f, 1f, 60, 0.5f)]
    [InlineData(10f, 1f, 6, 0.4f)] // held at the highest pitch, 4
    [InlineData(1f, 0f, 30, 0.5f)] // a frozen game clock does not freeze sounds
    public void Play_AdvancesInRealTimeAtThePitchSpeed(float pitch, float timeScale, int frames, float expected)
    {
        var source = MakeSource(2f);
        source.pitch = pitch;
        _f.World.Time.TimeScale = timeScale;

        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        _f.RunFrames(frames);

        Assert.True(source.isPlaying);
        Assert.Equal(expected, source.time, Tolerance);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsFromTheStart()
    {
        var source = MakeSource(2f);
        source.Play();
        _f.RunFrames(30);

        source.Play();

        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.1f)]
    public void ClipEnd_StopsAOneShot_AndWrapsALoop(bool loop, bool playingAfter, float timeAfter)
    {
        var source = MakeSource(1f);
        source.loop = loop;
        source.Play();

        _f.RunFrames(66);

        Assert.Equal(playingAfter, source.isPlaying);
        Assert.Equal(timeAfter, source.time, Tolerance);
    }

    [Fact]
    public void PauseHoldsTheTime_UnPauseGoesOn_StopRewinds()
    {
        var source = MakeSource(2f);
        source.Play();
        _f.RunFrames(30);

        source.Pause();
        _f.RunFrames(30);
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        Assert.Equal(0.5f, source.time, Tolerance);

        source.UnPause();
        _f.RunFrames(30);
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.time, Tolerance);

        source.Stop();
        source.UnPause();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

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
        source.volume = volume;
        _f.World.Audio.MasterVolume = master;

        Assert.Equal(expected, source.EffectiveVolume, 1e-6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnAwake_PlaysEachTimeTheObjectWakes_AndDeactivatingStops(bool playOnAwake)
    {
        var speaker = new SceneObject("Speaker");
        speaker.SetActive(false);
        var source = speaker.AddBehaviour<AudioSource>();
        source.clip = LoadClip(1f);
        source.playOnAwake = playOnAwake;

        speaker.SetActive(true);
        Assert.Equal(playOnAwake, source.isPlaying);

        source.Play();
        speaker.SetActive(false);
        Assert.False(source.isPlaying);
        speaker.SetActive(true);
        Assert.Equal(playOnAwake, source.isPlaying);
    }

    [Fact]
    public void Play_IsIgnoredOnAnInactiveObject_AndWithoutAClipLogsOnce()
    {
        var source = MakeSource(1f);
        source.playOnAwake = false;
        source.SceneObject.SetActive(false);
        source.Play();
        Assert.False(source.isPlaying);

        source.SceneObject.SetActive(true);
        source.clip = null;
        source.Play();
        source.Play();
        Assert.False(source.isPlaying);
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
        _f.RunFrames(1);

        var source = _f.World.FindFirst<AudioSource>()!;
        Assert.Empty(_f.Errors());
        Assert.Equal("Sounds/Engine", source.clip?.Path);
        Assert.Equal((0.6f, 1.2f, true), (source.volume, source.pitch, source.loop));
        Assert.True(source.isPlaying);
    }

    private AudioSource MakeSource(float seconds)
    {
        var source = new SceneObject("Speaker").AddBehaviour<AudioSource>();
        source.clip = LoadClip(seconds);
        return source;
    }

    private AudioClip LoadClip(float seconds)
    {
        var path = $"Sounds/Tone{seconds}";
        _f.WriteSound(path, TestWav.Mono(seconds));
        return _f.World.Assets.Load<AudioClip>(path) ?? throw new InvalidOperationException("The test clip did not load.");
    }
}
