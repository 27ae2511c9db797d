/*
 * Starts in a level, goes home and walks through some menu screens, then checks the music titles
 * the game logged, in order. MusicLines pulls them out of the log text with the generated
 * MusicLine pattern.
 */
using System.Text.RegularExpressions;

namespace SkyRamp.Play.Tests;

/// <summary>The music each scene asks for, read from the log's "Music:" lines.</summary>
public sealed partial class MusicRunTests
{
    /// <summary>
    /// The world option counts from 0, so "2" is expected to play "World 3".
    /// </summary>
    [Theory]
    [InlineData("0", "World 1")]
    [InlineData("2", "World 3")]
    public void Level_PlaysItsWorldsLoop_AndHomePlaysTheMenuLoop_ThroughTheMenusScreens(string world, string title)
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path,
            "wait 1", "click Pause", "wait 0.5", "expect active pausePanel", "click Home",
            "wait-until scene MainMenu 10", "wait 0.5", "click Play", "wait 0.5", "expect active MODE_SELECTION",
            "click MegaRamp", "click Next", "wait 0.5", "expect active LEVEL_SELECTION", "quit");

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--world", world,
            "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        // Exactly two titles: a menu screen that asked for its loop again with a new log line
        // would add a third.
        Assert.Equal([title, "Menu"], MusicLines(run.Log));
    }

    private static string[] MusicLines(string log)
    {
        var matches = MusicLine().Matches(log);
        var titles = new string[matches.Count];
        for (var i = 0; i < titles.Length; i++)
        {
            titles[i] = matches[i].Groups["title"].Value;
        }
        return titles;
    }

    /// <summary>
    /// The optional \r keeps a Windows line ending out of the title.
    /// </summary>
    [GeneratedRegex(@"\] Music: (?<title>.+?)\r?$", RegexOptions.Multiline)]
    private static partial Regex MusicLine();
}
