using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Hosting;

/// <summary>What the script player needs from a running game; the window host and the headless host both provide it.</summary>
public interface IScriptHost
{
    /// <summary>True when some object of that name is active in the hierarchy.</summary>
    bool IsActive(string objectName);

    string ActiveSceneName { get; }

    /// <summary>The stored preference as invariant text (ints as decimal, floats round-trip "R"), or null when absent.</summary>
    string? GetPref(string key);

    /// <summary>True when an analytics event of that name has been logged during this run.</summary>
    bool HasEvent(string eventName);

    /// <summary>The text shown by the first active object of that name that carries a text, or null.</summary>
    string? GetText(string objectName);

    /// <summary>The object name of the control with the keyboard and pad focus, or null.</summary>
    string? FocusedName => null;

    void SetScriptKey(Key key, bool down);

    void SetScriptPad(PadButton button, bool down)
    {
    }

    /// <summary>Takes the window's focus away (true) or gives it back, as another window taking the keyboard would.</summary>
    void SetScriptFocusLost(bool lost)
    {
    }

    /// <summary>True while a full-screen ad card covers the game; clicks wait for it, as a player would.</summary>
    bool IsBlocked { get; }

    /// <summary>True while some enabled behaviour has not had its first frame (a screen built since the last frame); clicks wait for it.</summary>
    bool IsSettling { get; }

    /// <summary>Presses and releases the pointer on the n-th (1-based, draw order) active button of that name. Returns null on success or an error: "no active button 'X'" etc.</summary>
    string? Click(string name, int nth);

    /// <summary>Puts the pointer on the first active control of that name and holds it down, for this frame; null on success, else why not.</summary>
    string? HoldPointer(string name) => "this host has no pointer to hold";

    /// <summary>Lets the pointer go after <see cref="HoldPointer"/>.</summary>
    void ReleasePointer()
    {
    }

    /// <summary>
    /// Starts the analog or keyboard autopilot, or stops it (<c>On</c> false) and lets go of its keys.
    /// Null on success, else why not; <paramref name="notReady"/> says waiting may help (no car or
    /// path yet, or the car is held still), and the script waits a while before failing.
    /// </summary>
    string? SetAutopilot(AutopilotCommand command, out bool notReady);

    /// <summary>Writes a screenshot; false when this host cannot (headless).</summary>
    bool Screenshot(string path);
}
