using System.Globalization;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Hosting;

public enum ScriptStatus
{
    Running,
    Passed,
    Failed,
}

/// <summary>
/// Plays a <see cref="Script"/> against a running game. The host calls <see cref="Step"/> once at the
/// start of every frame, including frames where an ad card covers the game, with the unscaled frame time.
/// Instant lines (press, release, focus, expect, autopilot, click) run one after another in the same step until
/// a line needs time: <c>wait</c>, <c>key</c>, <c>pad</c>, <c>hold</c>, an unmet <c>wait-until</c>, an
/// <c>autopilot on|keyboard</c> whose car is not ready yet (it waits up to 10 s), or a click that waits
/// (under an ad card, or while something built since the last frame has not had its first frame, as a
/// player sees a screen before pressing on it). A screenshot ends the step in both hosts, so it shows what
/// the lines before it did and none after. A timed line counts the steps after the one it began in, so
/// <c>wait 1</c> lets 60 headless frames run. The script passes at <c>quit</c> or at its end, fails at
/// the first unmet expectation, and either way lets go of every key and pad button it still holds and gives the focus back.
/// </summary>
public sealed class ScriptPlayer
{
    private const double BlockedClickLimitSeconds = 30;

    /// <summary>How long <c>autopilot on|keyboard</c> waits for a car that is not ready yet (loading, counting down).</summary>
    private const double AutopilotReadyLimitSeconds = 10;
    // Building a screen takes a frame or two; a world that never settles is a fault worth naming.
    private const double SettlingClickLimitSeconds = 5;
    private const double PrefTolerance = 1e-5;
    // Sixty float frame times of 1/60 can sum a hair under one second; that must still count as one.
    private const double TimeSlack = 1e-6;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly bool[] _held;
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private bool _focusTaken;
    private readonly List<string> _notes = [];
    private IScriptHost? _host;
    private int _index;
    private bool _begun;
    private bool _pointerHeld;
    private bool _endStep;
    private double _elapsed;

    public ScriptPlayer(Script script, IScriptHost? host = null)
    {
        Script = script;
        _commands = script.Commands;
        _host = host;
        var keys = 0;
        foreach (var key in Enum.GetValues<Key>())
        {
            keys = Math.Max(keys, (int)key + 1);
        }
        _held = new bool[keys];
    }

    public Script Script { get; }

    public ScriptStatus Status { get; private set; }

    /// <summary>Why the script failed, naming the line: <c>line 4: expect scene MainMenu: active scene is "Consent"</c>.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Things worth telling that do not fail the script, such as a screenshot skipped headless.</summary>
    public IReadOnlyList<string> Notes => _notes;

    /// <summary>Also receives each note as it is made (the host routes it to the engine log).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The line being played, or null once the script has ended.</summary>
    public ScriptCommand? Current => Status == ScriptStatus.Running && _index < _commands.Count ? _commands[_index] : null;

