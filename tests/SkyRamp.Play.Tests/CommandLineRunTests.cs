/*
 * Runs the game as a child process with different options and checks the exit code, stdout, stderr
 * and the log. The help, version and bad-option cases give no script, so they count on the game
 * ending by itself; the log-level case ends through the quit in its script.
 */
namespace SkyRamp.Play.Tests;

/// <summary>The executable's own options, and what its terminal shows at each log level.</summary>
public sealed class CommandLineRunTests
{
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Help_PrintsTheUsage_AndExitsZero(string flag)
    {
        var run = GameProcess.Run([flag]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.StartsWith("Usage: SkyRamp [options]", run.Stdout);
        Assert.Contains("--log-level LEVEL", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void Version_PrintsOneLine_AndExitsZero()
    {
        var run = GameProcess.Run(["--version"]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"^SkyRamp \d+\.\d+\.\d+\S*\r?\n$", run.Stdout);
    }

    /// <summary>
    /// Three ways to give no usable level: an unknown word, no value after the option, and nothing
    /// after the equals sign.
    /// </summary>
    [Theory]
    [InlineData("--log-level", "verbose")]
    [InlineData("--log-level")]
    [InlineData("--log-level=")]
    public void ABadLogLevel_ExitsTwo_WithOneLineAndTheUsage(params string[] args)
    {
        var run = GameProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        // The usage has to follow the message directly, at index 1. Only the line starts are
        // compared, so a carriage return left by the split does no harm.
        var lines = run.Stderr.Split('\n');
        Assert.StartsWith("SkyRamp: option '--log-level' needs", lines[0]);
        Assert.StartsWith("Usage: SkyRamp [options]", lines[1]);
        Assert.Equal("", run.Stdout);
    }

    /// <summary>A short run logs a few debug lines ("Saved", the ads' start); only the file has them unless asked.</summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("info", false)]
    [InlineData("error", false)]
    [InlineData("debug", true)]
    public void DebugLines_GoToTheTerminalOnlyAtDebug_AndAlwaysToTheLogFile(string? level, bool onTerminal)
    {
        using var dir = new TempDir();
        var script = GameProcess.WriteScript(dir.Path, "wait 1", "expect scene GamePlayScene", "quit");
        var args = new List<string> { "--headless", "--data-dir", dir.File("data"), "--scene", "GamePlayScene", "--level", "0", "--script", script };
        // Null leaves the option out, which tests the default level; it must behave like info
        // here.
        if (level is not null)
        {
            args.AddRange(["--log-level", level]);
        }

        var run = GameProcess.Run(args);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("[debug] Script passed.", run.Log);
        Assert.Equal(onTerminal, run.Output.Contains("[debug]", StringComparison.Ordinal));
        // Stricter than finding no debug tag: a passing run below debug level must print nothing,
        // info lines included.
        if (!onTerminal)
        {
            Assert.Equal("", run.Output);
        }
    }
}
