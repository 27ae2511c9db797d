/*
 * Plays watched runs to the finish, or leaves them early, and compares the saved preferences, best
 * time and ghost file with what was there before. StartWithTrial loads the level with a TimeTrial
 * on its manager and stops short of GO, which a test then waits for. Preferences are saved before
 * their file is read, and saved again if dirty at the end, so a change made only in memory shows
 * up too. The theory leaves a paused run in three ways and checks whether the game is still
 * watching.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>A watched run: the autopilot drives from GO, and the run leaves the player's progress as it found it.</summary>
[Collection("World")]
public sealed class WatchRunTests : IDisposable
{
    // Past the first level a finish asks for a rating, and the fixture's ads have a video ready for a revive offer.
    private const int Level = 1;

    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    private LevelRunScene Scene => _run.Scene;

    /// <summary>
    /// The trial gets its car and ghost after the load and before the first frame runs, so no frame
    /// sees it without them. The card is waited out here, which leaves the caller just before GO.
    /// </summary>
    private TimeTrial StartWithTrial(bool watching)
    {
        _run.Load(Level, watching: watching);
        var trial = _run.Manager.SceneObject.AddBehaviour<TimeTrial>();
        trial.car = Scene.Car.Transform;
        trial.ghost = new SceneObject("GhostCar");
        _run.Game.RunFrames(1);
        _run.WaitOutCard();
        return trial;
    }

    [Fact]
    public void AWatchedRun_DrivesFromGo_WithTheGhost_RidesOutAFall_AndFinishesFasterWithoutKeepingAnything()
    {
        // An ordinary run comes first, so that the watched one has a best time and a ghost file it
        // could overwrite.
        StartWithTrial(watching: false);
        _run.WaitForGo();
        _run.RunSeconds(3f);
        _run.Touch(Scene.Finishes[Level], Scene.CarCollider);
        var best = _run.Manager.time;
        var ghostFile = GhostFile.PathFor(_run.Game.DataDir, Level);
        var ghost = File.ReadAllBytes(ghostFile);
        _run.Restart();

        var trial = StartWithTrial(watching: true);
        // Flushes whatever loading changed. Otherwise the save at the end would write those
        // changes and they would look like the watched run's.
        _run.World.Prefs.Save();
        var stored = File.ReadAllText(_run.World.Prefs.FilePath);
        Assert.False(Scene.Autopilot.On);
        _run.WaitForGo();
        Assert.True(Scene.Autopilot.On);
        Assert.False(Scene.Autopilot.Keyboard);
        Assert.True(trial.ghost!.ActiveSelf);

        _run.RunSeconds(0.5f);
        _run.FallDown();
        // An ordinary fall opens the rewarded panel and stops time; a watched one goes straight
        // back to the spawn with time running.
        Assert.Equal("", Scene.ShownPanels());
        Assert.Equal(1f, _run.World.Time.TimeScale);
        LevelRun.Near(Scene.Spawns[Level].Transform.Position, Scene.Car.Transform.Position);

        _run.RunSeconds(0.5f);
        _run.Finish();
        // Two half seconds of driving around a fall beat the three seconds before. The checks
        // below need this, since a slower run would leave the best time alone anyway.
        Assert.True(_run.Manager.time < best);
        Assert.Equal("levelCompletePanel", Scene.ShownPanels());
        Assert.False(trial.IsNewBest);
        Assert.Equal("0", Scene.RewardText.Value);
        // Counts cannot go below zero, so a sum of zero means none of the three was logged.
        Assert.Equal(0, _run.Count($"ZR_L_{Level}_ST") + _run.Count($"ZR_L_{Level}_LC") + _run.Count($"ZR_L_{Level}_LF"));

        // What a quit would write: nothing, since nothing changed.
        _run.World.Prefs.SaveIfDirty();
        Assert.Equal(stored, File.ReadAllText(_run.World.Prefs.FilePath));
        Assert.Equal(best, BestTimes.Read(_run.World.Prefs, Level));
        Assert.Equal(ghost, File.ReadAllBytes(ghostFile));
        Assert.Empty(_run.Game.Errors());
    }

    [Fact]
    public void AWatchedRunOfALevelNeverFinished_LeavesNoTimeNoGhostAndTheNextLevelLocked()
    {
        StartWithTrial(watching: true);
        _run.World.Prefs.Save();
        var stored = File.ReadAllText(_run.World.Prefs.FilePath);
        _run.WaitForGo();
        _run.RunSeconds(1f);

        _run.Finish();
        // Going home is part of the run under test, so anything written on the way out would show
        // in the file as well.
        _run.Manager.Home();
        _run.Game.RunFrames(1);
        _run.World.Prefs.SaveIfDirty();

        Assert.Equal(stored, File.ReadAllText(_run.World.Prefs.FilePath));
        Assert.False(_run.World.Prefs.HasKey(BestTimes.Key(Level)));
        Assert.False(File.Exists(GhostFile.PathFor(_run.Game.DataDir, Level)));
        Assert.True(GameManagerKiv.Instance!.GetLevel(Level + 1).locked);
    }

    /// <summary>Restart watches the level again; going back to the menu ends the demo.</summary>
    [Theory]
    [InlineData(nameof(LocalGameManager.Restart), true)]
    [InlineData(nameof(LocalGameManager.Home), false)]
    [InlineData(nameof(LocalGameManager.NextLevel), false)]
    public void Leaving_EndsTheDemo_ButRestartWatchesAgain(string leave, bool watchingAfter)
    {
        _run.Start(Level, watching: true);
        _run.WaitForGo();
        _run.Manager.Pause();
        _run.WaitOutCard();

        switch (leave)
        {
            case nameof(LocalGameManager.Restart):
                _run.Manager.Restart();
                break;
            case nameof(LocalGameManager.Home):
                _run.Manager.Home();
                break;
            // NextLevel takes this branch, and like Home it is expected to end at the menu.
            default:
                _run.Manager.NextLevel();
                break;
        }
        _run.Game.RunFrames(1);
        _run.WaitOutCard();

        Assert.Equal(watchingAfter, GameManagerKiv.Instance!.Watching);
        if (watchingAfter)
        {
            // One build from Start and one from Restart, so the level really was loaded again.
            Assert.Equal(2, _run.Builds);
            Assert.True(_run.Manager.IsWatching);
            _run.WaitForGo();
            Assert.True(Scene.Autopilot.On);
        }
        else
        {
            Assert.Equal(LevelRun.Menu, _run.World.Scenes.ActiveScene.Name);
        }
    }
}
