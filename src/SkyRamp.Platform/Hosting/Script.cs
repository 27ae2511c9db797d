/*
 * Turns the text of a script into an ordered list of typed commands, as plain data that a player
 * can step through later; nothing is run here. Script.Parse takes the text line by line: Tokenize
 * cuts a line into words and their positions, then ParseLine picks the command by the first word
 * and has small helpers check the word count and convert keys, buttons, times and conditions. The
 * first fault raises a ScriptException with its line number, so a caller gets the whole script or
 * none of it.
 */
using System.Globalization;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Hosting;

/// <summary>A script that cannot be read or parsed. <see cref="Line"/> is 1-based, 0 when no line is to blame.</summary>
public sealed class ScriptException(string message, int line = 0, Exception? inner = null)
    : Exception(message, inner)
{
    public int Line { get; } = line;
}

public enum ConditionKind
{
    Active,
    Inactive,
    Scene,
    Pref,
    Event,
    Text,
    Focus,
}

/// <summary>What an <c>expect</c> or <c>wait-until</c> line tests. <see cref="Value"/> is set for pref and text.</summary>
public sealed record ScriptCondition(ConditionKind Kind, string Name, string? Value = null);

/// <summary>One line of a script: its 1-based number and its text without the comment.</summary>
public abstract record ScriptCommand(int Line, string Text);

public sealed record WaitCommand(int Line, string Text, float Seconds) : ScriptCommand(Line, Text);

/// <summary>
/// The timeout is required in the script's text and shares the limits of other times, 0 to
/// MaxSeconds.
/// </summary>
public sealed record WaitUntilCommand(int Line, string Text, ScriptCondition Condition, float TimeoutSeconds)
    : ScriptCommand(Line, Text);

/// <summary>
/// Nth counts from 1, and is 1 when the line gives no number.
/// </summary>
public sealed record ClickCommand(int Line, string Text, string Name, int Nth) : ScriptCommand(Line, Text);

public sealed record KeyCommand(int Line, string Text, Key Key, float Seconds) : ScriptCommand(Line, Text);

/// <summary>Holds the pointer down on a control for a time, as a finger or the mouse would.</summary>
public sealed record HoldCommand(int Line, string Text, string Name, float Seconds) : ScriptCommand(Line, Text);

/// <summary>Holds a pad button (Up Down Left Right A B Y Start Select) for a time, a short tap by default.</summary>
public sealed record PadCommand(int Line, string Text, PadButton Button, float Seconds) : ScriptCommand(Line, Text);

/// <summary><c>focus lost</c> takes the window's focus away as switching to another window would; <c>focus back</c> returns it.</summary>
public sealed record FocusCommand(int Line, string Text, bool Lost) : ScriptCommand(Line, Text);

/// <summary>
/// Unlike KeyCommand it has no duration, and the parser does not check that a matching release
/// follows.
/// </summary>
public sealed record PressCommand(int Line, string Text, Key Key) : ScriptCommand(Line, Text);

public sealed record ReleaseCommand(int Line, string Text, Key Key) : ScriptCommand(Line, Text);

/// <summary><c>autopilot on|off</c>, or <c>autopilot keyboard [REACTION [MIN_PRESS]]</c> for the driver with a person's limits.</summary>
public sealed record AutopilotCommand(
    int Line, string Text, bool On, bool Keyboard = false,
    float Reaction = KeyboardDriver.DefaultReaction, float MinPress = KeyboardDriver.DefaultMinPress)
    : ScriptCommand(Line, Text);

/// <summary>
/// Takes the same conditions as wait-until but has no timeout of its own.
/// </summary>
public sealed record ExpectCommand(int Line, string Text, ScriptCondition Condition) : ScriptCommand(Line, Text);

public sealed record ScreenshotCommand(int Line, string Text, string Path) : ScriptCommand(Line, Text);

public sealed record QuitCommand(int Line, string Text) : ScriptCommand(Line, Text);

