/*
 * Exercises the music player's fades, crossfades, ducking and behaviour with or without a device.
 * Tests start a track through Music.Play, run frames to move the fades on, and compare the
 * player's own values with the volume that reached the recorded stream. At most two tracks are
 * held at once, the current one and the one fading out. A fade takes 60 frames, so half of that is
 * the point where both curves can be checked by hand.
 */
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Services;

namespace SkyRamp.Platform.Tests.Audio;

/// <summary>The music player on a fake device, advanced by the world's frames at 1/60 s.</summary>
[Collection("World")]
public sealed class MusicPlayerTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    /// <summary>
    /// One second in frames, so a run of Second / 2 is 30 frames.
    /// </summary>
    private const int Second = 60;

    // An interstitial that may show at once and closes only by its button.
    private readonly WorldFixture _f = new(("settings.json", """{ "interstitialGraceSeconds": 0, "interstitialIntervalSeconds": 0 }"""));
    private readonly FakeAudioDevice _device = new();

    public MusicPlayerTests() => _f.World.Audio.UseDevice(_device);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The player belongs to the world's audio and outlives the device, which is why tests may
    /// close or swap the device and go on using it.
    /// </summary>
    private MusicPlayer Music => _f.World.Audio.Music;

    /// <summary>
    /// Music and master volumes are held to 0..1 and multiplied: 0.7 * 0.5 = 0.35, and 3 counts as
    /// 1, giving 0.5. A NaN music volume leaves the master's 0.4 unscaled.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f, 0.7f)]
    [InlineData(0.7f, 0.5f, 0.35f)]
    [InlineData(3f, 0.5f, 0.5f)]
    [InlineData(float.NaN, 0.4f, 0.4f)]
    [InlineData(0f, 1f, 0f)]
    public void Play_FadesInOverASecond_ToTheMusicTimesTheMasterVolume(float music, float master, float expected)
    {
        _f.World.Audio.MusicVolume = music;
        _f.World.Audio.MasterVolume = master;

        Music.Play(Track("Menu"), "Menu");
        _f.RunFrames(Second / 2);
        var stream = Assert.Single(_device.Streams);
        Assert.True(stream.Looping && stream.IsPlaying);
        Assert.Equal(0.5f, Music.FadeIn, Tolerance);
        // The fade follows a sine, not a straight line: halfway in, the factor is sin(90° * 0.5),
        // about 0.707, so a target of 0.35 stands at about 0.247.
        Assert.Equal(expected * MathF.Sin(MathF.PI / 4f), stream.Volume, Tolerance);

        _f.RunFrames(Second);
        Assert.Equal(1f, Music.FadeIn);
        Assert.Equal(expected, stream.Volume, Tolerance);
        // 30 + 60 = 90 frames, with one update in each, counting those during the fade.
        Assert.Equal(Second * 3 / 2, stream.Updates);
        Assert.Empty(_device.Voices);
    }

    [Fact]
    public void AnotherTrack_Crossfades_ThenTheOldOneIsReleased()
    {
        var menu = Track("Menu");
        var world = Track("World");
        Music.Play(menu, "Menu");
        _f.RunFrames(2 * Second);

        Music.Play(world, "World 2");
        _f.RunFrames(Second / 2);
        var (old, next) = (_device.Streams[0], _device.Streams[1]);
        Assert.Same(world, Music.Track);
        Assert.Same(menu, Music.FadingOut);
        // The incoming track follows a sine and the outgoing one its mirror, so they meet at
        // 0.707. The squares add up to 1, which keeps the loudness even where a straight fade
        // would dip.
        Assert.Equal(old.Volume, next.Volume, Tolerance); // equal power at the halfway point
        Assert.Equal(MathF.Sin(MathF.PI / 4f), next.Volume, Tolerance);

        // The second half of the fade plus one frame, by which the old stream must have been
        // released.
        _f.RunFrames(Second / 2 + 1);
        Assert.True(old.Disposed);
        Assert.Null(Music.FadingOut);
        Assert.Equal(1f, next.Volume, Tolerance);
        // The log shows the label given to Play, not the asset name: the track World is logged as
        // World 2.
        Assert.Equal(["Music: Menu", "Music: World 2"], MusicLines());
    }

    [Fact]
    public void TheSameTrackAgain_PlaysOn_AndATrackFadingOutComesBackFromWhereItIs()
    {
        var menu = Track("Menu");
        Music.Play(menu, "Menu");
        _f.RunFrames(2 * Second);

        Music.Play(menu, "Menu");
        // The tolerance of 0.02 s is a little more than one frame (1/60 s, about 0.0167).
        Assert.Equal(2f, Music.Time, 0.02f);
        Assert.Single(_device.Streams);

        Music.Play(Track("World"), "World 1");
        _f.RunFrames(Second / 4);
        Music.Play(menu, "Menu");
        Assert.Same(menu, Music.Track);
        // After a quarter of a second the outgoing track has 0.75 of its fade left, and it takes
        // up its fade-in from there instead of dropping to zero.
        Assert.Equal(0.75f, Music.FadeIn, Tolerance);
        _f.RunFrames(Second);

        // Menu came back on its first stream, so there are still two, and World is the one that
        // was released.
        Assert.Equal(2, _device.Streams.Count);
        Assert.False(_device.Streams[0].Disposed);
        Assert.True(_device.Streams[1].Disposed);
        // Four calls give three lines, because asking for the track already playing changes
        // nothing and is not logged.
        Assert.Equal(["Music: Menu", "Music: World 1", "Music: Menu"], MusicLines());
    }

    [Fact]
    public void Stop_FadesToSilence_AndAThirdTrackCutsTheOldestShort()
    {
        Music.Play(Track("A"), "A");
        _f.RunFrames(Second);
        Music.Play(Track("B"), "B");
        _f.RunFrames(Second / 2);

        // A is still fading out and B fading in. Since only one track can be fading out, A is cut
        // at once and B takes its place.
        Music.Play(Track("C"), "C");
        Assert.True(_device.Streams[0].Disposed);
        Assert.False(_device.Streams[1].Disposed);

        Music.Stop();
        // One frame more than a full fade, enough for both B and C to reach silence and be
        // released.
        _f.RunFrames(Second + 1);
        Assert.Null(Music.Track);
        Assert.Null(Music.FadingOut);
        Assert.All(_device.Streams, s => Assert.True(s.Disposed));
    }

    [Fact]
    public void AnAdCard_DucksTheMusic_WhichFadesOnWhileTheWorldIsSuspended()
    {
        Music.Play(Track("Menu"), "Menu");
        _f.RunFrames(Second / 2);

        _f.World.Ads.ShowInterstitial(1);
        Assert.True(_f.World.Suspended);
        // The world is suspended here, so a player driven by game time would stay at half its
        // fade. FadeIn reaching 1 shows that the music goes on.
        _f.RunFrames(Second);

        var stream = Assert.Single(_device.Streams);
        Assert.Equal(1f, Music.FadeIn);
        Assert.Equal(MusicPlayer.DuckedLevel, Music.Duck, Tolerance);
        Assert.Equal(MusicPlayer.DuckedLevel, stream.Volume, Tolerance);

        // Close is reached through the overlay interface, hence the cast, and its result confirms
        // that a card was open to be closed.
        Assert.True(((SkyRamp.Platform.UI.IUiOverlay)_f.World.Ads).Close());
        _f.RunFrames(Second / 2);
        Assert.Equal(1f, stream.Volume, Tolerance);
    }

    /// <summary>
    /// When both apply, the result is the ducked level alone; the two are not multiplied together.
    /// </summary>
    [Theory]
    [InlineData(true, false, MusicPlayer.HushedLevel)]
    [InlineData(false, true, MusicPlayer.DuckedLevel)]
    [InlineData(true, true, MusicPlayer.DuckedLevel)]
    public void HushAndDuck_TheLowerLevelWins_AndBothLift(bool hushed, bool ducked, float level)
    {
        var duck = ducked;
        // The delegate reads the local variable when it is called, so clearing the variable later
        // lifts the duck without replacing the delegate.
        Music.DuckWhile = () => duck;
        Music.Play(Track("Menu"), "Menu");
        Music.Hushed = hushed;
        _f.RunFrames(Second);

        Assert.Equal(level, Music.Volume, Tolerance);

        Music.Hushed = false;
        duck = false;
        _f.RunFrames(Second / 2);
        Assert.Equal(1f, Music.Volume, Tolerance);
    }

    [Fact]
    public void WithoutADevice_TheTrackRunsSilently_AndJoinsInWhenOneOpens_AndLeavesWhenItCloses()
    {
        _f.World.Audio.CloseDevice();
        Music.Play(Track("Menu"), "Menu");
        _f.RunFrames(Second);
        Assert.Equal(1f, Music.Time, 0.02f);

        // A fresh device, so its stream list can only hold what was created when the running track
        // joined in.
        var device = new FakeAudioDevice();
        _f.World.Audio.UseDevice(device);
        _f.RunFrames(1);
        var stream = Assert.Single(device.Streams);
        Assert.True(stream.IsPlaying);

        _f.World.Audio.CloseDevice();
        Assert.True(stream.Disposed);
        // Closing the device drops the stream but not the track, so music can join in again later.
        // Loading the same path gives back the very same object.
        Assert.Same(Music.Track, _f.World.Assets.Load<MusicTrack>("Music/Menu"));
    }

    [Fact]
    public void ATrackTheDeviceCannotPlay_IsReportedOnce_AndKeepsItsTime()
    {
        _device.CanPlay = false;
        Music.Play(Track("Menu"), "Menu");
        // 60 frames without a stream must neither repeat the error nor stop the track's clock.
        _f.RunFrames(Second);

        Assert.Contains("cannot be played on the sound device", Assert.Single(_f.Errors()));
        Assert.Equal(1f, Music.Time, 0.02f);
    }

    [Fact]
    public void Track_WrapsItsTime_AtTheLoopsLength()
    {
        Music.Play(Track("Menu", seconds: 1.5f), "Menu");
        _f.RunFrames(2 * Second);

        // Two seconds into a 1.5 s track leaves 2 - 1.5 = 0.5.
        Assert.Equal(0.5f, Music.Time, 0.02f);
    }

    /// <summary>
    /// The default of 3 s is longer than the two-second runs that check the time, so the time wraps
    /// only where a test asks for a shorter track.
    /// </summary>
    private MusicTrack Track(string name, float seconds = 3f)
    {
        _f.WriteSound("Music/" + name, TestWav.Mono(seconds));
        return _f.World.Assets.Load<MusicTrack>("Music/" + name) ?? throw new InvalidOperationException("The test track did not load.");
    }

    /// <summary>
    /// Picks the player's own lines out of the world's log, in order, so that other messages do not
    /// disturb the comparisons.
    /// </summary>
    private List<string> MusicLines()
    {
        var lines = new List<string>();
        foreach (var line in _f.World.Log.Recent)
        {
            if (line.Text.StartsWith("Music: ", StringComparison.Ordinal))
            {
                lines.Add(line.Text);
            }
        }
        return lines;
    }
}
