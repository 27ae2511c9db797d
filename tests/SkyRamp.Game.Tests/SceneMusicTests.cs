/*
 * Checks which track and title SceneMusic gives the music player, and when the player is hushed.
 * The constructor registers a Level scene with one track per world and a Menu scene with a fixed
 * track, then loads Core. The tests pick a world on the manager, load scenes and change the time
 * scale, reading the player after each step.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests;

/// <summary>Each scene's music: the chosen world's loop in a level, hushed while the run's clock stands still.</summary>
[Collection("World")]
public sealed class SceneMusicTests : IDisposable
{
    private readonly GameWorld _game = new(UiTestContent.GameContentRoot());

    public SceneMusicTests()
    {
        _game.AddCoreScene("Core", Records.Sample);
        _game.AddScene("Level", world =>
        {
            var music = new SceneObject("Music").AddBehaviour<SceneMusic>();
            music.worldTracks = Array.ConvertAll(GameFacts.WorldNames, w => world.Assets.Load<MusicTrack>("Music/" + w)!);
            music.hushWhileStopped = true;
        });
        _game.AddScene("Menu", world =>
        {
            var music = new SceneObject("Music").AddBehaviour<SceneMusic>();
            music.track = world.Assets.Load<MusicTrack>("Music/Menu");
            music.title = "Menu";
        });
        // Core goes first because the tests set the selected world on the manager before loading
        // Level.
        _game.Load("Core");
    }

    public void Dispose() => _game.Dispose();

    private MusicPlayer Music => _game.World.Audio.Music;

    [Fact]
    public void Level_PlaysTheChosenWorldsLoop_HushedWhileTheClockStands_AndTheMenuLiftsTheHush()
    {
        // The index counts from zero and the title from one, so 2 gives World 3.
        GameManagerKiv.Instance!.selectedWorld = 2;
        _game.Load("Level");
        Assert.Equal(("World 3", "Music/City"), (Music.Title, Music.Track?.Path));

        _game.World.Time.TimeScale = 0f;
        // The hush follows the time scale only once a frame has run.
        _game.RunFrames(1);
        Assert.True(Music.Hushed);
        _game.World.Time.TimeScale = 1f;
        _game.RunFrames(1);
        Assert.False(Music.Hushed);

        // Hushed again before leaving, otherwise the check after the menu loads would prove
        // nothing.
        _game.World.Time.TimeScale = 0f;
        _game.RunFrames(1);
        _game.Load("Menu");
        Assert.False(Music.Hushed);
        Assert.Equal(("Menu", "Music/City"), (Music.Title, Music.FadingOut?.Path));
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void AWorldWithoutALoop_IsReported_AndTheMusicStaysAsItIs()
    {
        _game.Load("Menu");
        // One past the last index, so no track matches; the error carries the raw index, 3.
        GameManagerKiv.Instance!.selectedWorld = GameFacts.WorldCount;

        _game.Load("Level");

        Assert.Equal("Menu", Music.Title);
        Assert.Contains("no track for world 3", Assert.Single(_game.Errors()));
    }
}
