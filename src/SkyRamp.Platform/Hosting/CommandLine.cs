/*
 * Turns the argument list into launch options, or into one line saying why it was refused. Parse
 * walks the arguments once, looks each name up in the option table, settles whether it has a
 * value, and hands both to Apply, which checks the value and stores it. The first problem ends
 * parsing, so a result carries either complete options or an error. The same table produces the
 * usage text, and an option needs both a row there and a case in Apply.
 */
using System.Globalization;
using System.Text;
using SkyRamp.Platform.Diagnostics;

namespace SkyRamp.Platform.Hosting;

/// <summary>What the player asked for on the command line. Defaults open the game in a 1280×720 window.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? ScriptPath { get; init; }
    public bool Bench { get; init; }

    /// <summary>The benchmark kinds --bench-only asked for, comma-separated; null for all of them.</summary>
    public string? BenchOnly { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null means the option was not given, which keeps 0 available as a real choice; the same
    /// holds for the vehicle and the world.
    /// </summary>
    public int? Level { get; init; }
    public int? Vehicle { get; init; }
    public int? World { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>--size was given: it wins over the stored window size for this run.</summary>
    public bool SizeGiven { get; init; }
    public bool NoAds { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The least level the terminal shows; the log file has every line whatever this is.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
}

/// <summary>Either the options or a one-line reason the arguments were refused.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// After testing Ok, callers can use Options or Error without a null check. This relies on
    /// Parse and Fail filling exactly one of the two.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Options))]
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(Error))]
    public bool Ok => Error is null;
}

public static class CommandLine
{
    /// <summary>The kinds of benchmark line, as they begin: "bench save", "bench update", ...</summary>
    public static readonly string[] BenchKinds = ["save", "update", "load", "memory", "render"];

    /// <summary>
    /// The four limits are inclusive, and the size check, its error message and the usage text all
    /// read them.
    /// </summary>
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>
    /// Value is the placeholder shown in the help, and it also decides parsing: null marks a flag
    /// that refuses a value, anything else makes a value mandatory.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help);

    // One table drives both parsing and the usage text, so they cannot drift apart.
    private static readonly Option[] Options =
    [
        new("--data-dir", "DIR", "keep all player data in DIR (default: the user data folder)"),
        new("--headless", null, "no window, GPU or audio; frames step at 1/60 s"),
        new("--script", "FILE", "play a script of player actions; exit 0 when every expect held"),
        new("--bench", null, "run the benchmarks, print them and exit"),
        new("--bench-only", "KINDS", "run only these benchmarks (save, update, load, memory, render; comma-separated) and exit"),
        new("--scene", "NAME", "start at that scene, with the game core present"),
        new("--level", "N", "set the current level"),
        new("--vehicle", "N", "set the current vehicle"),
        new("--world", "N", "set the current world"),
        new("--fullscreen", null, "open full screen (this run; the settings keep their own)"),
        new("--size", "WxH", $"window size, {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} (default: the stored setting, else 1280x720)"),
        new("--no-ads", null, "show no ads and offer no rewarded videos"),
        new("--log-level", "LEVEL", "debug, info or error: what the terminal shows (default info)"),
        new("--help", null, "print this text and exit (also -h)"),
        new("--version", null, "print the version and exit"),
    ];