/// <summary>
/// A parsed script: one action a line, <c>#</c> starts a comment, blank lines are skipped.
/// A word may be double-quoted to hold spaces or a <c>#</c>; the VALUE of <c>pref</c> and
/// <c>text</c> is the rest of the line, and quoting it gives an exact value ("" for empty).
/// </summary>
public sealed class Script
{
    // A run longer than a day is a typo (1e9 for 1.9), not a plan; refused before it hangs a test.
    public const float MaxSeconds = 24 * 60 * 60;

    // A pad tap long enough for a frame to see it down, as a thumb's quick press is.
    public const float PadTapSeconds = 0.1f;

    /// <summary>
    /// Private, so Parse is the only way to build a script and its commands have all passed the
    /// checks.
    /// </summary>
    private Script(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <exception cref="ScriptException">The first bad line, as "line 3: unknown key 'Foo'".</exception>
    public static Script Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        // One list serves all lines: Tokenize clears and refills it. A command must therefore copy
        // out what it needs and never keep the Line or its tokens.
        var tokens = new List<Token>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting at the newline leaves a carriage return on files with Windows line ends.
            // Only the end is trimmed, as token positions count from the start of this string.
            var line = lines[i].TrimEnd('\r');
            var number = i + 1;
            Tokenize(line, number, tokens);
            if (tokens.Count == 0)
            {
                continue;
            }
            // Cuts from the first word to the end of the last, so indentation and comment drop out
            // while inner spacing and quotes stay: "  click Play 2 # go" gives "click Play 2".
            var source = line[tokens[0].Start..tokens[^1].End];
            commands.Add(ParseLine(new Line(number, source, line, tokens)));
        }
        return new Script(commands);
    }

    /// <summary>
    /// Start and End (exclusive) index the raw line and include the quotes, while Value leaves them
    /// out. For "Level 1" in quotes at position 5, Value has 7 characters, Start is 5 and End is
    /// 14.
    /// </summary>
    private readonly record struct Token(string Value, int Start, int End, bool Quoted);

    private readonly record struct Line(int Number, string Source, string Raw, List<Token> Tokens)
    {
        public int Count => Tokens.Count;

        public string this[int i] => Tokens[i].Value;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw l.Error(...)" and
        /// the compiler knows that the path ends there.
        /// </summary>
        public ScriptException Error(string what) => new($"line {Number}: {what}", Number);

        public ScriptException Usage(string form) => Error($"usage: {form}");
    }

    private static ScriptCommand ParseLine(Line l)
    {
        var verb = l[0];
        switch (verb)
        {
            case "wait":
                Expect(l, 2, "wait SECONDS");
                return new WaitCommand(l.Number, l.Source, Seconds(l, 1));
            case "wait-until":
                // Four words is the least that works: the verb, a condition of two words and the
                // timeout.
                if (l.Count < 4)
                {
                    throw l.Usage("wait-until CONDITION TIMEOUT_SECONDS");
                }
                // The last word is taken as the timeout, whatever the condition. "wait-until text
                // Title Level 1 5" waits up to 5 s for "Level 1"; with the 5 left out, it would
                // wait 1 s for "Level".
                return new WaitUntilCommand(l.Number, l.Source, Condition(l, 1, l.Count - 1), Seconds(l, l.Count - 1));
            case "click":
                if (l.Count is < 2 or > 3)
                {
                    throw l.Usage("click NAME [N]");
                }
                var nth = 1;
                // NumberStyles.None allows digits only, so "+2" and "-1" are refused as well as 0.
                // With no third word the parse is not tried and nth keeps its 1.
                if (l.Count == 3 && (!int.TryParse(l[2], NumberStyles.None, CultureInfo.InvariantCulture, out nth) || nth < 1))
                {
                    throw l.Error($"bad button number '{l[2]}' (1 or more)");
                }
                return new ClickCommand(l.Number, l.Source, l[1], nth);
            case "key":
                Expect(l, 3, "key KEY SECONDS");
                return new KeyCommand(l.Number, l.Source, KeyAt(l, 1), Seconds(l, 2));
            case "hold":
                Expect(l, 3, "hold NAME SECONDS");
                return new HoldCommand(l.Number, l.Source, l[1], Seconds(l, 2));
            case "pad":
                if (l.Count is < 2 or > 3)
                {
                    throw l.Usage("pad BUTTON [SECONDS]");
                }
                return new PadCommand(l.Number, l.Source, PadAt(l, 1), l.Count == 3 ? Seconds(l, 2) : PadTapSeconds);
            case "focus":
                if (l.Count != 2 || l[1] is not ("lost" or "back"))
                {
                    throw l.Usage("focus lost|back");
                }
                return new FocusCommand(l.Number, l.Source, l[1] == "lost");
            case "press":
                Expect(l, 2, "press KEY");
                return new PressCommand(l.Number, l.Source, KeyAt(l, 1));
            case "release":
                Expect(l, 2, "release KEY");
                return new ReleaseCommand(l.Number, l.Source, KeyAt(l, 1));
            case "autopilot":
                return Autopilot(l);
            case "expect":
                // Only a first check: "expect pref NAME" gets past it and is refused in Condition,
                // which knows how many words each kind needs.
                if (l.Count < 3)
                {
                    throw l.Usage("expect active|inactive|scene|event|focus NAME, or expect pref|text NAME VALUE");
                }
                return new ExpectCommand(l.Number, l.Source, Condition(l, 1, l.Count));
            case "screenshot":
                Expect(l, 2, "screenshot FILE.png");
                if (!l[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    throw l.Error($"screenshot needs a .png file, got '{l[1]}'");
                }
                return new ScreenshotCommand(l.Number, l.Source, l[1]);
            case "quit":
                Expect(l, 1, "quit");
                return new QuitCommand(l.Number, l.Source);
            default:
                throw l.Error($"unknown command '{verb}'");
        }
    }

    private static AutopilotCommand Autopilot(Line l)
    {
        const string form = "autopilot on|off, or autopilot keyboard [REACTION [MIN_PRESS]]";
        // Too many words after "keyboard" make this false, and the line then fails the next check
        // with the usage text. The two numbers go by position, so a shortest press can only follow
        // a reaction.
        if (l.Count >= 2 && l[1] == "keyboard" && l.Count <= 4)
        {
            var reaction = l.Count > 2 ? Number(l, 2, "reaction", KeyboardDriver.ValidReaction, $"0 to {KeyboardDriver.MaxReaction} s") : KeyboardDriver.DefaultReaction;
            var minPress = l.Count > 3 ? Number(l, 3, "shortest press", KeyboardDriver.ValidMinPress, $"over 0 to {KeyboardDriver.MaxMinPress} s") : KeyboardDriver.DefaultMinPress;
            return new AutopilotCommand(l.Number, l.Source, true, true, reaction, minPress);
        }
        if (l.Count != 2 || l[1] is not ("on" or "off"))
        {
            throw l.Usage(form);
        }
        return new AutopilotCommand(l.Number, l.Source, l[1] == "on");
    }

    /// <summary>
    /// The valid function has to refuse NaN and infinity along with values out of range, because
    /// float.TryParse accepts both and nothing else here tests for them.
    /// </summary>
    private static float Number(Line l, int index, string what, Func<float, bool> valid, string range)
    {
        var text = l[index];
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !valid(value))
        {
            throw l.Error($"bad {what} '{text}' ({range})");
        }
        return value;
    }

    /// <summary>The condition in tokens [from, to).</summary>
    private static ScriptCondition Condition(Line l, int from, int to)
    {
        var form = l[from];
        ConditionKind kind;
        switch (form)
        {
            case "active": kind = ConditionKind.Active; break;
            case "inactive": kind = ConditionKind.Inactive; break;
            case "scene": kind = ConditionKind.Scene; break;
            case "event": kind = ConditionKind.Event; break;
            case "pref": kind = ConditionKind.Pref; break;
            case "text": kind = ConditionKind.Text; break;
            case "focus": kind = ConditionKind.Focus; break;
            default: throw l.Error($"unknown condition '{form}' (active, inactive, scene, pref, event, text, focus)");
        }

        if (kind is ConditionKind.Pref or ConditionKind.Text)
        {
            // Counts the form, the name and at least one word of value. A quoted empty value is
            // still a word, so it passes.
            if (to - from < 3)
            {
                throw l.Usage($"{form} NAME VALUE");
            }
            return new ScriptCondition(kind, l[from + 1], RestOf(l, from + 2, to));
        }
        // Exactly one name is allowed, so a name with spaces must be quoted: "expect active Play
        // Button" is refused.
        if (to - from != 2)
        {
            throw l.Usage($"{form} NAME");
        }
        return new ScriptCondition(kind, l[from + 1]);
    }

    // A single quoted word is exact; otherwise the text as written, so "Level 1" needs no quotes.
    private static string RestOf(Line l, int from, int to)
    {
        var first = l.Tokens[from];
        // Slicing the raw line keeps inner spaces as typed, and stops at "to" so a timeout stays
        // out. With more than one word quotes are kept as text: "A" B yields the quotes too.
        return to - from == 1 && first.Quoted ? first.Value : l.Raw[first.Start..l.Tokens[to - 1].End];
    }

    private static void Expect(Line l, int count, string form)
    {
        if (l.Count != count)
        {
            throw l.Usage(form);
        }
    }

    private static float Seconds(Line l, int index)
    {
        var text = l[index];
        // The finite check is needed because NaN compares false both with 0 and with MaxSeconds,
        // and would pass the two range tests. Zero is allowed.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !float.IsFinite(seconds) || seconds < 0)
        {
            throw l.Error($"bad seconds '{text}'");
        }
        // The limit itself is accepted: 86400 passes, 86401 does not.
        if (seconds > MaxSeconds)
        {
            throw l.Error($"seconds '{text}' are more than a day ({MaxSeconds:0} s)");
        }
        return seconds;
    }

    private static Key KeyAt(Line l, int index) =>
        KeyNames.TryParse(l[index], out var key) ? key : throw l.Error($"unknown key '{l[index]}'");

    /// <summary>
    /// A, B and Y are mapped by hand as their enum members have other names. The rest match a
    /// member's name with exact case, so "Confirm" works like "A". The letter check keeps out
    /// numbers such as "3", which Enum.TryParse would take as a value.
    /// </summary>
    private static PadButton PadAt(Line l, int index) => l[index] switch
    {
        "A" => PadButton.Confirm,
        "B" => PadButton.Back,
        "Y" => PadButton.North,
        var name when char.IsLetter(name[0]) && Enum.TryParse<PadButton>(name, ignoreCase: false, out var button) && Enum.IsDefined(button) => button,
        var name => throw l.Error($"unknown pad button '{name}' (Up Down Left Right A B Y Start Select)"),
    };

    /// <summary>
    /// Refills tokens from one line, leaving it empty for a blank or comment line. Each turn of the
    /// loop skips spaces, then takes one quoted or plain word.
    /// </summary>
    private static void Tokenize(string line, int number, List<Token> tokens)
    {
        tokens.Clear();
        var i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
            {
                i++;
            }
            if (i == line.Length || line[i] == '#')
            {
                return;
            }

            var start = i;
            // A quote opens a quoted word only at the word's start; later in a plain word it is an
            // ordinary character. There is no escape, so a quoted word cannot contain a quote.
            if (line[i] == '"')
            {
                var close = line.IndexOf('"', i + 1);
                if (close < 0)
                {
                    throw new ScriptException($"line {number}: unterminated quote", number);
                }
                i = close + 1;
                // Refuses "a"b, which would otherwise split silently into two words; a comment may
                // follow the quote directly.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    throw new ScriptException($"line {number}: text right after a closing quote", number);
                }
                tokens.Add(new Token(line[(start + 1)..close], start, i, Quoted: true));
                continue;
            }

            // A # ends a plain word even without a space before it, so "click Play#2" reads as
            // "click Play".
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                i++;
            }
            tokens.Add(new Token(line[start..i], start, i, Quoted: false));
        }
    }
}
