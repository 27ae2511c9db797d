/*
 * Stands in for the game behind a ScriptPlayer. The test fills in what a script can ask about,
 * such as active objects, prefs, events and texts. What the script does is recorded in the key,
 * click, screenshot and autopilot members for the test to check. Nothing here changes by itself
 * between steps except the count of not-ready answers.
 */
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.Tests.Hosting;

/// <summary>A game reduced to the state a script can see, set directly by the test.</summary>
internal sealed class FakeScriptHost : IScriptHost
{
    public HashSet<string> Active { get; } = [];
    public Dictionary<string, string> Prefs { get; } = [];
    public HashSet<string> Events { get; } = [];
    public Dictionary<string, string> Texts { get; } = [];
    public HashSet<Key> Down { get; } = [];
    public List<(string Name, int Nth)> Clicks { get; } = [];
    public List<string> Screenshots { get; } = [];
    /// <summary>
    /// Stays null until a command is accepted, so a test can tell "never set" from "switched off".
    /// </summary>
    public bool? Autopilot { get; private set; }
    public bool AutopilotAvailable { get; set; } = true;
    public AutopilotCommand? LastAutopilot { get; private set; }

    /// <summary>How many more times <c>autopilot on|keyboard</c> is answered "not ready yet".</summary>
    public int NotReadyAnswers { get; set; }
    public bool CanScreenshot { get; set; }

    public string ActiveSceneName { get; set; } = "MainMenu";
    public bool IsBlocked { get; set; }

    public bool IsActive(string objectName) => Active.Contains(objectName);

    public string? GetPref(string key) => Prefs.GetValueOrDefault(key);

    public bool HasEvent(string eventName) => Events.Contains(eventName);

    public string? GetText(string objectName) => Texts.GetValueOrDefault(objectName);

    public void SetScriptKey(Key key, bool down)
    {
        if (down)
        {
            Down.Add(key);
        }
        else
        {
            Down.Remove(key);
        }
    }

    public string? Click(string name, int nth)
    {
        // Only looks at Active and ignores IsBlocked, because holding a click back while the game
        // is covered is the player's job.
        if (!Active.Contains(name))
        {
            return $"no active button '{name}'";
        }
        Clicks.Add((name, nth));
        return null;
    }

    public string? SetAutopilot(AutopilotCommand command, out bool notReady)
    {
        notReady = false;
        if (!AutopilotAvailable)
        {
            return "autopilot is not available in this scene";
        }
        // Only commands that switch on are delayed. With a count of 2, two calls answer not ready
        // and the third is accepted. The flag is what separates "ask again" from a refusal, as
        // both return a message.
        if (command.On && NotReadyAnswers > 0)
        {
            NotReadyAnswers--;
            notReady = true;
            return "the car is held still";
        }
        Autopilot = command.On;
        LastAutopilot = command;
        return null;
    }

    public bool Screenshot(string path)
    {
        if (CanScreenshot)
        {
            Screenshots.Add(path);
        }
        return CanScreenshot;
    }
}