    /// <summary>
    /// Static initializers run in textual order, so this must stay below the option table that
    /// BuildUsage reads; above it, the table would still be null.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            // Rewritten before the duplicate check, so "-h --help" counts as the same option given
            // twice.
            var arg = args[i] == "-h" ? "--help" : args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return arg.StartsWith('-') && arg.Length > 1
                    ? Fail($"unknown option '{arg}'")
                    : Fail($"unexpected argument '{arg}'");
            }

            // Splits at the first '=', so "--data-dir=a=b" yields the value "a=b". An empty inline
            // value is not null, which is why "--bench=" is refused as a flag with a value.
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            var inline = eq < 0 ? null : arg[(eq + 1)..];

            var option = Find(name);
            if (option is null)
            {
                return Fail($"unknown option '{name}'");
            }
            if (!seen.Add(name))
            {
                return Fail($"option '{name}' given more than once");
            }

            string? value = null;
            if (option.Value is null)
            {
                if (inline is not null)
                {
                    return Fail($"option '{name}' takes no value");
                }
            }
            else
            {
                value = inline;
                // A following option is a forgotten value, not a directory called "--headless".
                if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Advancing the loop index consumes the value, so it is not read again as an
                    // argument. A value that itself begins with "--" has to be written in the "="
                    // form.
                    value = args[++i];
                }
                // Covers a missing value as well as an empty one, as in "--scene=". Apply depends
                // on this when it uses the value without a null check.
                if (string.IsNullOrEmpty(value))
                {
                    return Fail($"option '{name}' needs a value {option.Value}");
                }
            }

            var error = Apply(ref options, name, value);
            if (error is not null)
            {
                return Fail(error);
            }
        }
        return new ParseResult(options, null);
    }

    /// <summary>
    /// Returns null on success, else the error text. The options are immutable, so each case
    /// replaces the caller's record with a changed copy through the ref.
    /// </summary>
    private static string? Apply(ref LaunchOptions o, string name, string? value)
    {
        switch (name)
        {
            case "--data-dir": o = o with { DataDir = value }; break;
            case "--headless": o = o with { Headless = true }; break;
            case "--script": o = o with { ScriptPath = value }; break;
            case "--bench": o = o with { Bench = true }; break;
            case "--scene": o = o with { Scene = value }; break;
            case "--bench-only":
                // Matching is exact and empty pieces are kept, so "save,load" passes while "save,"
                // and "save, load" are refused.
                foreach (var kind in value!.Split(','))
                {
                    if (Array.IndexOf(BenchKinds, kind) < 0)
                    {
                        return $"option '--bench-only' needs kinds from {string.Join(", ", BenchKinds)}, got '{kind}'";
                    }
                }
                // Turns the benchmarks on as well, so --bench need not be given too.
                o = o with { Bench = true, BenchOnly = value };
                break;
            case "--fullscreen": o = o with { Fullscreen = true }; break;
            case "--no-ads": o = o with { NoAds = true }; break;
            case "--help": o = o with { Help = true }; break;
            case "--version": o = o with { Version = true }; break;
            case "--log-level":
                LogLevel? level = value switch
                {
                    "debug" => LogLevel.Debug,
                    "info" => LogLevel.Info,
                    "error" => LogLevel.Error,
                    _ => null,
                };
                if (level is null)
                {
                    return $"option '--log-level' needs debug, info or error, got '{value}'";
                }
                o = o with { LogLevel = level.Value };
                break;
            case "--level" or "--vehicle" or "--world":
                if (!TryParseCount(value!, out var n))
                {
                    return $"option '{name}' needs a non-negative integer, got '{value}'";
                }
                // The case label admits three names, so the default arm is --world.
                o = name switch
                {
                    "--level" => o with { Level = n },
                    "--vehicle" => o with { Vehicle = n },
                    _ => o with { World = n },
                };
                break;
            case "--size":
                if (!TryParseSize(value!, out var w, out var h))
                {
                    return $"option '--size' needs WxH from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}, got '{value}'";
                }
                // The flag tells an explicit 1280x720 apart from the same default size.
                o = o with { Width = w, Height = h, SizeGiven = true };
                break;
            default:
                // Reached when a table row has no case here; names missing from the table were
                // already refused in Parse.
                throw new InvalidOperationException($"option '{name}' is in the table but not handled");
        }
        return null;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone: "-1", "+1" and " 1" fail, and so does a number too
    /// large for an int.
    /// </summary>
    private static bool TryParseCount(string text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outs need a value up front, because the && chain can stop before either parse runs.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // "800x600" splits at index 3 into 800 and 600. "x600" fails for want of a width, and
        // "800x600x2" fails because "600x2" is not all digits.
        return x > 0
            && TryParseCount(text[..x], out width)
            && TryParseCount(text[(x + 1)..], out height)
            && width is >= MinWidth and <= MaxWidth
            && height is >= MinHeight and <= MaxHeight;
    }

    private static Option? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }
        return null;
    }

    private static ParseResult Fail(string error) => new(null, error);

    private static string BuildUsage()
    {
        static string Left(Option option) => option.Value is null ? option.Name : $"{option.Name} {option.Value}";
        // The help column starts two spaces past the longest option, so none runs into its text.
        var column = Options.Max(o => Left(o).Length) + 2;
        var text = new StringBuilder("Usage: SkyRamp [options]\nOptions:\n");
        foreach (var option in Options)
        {
            // The longest left part, "--bench-only KINDS", has 18 characters, so the column is 20
            // and "--help" is padded with 14 spaces.
            text.Append("  ").Append(Left(option).PadRight(column)).Append(option.Help).Append('\n');
        }
        return text.ToString();
    }
}
