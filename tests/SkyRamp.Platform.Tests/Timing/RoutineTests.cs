/*
 * Checks when coroutines started with StartRoutine run their steps, how WaitSeconds and a yielded
 * routine hold them back, and what ends them. The iterators call Step, which records a name with
 * the current frame number, and the tests compare that list with the expected frames. Probe.Then
 * lets a test start a routine from inside a frame, in Update or in a delayed call. The constructor
 * has already run frame 1, so work done before a test's first RunFrames is stamped 1 and the first
 * frame it runs is 2.
 */
using System.Collections;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Tests.Scenes;
using SkyRamp.Platform.Timing;

namespace SkyRamp.Platform.Tests.Timing;

[Collection("World")]
public sealed class RoutineTests : IDisposable
{
    private const float Dt = 1f / 16f;

    private readonly WorldFixture _fx = new();
    private readonly Probe _probe;
    private readonly List<string> _steps = new();

    public RoutineTests()
    {
        _probe = new SceneObject("P").AddBehaviour<Probe>();
        _fx.RunFrames(1, Dt);
        Probe.Reset();
    }

    private World World => _fx.World;

    private long Frame => World.Time.FrameCount;

    public void Dispose() => _fx.Dispose();

    private void Step(string name) => _steps.Add($"{name}@{Frame}");

    private IEnumerator ThreeFrames()
    {
        Step("a");
        yield return null;
        Step("b");
        yield return null;
        Step("c");
    }

    private IEnumerator Forever(string name)
    {
        while (true)
        {
            Step(name);
            yield return null;
        }
    }

    public enum StartedFrom
    {
        OutsideAFrame,
        Update,
        DelayedCall,
    }

    /// <summary>
    /// The first step must run before StartRoutine returns, wherever it is called from. Started
    /// outside a frame that gives a@1, b@2, c@3; started in Update or in a delayed call it gives
    /// a@2, b@3, c@4.
    /// </summary>
    [Theory]
    [InlineData(StartedFrom.OutsideAFrame)]
    [InlineData(StartedFrom.Update)]
    [InlineData(StartedFrom.DelayedCall)]
    public void FirstStepRunsInsideTheCall_AndEachYieldNullResumesOnTheNextFrame(StartedFrom from)
    {
        Routine? routine = null;
        _probe.Then = (self, cb) =>
        {
            // Update is called again in later frames, so the null check is needed to start only
            // one routine.
            if (routine is null && (from == StartedFrom.Update && cb == "Update" || from == StartedFrom.DelayedCall && cb == "Ping"))
            {
                routine = self.StartRoutine(ThreeFrames());
            }
        };
        if (from == StartedFrom.OutsideAFrame)
        {
            routine = _probe.StartRoutine(ThreeFrames());
            Assert.Equal(["a@1"], _steps);
        }
        else if (from == StartedFrom.DelayedCall)
        {
            _probe.Invoke("Ping", 0f);
        }
        var first = from == StartedFrom.OutsideAFrame ? 1 : 2;

        _fx.RunFrames(4, Dt);

        Assert.Equal([$"a@{first}", $"b@{first + 1}", $"c@{first + 2}"], _steps);
        Assert.True(routine!.IsDone);
        Assert.Equal(0, World.Routines.Count);
    }

    /// <summary>
    /// The 0.5 s wait is eight frames. Four pass up to frame 5, the 300 frozen ones bring the count
    /// to 305 without shortening the wait, and the last four end it at 309.
    /// </summary>
    [Fact]
    public void WaitSeconds_CountsGameTime_AndStandsStillAtTimeScaleZero()
    {
        IEnumerator Wait()
        {
            Step("before");
            yield return new WaitSeconds(0.5f);
            Step("after");
        }
        _probe.StartRoutine(Wait());
        _fx.RunFrames(4, Dt);

        World.Time.TimeScale = 0f;
        _fx.RunFrames(300, Dt);
        Assert.Equal(["before@1"], _steps);

        World.Time.TimeScale = 1f;
        _fx.RunFrames(3, Dt);
        Assert.Single(_steps);
        _fx.RunFrames(1, Dt);
        Assert.Equal("after@309", _steps[^1]);
    }

