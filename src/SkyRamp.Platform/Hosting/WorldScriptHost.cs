/*
 * Carries out a script's queries and actions on a running `World` for `ScriptPlayer`. Conditions
 * read the scene, prefs, analytics and UI, while keys, pad buttons and focus go to the world's
 * scripted input. `Click`, `HoldPointer` and `SetAutopilot` return null on success, or a reason
 * that `ScriptPlayer` uses in its failure message. `HoldPointer` is repeated every frame of a hold
 * and ended by `ReleasePointer`.
 */
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Hosting;

/// <summary>What a script sees of a running world; the window host adds screenshots.</summary>
public class WorldScriptHost(World world) : IScriptHost
{
    /// <summary>
    /// Scratch list for `GetText`, reused because a `wait-until` on a text asks again every frame.
    /// </summary>
    private readonly List<ITextSource> _texts = new();

    public World World { get; } = world;

    public bool IsActive(string objectName) => World.FindActiveObject(objectName) is not null;

    public string ActiveSceneName => World.Scenes.ActiveScene.Name;

    public string? GetPref(string key) => World.Prefs.GetAsText(key);

    public bool HasEvent(string eventName) => World.Analytics.HasLogged(eventName);

    /// <summary>
    /// Null means no active object or no text source beneath it, which differs from an empty text.
    /// With several sources the first one found answers.
    /// </summary>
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

    /// <summary>
    /// The UI may still refer to a control that is no longer alive; that counts as no focus.
    /// </summary>
    public string? FocusedName => World.Ui.Focused is { } focused && focused.IsAlive() ? focused.Name : null;

    public void SetScriptKey(Key key, bool down) => World.Input.SetScriptedKey(key, down);

    public void SetScriptPad(PadButton button, bool down) => World.Input.SetScriptedPadButton(button, down);

    public void SetScriptFocusLost(bool lost) => World.Input.SetScriptedFocusLost(lost);

    public bool IsBlocked => World.Suspended;

    public bool IsSettling => World.HasPendingStarts;

    public string? Click(string name, int nth) => World.Ui.Click(name, nth);

    /// <summary>
    /// The first active control of that name decides: if it is covered the hold fails, even if
    /// another with the same name is free.
    /// </summary>
    public string? HoldPointer(string name)
    {
        var controls = World.Ui.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            if (control.Name != name || !control.IsActiveAndEnabled)
            {
                continue;
            }
            var at = control.ScreenRect.Center;
            var top = World.Ui.HitTest(at);
            // A hit on a child, such as a label inside a button, counts as the control. No hit at
            // all counts as covered.
            if (!Within(top?.SceneObject, control.SceneObject))
            {
                return $"control '{name}' is covered by '{top?.Name ?? "nothing that takes the pointer"}'";
            }
            World.Input.PointerPosition = at;
            World.Input.PointerDown = true;
            return null;
        }
        return $"no active control '{name}'";
    }

    public void ReleasePointer() => World.Input.PointerDown = false;

    private static bool Within(SceneObject? obj, SceneObject ancestor)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            if (obj == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public string? SetAutopilot(AutopilotCommand command, out bool notReady)
    {
        notReady = false;
        var driver = World.FindFirst<Vehicles.Autopilot>();
        // Turning it off succeeds even in a scene without an autopilot.
        if (!command.On)
        {
            if (driver is not null)
            {
                driver.On = false;
            }
            return null;
        }
        // Each refusal below leaves this true, so `ScriptPlayer` asks again every step for up to
        // 10 s. If the car gets control after 3 s, that step's call succeeds and the script moves
        // on.
        notReady = true;
        if (driver is null)
        {
            return "autopilot is not available in this scene: it has no car with an autopilot";
        }
        if (driver.Path is null)
        {
            return "autopilot has no path to drive in this scene";
        }
        // The pattern also fails when there is no car.
        if (driver.Car is not { CanControl: true, IsSleeping: false })
        {
            return "the car is held still";
        }
        // The driver is changed only once every check has passed, so a refused attempt leaves its
        // settings alone.
        notReady = false;
        driver.Keyboard = command.Keyboard;
        driver.Reaction = command.Reaction;
        driver.MinPress = command.MinPress;
        driver.On = true;
        return null;
    }

    /// <summary>
    /// False makes `ScriptPlayer` note a skipped screenshot; the script does not fail.
    /// </summary>
    public virtual bool Screenshot(string path) => false;
}