    /// <exception cref="ScriptException">The file cannot be read or does not parse; the message names the path.</exception>
    public static ScriptPlayer Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ScriptException($"script '{path}' not found", 0, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"cannot read script '{path}': {e.Message}", 0, e);
        }

        try
        {
            return new ScriptPlayer(Script.Parse(text));
        }
        catch (ScriptException e)
        {
            throw new ScriptException($"{path}: {e.Message}", e.Line, e);
        }
    }

    /// <summary>Gives the player the game to act on; a loaded script is attached once the host is up.</summary>
    public void Attach(IScriptHost host) => _host = host;

    public ScriptStatus Step(float unscaledDeltaSeconds)
    {
        if (Status != ScriptStatus.Running)
        {
            return Status;
        }
        var host = _host ?? throw new InvalidOperationException("attach a host before stepping the script");

        if (_begun)
        {
            _elapsed += unscaledDeltaSeconds;
        }
        while (Status == ScriptStatus.Running)
        {
            if (_index == _commands.Count)
            {
                End(host, ScriptStatus.Passed, null);
                break;
            }
            var first = !_begun;
            _begun = true;
            if (!Run(_commands[_index], host, first))
            {
                break;
            }
            _index++;
            _begun = false;
            _elapsed = 0;
            if (_endStep)
            {
                _endStep = false;
                break;
            }
        }
        return Status;
    }

    /// <summary>Plays one line; true when it is done and the next may run in this same step.</summary>
    private bool Run(ScriptCommand command, IScriptHost host, bool first)
    {
        switch (command)
        {
            case WaitCommand wait:
                return Reached(wait.Seconds);

            case KeyCommand key:
                if (first)
                {
                    Hold(host, key.Key, true);
                }
                if (!Reached(key.Seconds))
                {
                    return false;
                }
                Hold(host, key.Key, false);
                return true;

            case PadCommand pad:
                if (first)
                {
                    HoldPad(host, pad.Button, true);
                }
                if (!Reached(pad.Seconds))
                {
                    return false;
                }
                HoldPad(host, pad.Button, false);
                return true;

            case FocusCommand focus:
                _focusTaken = focus.Lost;
                host.SetScriptFocusLost(focus.Lost);
                return true;

            case HoldCommand hold:
                // Put down again every frame: the window host reads the real mouse at the start of each one.
                if (Reached(hold.Seconds))
                {
                    LetGoOfPointer(host);
                    return true;
                }
                _pointerHeld = true;
                if (host.HoldPointer(hold.Name) is { } error)
                {
                    Fail(host, command, error);
                }
                return false;

            case PressCommand press:
                Hold(host, press.Key, true);
                return true;

            case ReleaseCommand release:
                Hold(host, release.Key, false);
                return true;

            case ExpectCommand expect:
                if (Holds(expect.Condition, host))
                {
                    return true;
                }
                Fail(host, command, Describe(expect.Condition, host));
                return false;

            case WaitUntilCommand until:
                if (Holds(until.Condition, host))
                {
                    return true;
                }
                if (Reached(until.TimeoutSeconds))
                {
                    Fail(host, command, $"still not true after {Seconds(until.TimeoutSeconds)} s; {Describe(until.Condition, host)}");
                }
                return false;

            case ClickCommand click:
                if (host.IsBlocked)
                {
                    if (Reached(BlockedClickLimitSeconds))
                    {
                        Fail(host, command, $"an ad card still covers the game after {BlockedClickLimitSeconds} s");
                    }
                    return false;
                }
                if (host.IsSettling)
                {
                    if (Reached(SettlingClickLimitSeconds))
                    {
                        Fail(host, command, $"objects created in every frame for {SettlingClickLimitSeconds} s never settled");
                    }
                    return false;
                }
                return Succeeded(host, command, host.Click(click.Name, click.Nth));

            case AutopilotCommand autopilot:
                var why = host.SetAutopilot(autopilot, out var notReady);
                if (why is not null && notReady && !Reached(AutopilotReadyLimitSeconds))
                {
                    return false;
                }
                return Succeeded(host, command, why is not null && notReady ? $"not ready after {Seconds(AutopilotReadyLimitSeconds)} s: {why}" : why);

            case ScreenshotCommand shot:
                if (!host.Screenshot(shot.Path))
                {
                    Note($"line {command.Line}: screenshot skipped (headless)");
                }
                _endStep = true;
                return true;

            case QuitCommand:
                End(host, ScriptStatus.Passed, null);
                return false;

            default:
                throw new InvalidOperationException($"line {command.Line}: no player for {command.GetType().Name}");
        }
    }

    private bool Reached(double seconds) => _elapsed + TimeSlack >= seconds;

    private bool Succeeded(IScriptHost host, ScriptCommand command, string? error)
    {
        if (error is null)
        {
            return true;
        }
        Fail(host, command, error);
        return false;
    }

    // Called every frame of a wait-until, so it must not build strings; Describe does that, once, on failure.
    private static bool Holds(ScriptCondition c, IScriptHost host) => c.Kind switch
    {
        ConditionKind.Active => host.IsActive(c.Name),
        ConditionKind.Inactive => !host.IsActive(c.Name),
        ConditionKind.Scene => string.Equals(host.ActiveSceneName, c.Name, StringComparison.Ordinal),
        ConditionKind.Event => host.HasEvent(c.Name),
        ConditionKind.Pref => PrefEquals(host.GetPref(c.Name), c.Value!),
        ConditionKind.Text => string.Equals(host.GetText(c.Name), c.Value, StringComparison.Ordinal),
        ConditionKind.Focus => string.Equals(host.FocusedName, c.Name, StringComparison.Ordinal),
        _ => false,
    };

    private static string Describe(ScriptCondition c, IScriptHost host) => c.Kind switch
    {
        ConditionKind.Active => $"no active object '{c.Name}'",
        ConditionKind.Inactive => $"'{c.Name}' is active",
        ConditionKind.Scene => $"active scene is \"{host.ActiveSceneName}\"",
        ConditionKind.Event => $"no event '{c.Name}' has been logged",
        ConditionKind.Pref => host.GetPref(c.Name) is { } value ? $"pref '{c.Name}' is \"{value}\"" : $"pref '{c.Name}' is not set",
        ConditionKind.Text => host.GetText(c.Name) is { } text ? $"text is \"{text}\"" : $"no active object '{c.Name}' with a text",
        ConditionKind.Focus => host.FocusedName is { } focused ? $"the focus is on '{focused}'" : "nothing has the focus",
        _ => c.Kind.ToString(),
    };

    /// <summary>Prefs compare as text, or as numbers when both sides are numbers, so "0.5" matches a stored 0.5f.</summary>
    internal static bool PrefEquals(string? actual, string expected)
    {
        if (actual is null)
        {
            return false;
        }
        if (string.Equals(actual, expected, StringComparison.Ordinal))
        {
            return true;
        }
        return double.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var b)
            && Math.Abs(a - b) <= PrefTolerance;
    }

    private void Hold(IScriptHost host, Key key, bool down)
    {
        _held[(int)key] = down;
        host.SetScriptKey(key, down);
    }

    private void HoldPad(IScriptHost host, PadButton button, bool down)
    {
        _padHeld[(int)button] = down;
        host.SetScriptPad(button, down);
    }

    private void LetGoOfPointer(IScriptHost host)
    {
        if (_pointerHeld)
        {
            _pointerHeld = false;
            host.ReleasePointer();
        }
    }

    private void Fail(IScriptHost host, ScriptCommand command, string found) =>
        End(host, ScriptStatus.Failed, $"line {command.Line}: {command.Text}: {found}");

    private void End(IScriptHost host, ScriptStatus status, string? failure)
    {
        Status = status;
        FailureMessage = failure;
        LetGoOfPointer(host);
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i])
            {
                _held[i] = false;
                host.SetScriptKey((Key)i, false);
            }
        }
        for (var i = 0; i < _padHeld.Length; i++)
        {
            if (_padHeld[i])
            {
                _padHeld[i] = false;
                host.SetScriptPad((PadButton)i, false);
            }
        }
        if (_focusTaken)
        {
            _focusTaken = false;
            host.SetScriptFocusLost(false);
        }
    }

    private void Note(string text)
    {
        _notes.Add(text);
        Log?.Invoke(text);
    }

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);
}
