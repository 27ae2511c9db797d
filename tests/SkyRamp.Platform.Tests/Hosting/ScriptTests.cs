/*
 * Checks Script.Parse, which turns script text into a list of typed commands; no command is run
 * here. One long script is compared with the exact commands it should give, so line numbers,
 * cleaned text and arguments are checked together. The theories then cover values that take the
 * rest of a line, timeouts at the end of a line, and the error for a bad line. Each test reads
 * either the Commands of the result or the ScriptException, and they share no state.
 */
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Tests.Hosting;

public class ScriptTests
{
    /// <summary>
    /// Both line endings must give equal commands. A carriage return left in a command's text or
    /// last argument would fail the comparison.
    /// </summary>
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Parse_ReadsEveryCommand_WithItsLineAndText(string newline)
    {
        string[] lines =
        [
            "# a run through the menu",
            "",
            "wait 2",
            "wait-until active levelCompletePanel 90   # the level takes a while",
            "click Play",
            "click LevelTemplate 3",
            "key Up 2.5",
            "press Shift",
            "release left",
            "autopilot off",
            "autopilot keyboard",
            "autopilot keyboard 0.3 0.12",
            "expect pref coins 120",
            "expect text Title Level 1",
            "pad B",
            "pad Down 0.5",
            "focus lost",
            "expect focus Resume",
            "screenshot shots/menu.png",
            "   quit   ",
        ];

        var commands = Script.Parse(string.Join(newline, lines)).Commands;

        ScriptCommand[] expected =
        [
            new WaitCommand(3, "wait 2", 2f),
            new WaitUntilCommand(4, "wait-until active levelCompletePanel 90", new ScriptCondition(ConditionKind.Active, "levelCompletePanel"), 90f),
            new ClickCommand(5, "click Play", "Play", 1),
            new ClickCommand(6, "click LevelTemplate 3", "LevelTemplate", 3),
            new KeyCommand(7, "key Up 2.5", Key.Up, 2.5f),
            new PressCommand(8, "press Shift", Key.LeftShift),
            new ReleaseCommand(9, "release left", Key.Left),
            new AutopilotCommand(10, "autopilot off", false),
            new AutopilotCommand(11, "autopilot keyboard", true, true, 0.2f, 0.08f),
            new AutopilotCommand(12, "autopilot keyboard 0.3 0.12", true, true, 0.3f, 0.12f),
            new ExpectCommand(13, "expect pref coins 120", new ScriptCondition(ConditionKind.Pref, "coins", "120")),
            new ExpectCommand(14, "expect text Title Level 1", new ScriptCondition(ConditionKind.Text, "Title", "Level 1")),
            new PadCommand(15, "pad B", PadButton.Back, Script.PadTapSeconds),
            new PadCommand(16, "pad Down 0.5", PadButton.Down, 0.5f),
            new FocusCommand(17, "focus lost", true),
            new ExpectCommand(18, "expect focus Resume", new ScriptCondition(ConditionKind.Focus, "Resume")),
            new ScreenshotCommand(19, "screenshot shots/menu.png", "shots/menu.png"),
            new QuitCommand(20, "quit"),
        ];
        // The expected commands are separate instances, so this relies on commands comparing by
        // value. The order counts too.
        Assert.Equal(expected, commands);
    }

    /// <summary>
    /// Without quotes, the value loses its comment and outer spaces but keeps inner ones. Quotes
    /// around the whole value keep outer spaces and a #, and allow an empty value. Quotes further
    /// in are plain text, so the value that starts with say keeps both its quotes and its double
    /// space.
    /// </summary>
    [Theory]
    [InlineData("expect text T Level 1", "Level 1")]
    [InlineData("expect text T Level 1   # comment", "Level 1")]
    [InlineData("expect text T \"  padded  \"", "  padded  ")]
    [InlineData("expect text T \"\"", "")]
    [InlineData("expect text T \"Level #3\" # comment", "Level #3")]
    [InlineData("expect text T say \"hi\"  now", "say \"hi\"  now")]
    [InlineData("expect pref playerName Sky Rider", "Sky Rider")]
    public void Parse_TakesTheRestOfTheLineAsValue_QuotesForExactText(string line, string value)
    {
        // Single and IsType return what they checked, so a second command or another command type
        // fails before the value is read.
        var command = Assert.IsType<ExpectCommand>(Assert.Single(Script.Parse(line).Commands));

        Assert.Equal(value, command.Condition.Value);
    }

    /// <summary>
    /// The last word is the timeout, and what stands between the name and that word is the value:
    /// "Title Level 2 5" gives the value "Level 2" and 5 seconds, not "Level" or "Level 2 5".
    /// </summary>
    [Theory]
    [InlineData("wait-until text Score 1200 10", "Score", "1200", 10f)]
    [InlineData("wait-until text Title Level 2 5", "Title", "Level 2", 5f)]
    [InlineData("wait-until text Title \"\" 0.5", "Title", "", 0.5f)]
    public void Parse_WaitUntil_TakesTheTimeoutFromTheEnd(string line, string name, string value, float timeout)
    {
        var command = Assert.IsType<WaitUntilCommand>(Assert.Single(Script.Parse(line).Commands));

        Assert.Equal(new ScriptCondition(ConditionKind.Text, name, value), command.Condition);
        Assert.Equal(timeout, command.TimeoutSeconds);
    }

