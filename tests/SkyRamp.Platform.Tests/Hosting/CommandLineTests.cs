/*
 * Pins down how CommandLine.Parse turns arguments into LaunchOptions, and the exact message for
 * each kind of mistake. A result holds either options or an error, with the other one null. Good
 * rows compare whole option sets, while bad rows compare the full error text, so changing a
 * message's wording means changing its row here. The last test keeps the usage text in step with
 * the options and readable in columns.
 */
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Hosting;

namespace SkyRamp.Platform.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// The options are compared by value as a whole, so an option missing from a row must keep its
    /// default. Some settings follow from others: --bench-only also turns on Bench, and --size sets
    /// SizeGiven beside the width and height. The x in a size may be upper case, and 320x240 and
    /// 7680x4320 are the smallest and largest sizes accepted.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodArguments => new()
    {
        { [], new LaunchOptions() },
        { ["--headless", "--script", "play.txt"], new LaunchOptions { Headless = true, ScriptPath = "play.txt" } },
        {
            ["--data-dir", "/tmp/d", "--scene", "GamePlayScene", "--level", "3", "--vehicle", "0", "--world", "2"],
            new LaunchOptions { DataDir = "/tmp/d", Scene = "GamePlayScene", Level = 3, Vehicle = 0, World = 2 }
        },
        { ["--size", "1920x1080", "--fullscreen", "--no-ads"], new LaunchOptions { Width = 1920, Height = 1080, SizeGiven = true, Fullscreen = true, NoAds = true } },
        { ["--size=320x240"], new LaunchOptions { Width = 320, Height = 240, SizeGiven = true } },
        { ["--size", "7680X4320"], new LaunchOptions { Width = 7680, Height = 4320, SizeGiven = true } },
        { ["--script=my run.txt", "--level=12"], new LaunchOptions { ScriptPath = "my run.txt", Level = 12 } },
        // The = form is how to give a value that looks like an option.
        { ["--data-dir=--odd"], new LaunchOptions { DataDir = "--odd" } },
        { ["--bench", "--help"], new LaunchOptions { Bench = true, Help = true } },
        { ["--bench-only", "render"], new LaunchOptions { Bench = true, BenchOnly = "render" } },
        { ["--bench", "--bench-only=update,load"], new LaunchOptions { Bench = true, BenchOnly = "update,load" } },
        { ["-h"], new LaunchOptions { Help = true } },
        { ["--version"], new LaunchOptions { Version = true } },
        { ["--log-level", "debug"], new LaunchOptions { LogLevel = LogLevel.Debug } },
        { ["--log-level=info"], new LaunchOptions { LogLevel = LogLevel.Info } },
        { ["--log-level", "error", "--headless"], new LaunchOptions { LogLevel = LogLevel.Error, Headless = true } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Parse_AcceptsWellFormedArguments(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Messages use the long name without any value, so -h followed by --help is a repeat of
    /// '--help', and --foo=1 is reported as '--foo'. A following option is not taken as a value, so
    /// --script --headless lacks its FILE, yet -1 after --level is taken and then refused as
    /// negative. Numbers too large for an integer, such as 99999999999, and numbers with a leading
    /// space are refused, level names must be lower case, and "render," fails on the empty kind
    /// after its comma.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--foo'", "--foo")]
    [InlineData("unknown option '--foo'", "--headless", "--foo=1")]
    [InlineData("unknown option '-v'", "-v")]
    [InlineData("option '--help' given more than once", "-h", "--help")]
    [InlineData("option '--log-level' needs debug, info or error, got 'DEBUG'", "--log-level", "DEBUG")]
    [InlineData("option '--log-level' needs debug, info or error, got 'warning'", "--log-level=warning")]
    [InlineData("option '--log-level' needs a value LEVEL", "--log-level")]
    [InlineData("unexpected argument 'play.txt'", "--headless", "play.txt")]
    [InlineData("option '--bench-only' needs kinds from save, update, load, memory, render, got 'frames'", "--bench-only", "render,frames")]
    [InlineData("option '--bench-only' needs kinds from save, update, load, memory, render, got ''", "--bench-only=render,")]
    [InlineData("option '--script' needs a value FILE", "--script")]
    [InlineData("option '--script' needs a value FILE", "--script", "--headless")]
    [InlineData("option '--data-dir' needs a value DIR", "--data-dir=")]
    [InlineData("option '--level' needs a non-negative integer, got '-1'", "--level", "-1")]
    [InlineData("option '--level' needs a non-negative integer, got '2.5'", "--level", "2.5")]
    [InlineData("option '--vehicle' needs a non-negative integer, got 'abc'", "--vehicle", "abc")]
    [InlineData("option '--world' needs a non-negative integer, got '99999999999'", "--world=99999999999")]
    [InlineData("option '--level' needs a non-negative integer, got ' 1'", "--level", " 1")]
    [InlineData("option '--headless' takes no value", "--headless=yes")]
    [InlineData("option '--headless' given more than once", "--headless", "--headless")]
    [InlineData("option '--level' given more than once", "--level", "1", "--level=2")]
    public void Parse_RefusesBadArguments_NamingTheOption(string error, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    /// <summary>
    /// Each limit is crossed by one in one dimension at a time: 319x240, 320x239, 7681x4320 and
    /// 7680x4321. The others break the form with a missing number, a third number, a sign or a
    /// wrong separator. All of them get the same message, quoting the input.
    /// </summary>
    [Theory]
    [InlineData("12x")]
    [InlineData("0x0")]
    [InlineData("abc")]
    [InlineData("x720")]
    [InlineData("319x240")]
    [InlineData("320x239")]
    [InlineData("7681x4320")]
    [InlineData("7680x4321")]
    [InlineData("1280x720x2")]
    [InlineData("+1280x720")]
    [InlineData("1280*720")]
    public void Parse_RefusesMalformedOrOutOfRangeSize(string size)
    {
        var result = CommandLine.Parse(["--size", size]);

        Assert.Equal($"option '--size' needs WxH from 320x240 to 7680x4320, got '{size}'", result.Error);
    }

    [Fact]
    public void Usage_ListsEveryOption()
    {
        // An option added to the parser has to be added here by hand, since the list is not read
        // from the parser.
        string[] options =
        [
            "--data-dir DIR", "--headless", "--script FILE", "--bench", "--bench-only KINDS", "--scene NAME", "--level N",
            "--vehicle N", "--world N", "--fullscreen", "--size WxH", "--no-ads", "--help", "-h", "--version",
            "--log-level LEVEL",
        ];

        foreach (var option in options)
        {
            Assert.Contains(option, CommandLine.Usage);
        }
        // The longest option once ran into its help text.
        foreach (var line in CommandLine.Usage.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2))
        {
            // After two spaces come the option, at most one value word, and at least two spaces
            // before the help text. "  --log-level LEVEL text" with a single space before the text
            // would fail.
            Assert.Matches(@"^  -\S+( [A-Za-z]+)? {2,}\S", line);
        }
    }
}