    /// <summary>
    /// The wait starts inside frame 2 and lasts two frames, so it ends in frame 4. If frame 2's own
    /// delta were counted, it would end at 3.
    /// </summary>
    [Fact]
    public void WaitSeconds_StartedMidFrame_DoesNotCountTheTimeBeforeIt()
    {
        IEnumerator Wait()
        {
            Step("before");
            yield return new WaitSeconds(2 * Dt);
            Step("after");
        }
        _probe.Then = (self, cb) =>
        {
            if (cb == "Ping")
            {
                self.StartRoutine(Wait());
            }
        };
        _probe.Invoke("Ping", 0f);

        _fx.RunFrames(4, Dt);

        Assert.Equal(["before@2", "after@4"], _steps);
    }

    [Fact]
    public void YieldingARoutine_ResumesAfterItEnds()
    {
        IEnumerator Outer()
        {
            Step("outer");
            yield return _probe.StartRoutine(ThreeFrames());
            Step("outer-end");
        }

        var outer = _probe.StartRoutine(Outer());
        _fx.RunFrames(5, Dt);

        Assert.Equal(["outer@1", "a@1", "b@2", "c@3"], _steps.Take(4));
        // The inner routine ends in frame 3. The outer one may resume in that same frame or in the
        // next, so the test does not depend on the order in which the two are advanced.
        var end = Assert.Single(_steps, s => s.StartsWith("outer-end"));
        Assert.True(end is "outer-end@3" or "outer-end@4", end);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Routines_DieWithTheirOwner_AndStopOnRequest()
    {
        var other = new SceneObject("Q").AddBehaviour<Probe>();
        var doomed = _probe.StartRoutine(Forever("p"));
        var stopped = other.StartRoutine(Forever("q"));
        _fx.RunFrames(2, Dt);

        other.StopRoutine(stopped);
        World.Destroy(_probe.SceneObject);
        _steps.Clear();
        _fx.RunFrames(5, Dt);

        Assert.Empty(_steps);
        Assert.True(doomed.IsDone && stopped.IsDone);
        Assert.Equal(0, World.Routines.Count);

        // Starting on a destroyed behaviour gives back a routine that is already done, and not
        // even its first step runs.
        var late = _probe.StartRoutine(ThreeFrames());
        Assert.True(late.IsDone);
        Assert.Empty(_steps);
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedAndEnded()
    {
        IEnumerator Broken()
        {
            Step("ok");
            yield return null;
            throw new InvalidOperationException("flat tyre");
        }

        var routine = _probe.StartRoutine(Broken());
        _fx.RunFrames(3, Dt);

        Assert.True(routine.IsDone);
        Assert.Contains(_fx.Errors(), e => e.Contains("flat tyre") && e.Contains("'P'"));
    }

    [Fact]
    public void Suspended_FreezesCallsRoutinesAndCallbacks_WhileUnscaledTimeGoesOn()
    {
        _probe.Invoke("Ping", 2 * Dt);
        _probe.StartRoutine(Forever("r"));
        // Forever has already logged one step inside StartRoutine. Clearing it leaves only steps
        // taken from here on.
        _steps.Clear();
        var gameTime = World.Time.Time;
        var unscaled = World.Time.UnscaledTime;

        World.Suspended = true;
        _fx.RunFrames(100, Dt);

        Assert.Empty(Probe.Calls);
        Assert.Empty(_steps);
        Assert.Equal(gameTime, World.Time.Time);
        Assert.Equal(0f, World.Time.DeltaTime);
        Assert.Equal(unscaled + 100 * Dt, World.Time.UnscaledTime, 6);

        World.Suspended = false;
        _fx.RunFrames(2, Dt);
        // The suspended frames took nothing off the 2 * Dt delay, so Ping comes in the second
        // frame after resuming. The order also shows that delayed calls run before Update within a
        // frame.
        Assert.Equal(["P.Update", "P.LateUpdate", "P.Ping", "P.Update", "P.LateUpdate"], Probe.Calls);
        Assert.Equal(2, _steps.Count);
    }
}
