/*
 * Plays short runs of a level in a headless world and checks what a finish leaves behind and what
 * the time trial shows. StartWithTrial loads a level, adds the trial and waits until the run is
 * under way; the tests then let time pass, touch the finish with the car and restart. The best
 * time lives in the prefs and the ghost in a file under the data dir, and both carry over a
 * restart, so a later run in the same test meets what an earlier one stored.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.Gameplay;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.BestRuns;

/// <summary>
/// The world is static, so these tests share the collection that never runs in parallel. xUnit
/// builds a new instance for each case, so each starts on its own LevelRun.
/// </summary>
[Collection("World")]
public sealed class FinishRecordTests : IDisposable
{
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    private Gameplay.LevelRunScene Scene => _run.Scene;

    private TimeTrial StartWithTrial(int level, Text? splitText = null)
    {
        _run.Load(level);
        var trial = _run.Manager.SceneObject.AddBehaviour<TimeTrial>();
        // The trial's fields are filled before RunFrames, so no frame runs without them.
        trial.car = Scene.Car.Transform;
        trial.ghost = new SceneObject("GhostCar");
        trial.splitText = splitText;
        _run.Game.RunFrames(1);
        _run.WaitOutCard();
        _run.WaitForGo();
        return trial;
    }

    // Level 0 unlocks the next one, whose save carries the time; the last level unlocks nothing.
    [Theory]
    [InlineData(0)]
    [InlineData(LevelRunScene.LevelCount - 1)]
    public void Finish_PutsTheTimeAndTheGhostOnDisk_AsTheLineIsCrossed(int level)
    {
        StartWithTrial(level);
        _run.RunSeconds(2f);

        _run.Touch(Scene.Finishes[level], Scene.CarCollider);
        // Read before the restart, which replaces the run that holds it.
        var time = _run.Manager.time;
        _run.Restart();

        Assert.Equal(time, _run.World.Prefs.GetFloat(BestTimes.Key(level)));
        var ghost = new GhostRun();
        // Null means the bytes decoded; the call fills ghost, which the next lines check.
        Assert.Null(GhostFile.TryDecode(File.ReadAllBytes(GhostFile.PathFor(_run.Game.DataDir, level)), level, ghost));
        Assert.Equal(time, ghost.FinishTime);
        // Two seconds of driving must give at least 2 * SampleRate samples; the upper bound leaves
        // a tenth more, plus two, for the frames around the start and the finish.
        Assert.InRange(ghost.Count, (int)(2f * GhostRun.SampleRate), (int)(2.2f * GhostRun.SampleRate) + 2);
    }

    [Fact]
    public void TheGhostSwitch_HidesAndShowsTheGhost_AndTheNextRunKeepsTheChoice()
    {
        // No best run is stored yet, so there is no ghost to show.
        Assert.False(StartWithTrial(0).ghost!.ActiveSelf);
        _run.RunSeconds(1f);
        _run.Touch(Scene.Finishes[0], Scene.CarCollider);
        _run.Restart();

        var trial = StartWithTrial(0);
        var ghost = trial.ghost!;
        Assert.True(ghost.ActiveSelf);
        trial.SetGhost(false);
        Assert.False(ghost.ActiveSelf);
        // Saved explicitly, because a restart does not save at quit.
        _run.World.Prefs.Save();
        _run.Restart();

        trial = StartWithTrial(0);
        ghost = trial.ghost!;
        Assert.False(ghost.ActiveSelf);
        trial.SetGhost(true);
        Assert.True(ghost.ActiveSelf);
    }

    [Fact]
    public void ASlowerRun_KeepsTheBestTimeAndItsGhost_AndSaysNoNewBest()
    {
        var first = StartWithTrial(0);
        _run.RunSeconds(1f);
        _run.Touch(Scene.Finishes[0], Scene.CarCollider);
        Assert.True(first.IsNewBest);
        var best = _run.Manager.time;
        var file = GhostFile.PathFor(_run.Game.DataDir, 0);
        // Equal bytes alone would not reveal a rewrite of the same content; the write time does.
        var written = File.GetLastWriteTimeUtc(file);
        var bytes = File.ReadAllBytes(file);

        _run.Restart();
        var second = StartWithTrial(0);
        Assert.True(second.HasGhost);
        Assert.Equal(best, second.BestTime);
        // Two seconds against the first run's one makes this run the slower.
        _run.RunSeconds(2f);
        _run.Touch(Scene.Finishes[0], Scene.CarCollider);

        Assert.False(second.IsNewBest);
        Assert.Equal(best, _run.World.Prefs.GetFloat(BestTimes.Key(0)));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    // The stored best run reached the first waypoint at 10 s; this run gets there at 10 s + the difference.
    // A split that rounds to level reads "+0.00" and takes the behind colour, never a green plus.
    [Theory]
    [InlineData(0f, "+0.00", false)]
    [InlineData(-0.004f, "+0.00", false)]
    [InlineData(-0.42f, "-0.42", true)]
    [InlineData(1.1f, "+1.10", false)]
    [InlineData(99.996f, "+100.00", false)]
    [InlineData(-123.456f, "-123.46", true)]
    public void AWaypoint_ShowsTheSplitAgainstTheBestRun_AsSplitTextWritesIt(float difference, string shown, bool ahead)
    {
        const float bestSplit = 10f;
        var best = new GhostRun();
        best.Clear(0, vehicle: 0, splitCount: 1);
        for (var i = 0; i < 2 * GhostRun.SampleRate; i++)
        {
            best.Add(new Vector3(0f, 0f, i), Quaternion.Identity);
        }
        best.SetSplit(0, bestSplit);
        best.FinishTime = 3f * bestSplit;
        // Stored before the trial starts, so that it finds this run as the best.
        GhostFile.Write(GhostFile.PathFor(_run.Game.DataDir, 0), best);
        var trial = StartWithTrial(0, new SceneObject("Split").AddBehaviour<Text>());

        // No frame runs between setting the clock and passing the waypoint, so the split is exact:
        // -0.42 sets 9.58 s against 10 s.
        _run.Manager.time = bestSplit + difference;
        trial.WaypointPassed(0);

        Assert.Equal(shown, trial.splitText!.Value);
        Assert.Equal(shown, TimeTrial.SplitText(difference));
        Assert.Equal(ahead ? trial.aheadColor : trial.behindColor, trial.splitText.Color);
    }
}
