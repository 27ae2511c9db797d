using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Hosting;

/// <summary>What a script sees of a running world; the window host adds screenshots.</summary>
public class WorldScriptHost(World world) : IScriptHost
{
    private readonly List<ITextSource> _texts = new();

    public World World { get; } = world;

    public bool IsActive(string objectName) => World.FindActiveObject(objectName) is not null;

    public string ActiveSceneName => World.Scenes.ActiveScene.Name;

    public string? GetPref(string key) => World.Prefs.GetAsText(key);

    public bool HasEvent(string eventName) => World.Analytics.HasLogged(eventName);

    public string? GetText(string objectName)
    {
        var obj = World.FindActiveObject(objectName);
        if (obj is null)
        {
            return null;
        }
        _texts.Clear();
        obj.GetBehavioursInChildren(_texts);
        return _texts.Count > 0 ? _texts[0].Text : null;
    }

    public void SetScriptKey(Key key, bool down) => World.Input.SetScriptedKey(key, down);

    public bool IsBlocked => World.Suspended;

    public bool IsSettling => World.Lifecycle.HasPendingStarts;

    public string? Click(string name, int nth) => World.Ui.Click(name, nth);

    public string? SetAutopilot(bool on)
    {
        var driver = World.FindFirst<Vehicles.Autopilot>();
        if (driver is null)
        {
            return "autopilot is not available in this scene: it has no car with an autopilot";
        }
        if (on && driver.Path is null)
        {
            return "autopilot has no path to drive in this scene";
        }
        driver.on = on;
        return null;
    }

    public virtual bool Screenshot(string path) => false;
}
