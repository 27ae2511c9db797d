/*
 * Drives ScriptPlayer frame by frame against a FakeScriptHost, with no world or window. The script
 * text is parsed, each Step call stands for one frame of a 60th of a second, and the tests compare
 * the player's status and messages with what the host recorded. Lines that need no time run
 * together in one step. A timed line lasting N frames leaves N steps running, and the step after
 * that finishes it and goes straight on to the next lines. Most frame counts below rest on that
 * rule.
 */
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Tests.Hosting;

public class ScriptPlayerTests
{
    private const float Frame = 1f / 60f;

    private readonly FakeScriptHost _host = new();

    private ScriptPlayer Play(string script) => new(Script.Parse(script), _host);

    /// <summary>Steps until the script ends; returns how many steps left it running.</summary>
    private static int RunningFrames(ScriptPlayer player, int limit = 10_000)
    {
        // The step that ends the script is not counted, so "wait 1" gives 60 although Step is
        // called 61 times. The limit turns a script that never ends into a failure instead of a
        // hang.
        var frames = 0;
        while (player.Step(Frame) == ScriptStatus.Running)
        {
            frames++;
            Assert.True(frames < limit, "script did not end");
        }
        return frames;
    }

    /// <summary>
    /// Checks the status after every step, so a script that ends early fails at that frame and not
    /// later.
    /// </summary>
    private static void StepFrames(ScriptPlayer player, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(ScriptStatus.Running, player.Step(Frame));
        }
    }

    /// <summary>
    /// "wait 0" takes no frame of its own, so the row with three of them around "wait 1" still
    /// gives 60.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0.5", 30)]
    [InlineData("wait 2.5", 150)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0\nwait 0\nwait 1\nwait 0", 60)]
    [InlineData("wait 1\nwait 1", 120)]
    public void Wait_LetsItsSecondsOfFramesRun(string script, int frames)
    {
        var player = Play(script + "\nquit");

        Assert.Equal(frames, RunningFrames(player));
        Assert.Equal(ScriptStatus.Passed, player.Status);
    }

    [Fact]
    public void Key_HoldsForItsTime_ThenReleasesBeforeTheNextLine()
    {
        _host.Active.Add("Play");
        var player = Play("key Up 1\nclick Play\nwait 1");

        // This step presses the key and 59 more keep it down, 60 frames in all. The next step
        // releases it and runs the click at once.
        player.Step(Frame);
        Assert.Contains(Key.Up, _host.Down);
        StepFrames(player, 59);
        Assert.Contains(Key.Up, _host.Down);
        Assert.Empty(_host.Clicks);

        player.Step(Frame);
        Assert.DoesNotContain(Key.Up, _host.Down);
        Assert.Single(_host.Clicks);
    }

    [Fact]
    public void PressAndRelease_HoldTheKeyAcrossLines()
    {
        // Step 1 presses Left, step 31 ends the wait and presses Space, and step 61 lets go of
        // Space and runs the release. The final wait keeps the script running, so the empty set
        // comes from the release line and not from the cleanup at the end. The lower-case "left"
        // shows that key names ignore case.
        var player = Play("press Left\nwait 0.5\nkey Space 0.5\nrelease left\nwait 1");

        player.Step(Frame);
        Assert.True(_host.Down.SetEquals([Key.Left]));
        StepFrames(player, 30);
        Assert.True(_host.Down.SetEquals([Key.Left, Key.Space]));
        StepFrames(player, 30);
        Assert.Empty(_host.Down);
    }

    [Theory]
    [InlineData("quit", ScriptStatus.Passed)]
    [InlineData("wait 0.1", ScriptStatus.Passed)]
    [InlineData("expect active pausePanel", ScriptStatus.Failed)]
    [InlineData("wait-until active pausePanel 0.1", ScriptStatus.Failed)]
    [InlineData("click Play", ScriptStatus.Failed)]
    public void KeysStillHeld_AreReleased_WhenTheScriptEnds(string last, ScriptStatus status)
    {
        // Left, W and Space are all down when the last line is reached. The rows end the script by
        // quitting, by running out of lines and by three kinds of failure, and each must leave no
        // key down. Only the wait row gets as far as pressing Right, which then has to be released
        // too.
        var player = Play($"press Left\npress W\nkey Space 0.1\npress Space\n{last}\npress Right");

        RunningFrames(player);

        Assert.Equal(status, player.Status);
        Assert.Empty(_host.Down);
    }

    [Fact]
    public void InstantLines_RunInTheSameStep_UntilOneNeedsTime()
    {
        _host.Active.Add("Play");
        _host.CanScreenshot = true;
        var player = Play("press Up\nexpect active Play\nautopilot on\nclick Play\nscreenshot a.png\nwait 1\nrelease Up");

        Assert.Equal(ScriptStatus.Running, player.Step(Frame));

        Assert.Contains(Key.Up, _host.Down);
        Assert.True(_host.Autopilot);
        Assert.Equal([("Play", 1)], _host.Clicks);
        Assert.Equal(["a.png"], _host.Screenshots);
        Assert.Equal(6, player.Current?.Line);
    }

    [Fact]
    public void WaitUntil_MovesOn_InTheFrameTheConditionHolds()
    {
        var player = Play("wait-until scene GamePlayScene 5\nexpect active levelCompletePanel");
        StepFrames(player, 10);

        // The host changes between two steps, and the next step must see the new scene, run the
        // expect line and end the script, all without spending another frame.
        _host.ActiveSceneName = "GamePlayScene";
        _host.Active.Add("levelCompletePanel");

        Assert.Equal(ScriptStatus.Passed, player.Step(Frame));
    }

    [Fact]
    public void WaitUntil_FailsAfterItsTimeout_NamingTheLine()
    {
        var player = Play("# menu\nwait-until active pausePanel 1\nquit");

        // One second is 60 running steps, and the 61st gives up. The comment line counts, so the
        // failing line is number 2.
        StepFrames(player, 60);
        Assert.Equal(ScriptStatus.Failed, player.Step(Frame));

        Assert.Equal("line 2: wait-until active pausePanel 1: still not true after 1 s; no active object 'pausePanel'", player.FailureMessage);
    }

    /// <summary>
    /// A null means the line passes; otherwise it is the tail of the failure message. Numeric prefs
    /// compare by value with a small tolerance: 7.000001 matches "7" but 7.001 does not, and .5
    /// matches "0.5". Other values are case-sensitive. Quotes keep the spaces around a text and can
    /// ask for an empty one, which is not the same as an object with no text.
    /// </summary>
    [Theory]
    [InlineData("expect scene Consent", null)]
    [InlineData("expect scene MainMenu", "active scene is \"Consent\"")]
    [InlineData("expect active MAIN_MENU", null)]
    [InlineData("expect active pausePanel", "no active object 'pausePanel'")]
    [InlineData("expect inactive pausePanel", null)]
    [InlineData("expect inactive MAIN_MENU", "'MAIN_MENU' is active")]
    [InlineData("expect event ZR_MM_LD", null)]
    [InlineData("expect event ZR_GP_LC", "no event 'ZR_GP_LC' has been logged")]
    [InlineData("expect pref coins 7", null)]
    [InlineData("expect pref coins 7.000001", null)]
    [InlineData("expect pref coins 7.001", "pref 'coins' is \"7\"")]
    [InlineData("expect pref volume .5", null)]
    [InlineData("expect pref volume 0.5001", "pref 'volume' is \"0.5\"")]
    [InlineData("expect pref player Sky Rider", null)]
    [InlineData("expect pref player sky rider", "pref 'player' is \"Sky Rider\"")]
    [InlineData("expect pref gems 1", "pref 'gems' is not set")]
    [InlineData("expect text Title Level 1", null)]
    [InlineData("expect text Title Level 2", "text is \"Level 1\"")]
    [InlineData("expect text Padded \" two \"", null)]
    [InlineData("expect text Padded two", "text is \" two \"")]
    [InlineData("expect text Empty \"\"", null)]
    [InlineData("expect text Missing \"\"", "no active object 'Missing' with a text")]
    public void Expect_PassesOrFails_NamingLineAndWhatWasFound(string line, string? found)
    {
        _host.ActiveSceneName = "Consent";
        _host.Active.Add("MAIN_MENU");
        _host.Active.Add("Play");
        _host.Events.Add("ZR_MM_LD");
        _host.Prefs["coins"] = "7";
        _host.Prefs["volume"] = "0.5";
        _host.Prefs["player"] = "Sky Rider";
        _host.Texts["Title"] = "Level 1";
        _host.Texts["Padded"] = " two ";
        _host.Texts["Empty"] = "";
        // The blank line counts, which makes the tested line number 3, and its trailing comment
        // must not show up in the message. The click after it tells whether the script went on.
        var player = Play($"wait 0\n\n{line}   # check\nclick Play");

        var status = player.Step(Frame);

        if (found is null)
        {
            Assert.Equal(ScriptStatus.Passed, status);
            Assert.Single(_host.Clicks);
        }
        else
        {
            Assert.Equal(ScriptStatus.Failed, status);
            Assert.Equal($"line 3: {line}: {found}", player.FailureMessage);
            Assert.Empty(_host.Clicks);
        }
    }

    [Fact]
    public void Click_WaitsWhileAnAdCoversTheGame()
    {
        _host.Active.Add("Play");
        _host.IsBlocked = true;
        var player = Play("click Play\nquit");

        // 29 seconds of frames stay below the 30 second limit, so the click is still waiting and
        // goes through in the first step after the cover is gone.
        StepFrames(player, 29 * 60);
        Assert.Empty(_host.Clicks);

        _host.IsBlocked = false;
        Assert.Equal(ScriptStatus.Passed, player.Step(Frame));
        Assert.Equal([("Play", 1)], _host.Clicks);
    }

    [Fact]
    public void Click_FailsWhenTheAdStaysUpForThirtySeconds()
    {
        _host.Active.Add("Play");
        _host.IsBlocked = true;
        var player = Play("click Play 2");

        // 1800 steps make up the full 30 seconds, and the next one fails without having clicked.
        StepFrames(player, 30 * 60);
        Assert.Equal(ScriptStatus.Failed, player.Step(Frame));

        Assert.Equal("line 1: click Play 2: an ad card still covers the game after 30 s", player.FailureMessage);
        Assert.Empty(_host.Clicks);
    }

    [Theory]
    [InlineData("click Next 2", "no active button 'Next'")]
    [InlineData("autopilot on", "autopilot is not available in this scene")]
    public void HostErrors_FailTheScript_NamingTheLine(string line, string error)
    {
        // Only matters to the autopilot row; the click row fails because nothing is active in the
        // host.
        _host.AutopilotAvailable = false;
        var player = Play($"wait 0\n{line}");

        Assert.Equal(ScriptStatus.Failed, player.Step(Frame));
        Assert.Equal($"line 2: {line}: {error}", player.FailureMessage);
    }

    [Theory]
    [InlineData("autopilot on", 90)]
    [InlineData("autopilot keyboard 0.3 0.12", 1)]
    public void Autopilot_WaitsForACarThatIsNotReady_ThenGoesOn(string line, int notReadyFrames)
    {
        _host.NotReadyAnswers = notReadyFrames;
        var player = Play($"{line}\nquit");

        // The player asks once per step, so the number of running steps equals the number of
        // not-ready answers. Even 90 of them, 1.5 seconds, stay well below the ten second limit.
        Assert.Equal(notReadyFrames, RunningFrames(player));
        Assert.Equal(ScriptStatus.Passed, player.Status);
        Assert.True(_host.Autopilot);
    }

    [Fact]
    public void Autopilot_FailsNamingTheLine_WhenTheCarIsStillNotReadyAfterTenSeconds()
    {
        // The answers cannot run out during the test, so only the player's own time limit can end
        // the wait.
        _host.NotReadyAnswers = int.MaxValue;
        var player = Play("wait 0\nautopilot keyboard");

        StepFrames(player, 10 * 60);
        Assert.Equal(ScriptStatus.Failed, player.Step(Frame));
        Assert.Equal("line 2: autopilot keyboard: not ready after 10 s: the car is held still", player.FailureMessage);
    }

    [Fact]
    public void Screenshot_IsSkippedWithANote_WhenTheHostCannotTakeOne()
    {
        var logged = new List<string>();
        var player = Play("wait 0\nscreenshot menu.png\nquit");
        // Set before the first step, because that one step runs the whole script. A screenshot the
        // host refuses is no failure: the script passes and the note goes to both Notes and Log.
        player.Log = logged.Add;

        Assert.Equal(ScriptStatus.Passed, player.Step(Frame));

        Assert.Equal(["line 2: screenshot skipped (headless)"], player.Notes);
        Assert.Equal(player.Notes, logged);
    }

    [Theory]
    [InlineData("wait 100")]
    [InlineData("key Up 100")]
    [InlineData("wait-until active pausePanel 100")]
    [InlineData("wait-until pref coins 12 100")]
    [InlineData("wait-until text Title Level 2 100")]
    [InlineData("click Play")]
    public void Step_DoesNotAllocate_WhileWaiting(string line)
    {
        // The host is set so that no row can finish: the game is covered for the click, and the
        // pref and text differ from the awaited values.
        _host.IsBlocked = true;
        _host.Prefs["coins"] = "7";
        _host.Texts["Title"] = "Level 1";
        var player = Play(line);
        // Gets the work of the first steps out of the way before measuring. Together with the 1000
        // measured steps this is about 17 seconds, below both the 100 seconds of the timed rows
        // and the 30 second limit of the click.
        StepFrames(player, 10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Calls Step directly instead of through StepFrames, so that no assertion runs while
            // allocations are counted.
            player.Step(Frame);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ScriptStatus.Running, player.Status);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Load_ReadsTheFile_AndNamesThePathWhenItCannot()
    {
        var dir = Directory.CreateTempSubdirectory("skyramp-script-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.txt");
            var bad = Path.Combine(dir.FullName, "bad.txt");
            var missing = Path.Combine(dir.FullName, "missing.txt");
            File.WriteAllText(good, "wait 0\nquit\n");
            File.WriteAllText(bad, "wait 0\nkey Foo 1\n");

            var player = ScriptPlayer.Load(good);
            // A player loaded from a file has no host yet, so it must be attached before the first
            // step.
            player.Attach(_host);
            Assert.Equal(ScriptStatus.Passed, player.Step(Frame));

            var parse = Assert.Throws<ScriptException>(() => ScriptPlayer.Load(bad));
            // Load puts the path before the parser's message, while the Line property still gives
            // the line number by itself.
            Assert.Equal($"{bad}: line 2: unknown key 'Foo'", parse.Message);
            Assert.Equal(2, parse.Line);

            var read = Assert.Throws<ScriptException>(() => ScriptPlayer.Load(missing));
            Assert.Contains(missing, read.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