    /// <summary>
    /// Each case pairs a bad line with its message after the line prefix. Command names are
    /// case-sensitive, and a number is not taken as a key or pad button. For wait-until the timeout
    /// is split off first: "scene A B 5" loses its 5, and the two names left over give the usage of
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("key Foo 2", "unknown key 'Foo'")]
    [InlineData("press 30", "unknown key '30'")]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("wait", "usage: wait SECONDS")]
    [InlineData("wait 1 2", "usage: wait SECONDS")]
    [InlineData("wait -1", "bad seconds '-1'")]
    [InlineData("wait abc", "bad seconds 'abc'")]
    [InlineData("wait NaN", "bad seconds 'NaN'")]
    [InlineData("wait 1e9", "seconds '1e9' are more than a day (86400 s)")]
    [InlineData("wait 86400.5", "seconds '86400.5' are more than a day (86400 s)")]
    [InlineData("wait-until active levelCompletePanel 1e12", "seconds '1e12' are more than a day (86400 s)")]
    [InlineData("key Up 1e12", "seconds '1e12' are more than a day (86400 s)")]
    [InlineData("key Up", "usage: key KEY SECONDS")]
    [InlineData("press", "usage: press KEY")]
    [InlineData("click", "usage: click NAME [N]")]
    [InlineData("click Play 0", "bad button number '0' (1 or more)")]
    [InlineData("click Play two", "bad button number 'two' (1 or more)")]
    [InlineData("autopilot maybe", "usage: autopilot on|off, or autopilot keyboard [REACTION [MIN_PRESS]]")]
    [InlineData("autopilot on 0.2", "usage: autopilot on|off, or autopilot keyboard [REACTION [MIN_PRESS]]")]
    [InlineData("autopilot keyboard 0.2 0.08 1", "usage: autopilot on|off, or autopilot keyboard [REACTION [MIN_PRESS]]")]
    [InlineData("autopilot keyboard -0.1", "bad reaction '-0.1' (0 to 1 s)")]
    [InlineData("autopilot keyboard soon", "bad reaction 'soon' (0 to 1 s)")]
    [InlineData("autopilot keyboard 0.2 0", "bad shortest press '0' (over 0 to 1 s)")]
    [InlineData("autopilot keyboard 0.2 NaN", "bad shortest press 'NaN' (over 0 to 1 s)")]
    [InlineData("expect visible pausePanel", "unknown condition 'visible' (active, inactive, scene, pref, event, text, focus)")]
    [InlineData("expect active", "usage: expect active|inactive|scene|event|focus NAME, or expect pref|text NAME VALUE")]
    [InlineData("pad", "usage: pad BUTTON [SECONDS]")]
    [InlineData("pad X", "unknown pad button 'X' (Up Down Left Right A B Y Start Select)")]
    [InlineData("pad 3", "unknown pad button '3' (Up Down Left Right A B Y Start Select)")]
    [InlineData("pad A soon", "bad seconds 'soon'")]
    [InlineData("focus", "usage: focus lost|back")]
    [InlineData("focus gone", "usage: focus lost|back")]
    [InlineData("expect active a b", "usage: active NAME")]
    [InlineData("expect text Title", "usage: text NAME VALUE")]
    [InlineData("wait-until active pausePanel", "usage: wait-until CONDITION TIMEOUT_SECONDS")]
    [InlineData("wait-until active pausePanel soon", "bad seconds 'soon'")]
    [InlineData("wait-until scene A B 5", "usage: scene NAME")]
    [InlineData("screenshot menu.jpg", "screenshot needs a .png file, got 'menu.jpg'")]
    [InlineData("expect text Title \"Level 1", "unterminated quote")]
    [InlineData("expect text Title \"Level\"1", "text right after a closing quote")]
    [InlineData("quit now", "usage: quit")]
    public void Parse_ReportsTheFirstBadLine_ByNumber(string badLine, string error)
    {
        // The bad line comes fourth, after a comment, a blank line and a good command. The line
        // after it is bad as well, so a parser that reported the last error instead of the first
        // would fail.
        var text = $"# setup\n\nwait 1\n{badLine}\nkey Nope 1\n";

        var e = Assert.Throws<ScriptException>(() => Script.Parse(text));

        Assert.Equal($"line 4: {error}", e.Message);
        // Callers can read the line number from the exception without taking the message apart.
        Assert.Equal(4, e.Line);
    }

    /// <summary>
    /// The limit is inclusive: 86400 passes here, while 86400.5 is among the refused lines above.
    /// </summary>
    [Fact]
    public void Parse_AcceptsAWholeDay()
    {
        var wait = Assert.IsType<WaitCommand>(Assert.Single(Script.Parse("wait 86400").Commands));

        Assert.Equal(86400f, wait.Seconds);
    }

    /// <summary>
    /// A script without commands is valid. Lines of only spaces and tabs, and comments after
    /// leading spaces, are skipped rather than reported as unknown commands.
    /// </summary>
    [Fact]
    public void Parse_CommentsAndBlankLinesOnly_GivesAnEmptyScript()
    {
        Assert.Empty(Script.Parse("# nothing\n\n   \t\n  # still nothing\n").Commands);
    }
}
