using SkyRamp.Platform.Input;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.UI;

/// <summary>
/// The controls section of the settings: a key button per action and slot (action × 2 + slot, in
/// <see cref="DriveAction"/> order), remapped by pressing the new key; a key held by another action
/// is refused with its name, Escape (or the pad's Back) cancels, Delete clears a second key, and
/// Defaults puts every key back. Two sliders set the steering sensitivity and the pad's dead zone.
/// Every change applies at once; keys are saved at once, slider values once they settle.
/// </summary>
public sealed partial class ControlsSettings : Behaviour
{
    /// <summary>Three dots, not an ellipsis: the text atlas holds codepoints 32–255 only.</summary>
    public const string PressAKey = "Press a key...";

    /// <summary>An empty second slot.</summary>
    public const string NoKeyShown = "-";

    private const string DefaultHint = "Click a key to change it. Pad buttons stay as they are.";

    /// <summary>A dragged slider is saved this long after it stops, so a drag is one write, not one a frame.</summary>
    private const double SliderSaveDelaySeconds = 0.5;

    /// <summary>The key labels, <see cref="KeyBindings.SlotCount"/> per action.</summary>
    public Text[] keyTexts = [];

    /// <summary>One line for what the last press did ("K is already Reset"), or how to remap.</summary>
    public Text? message;

    public Slider? steerSensitivity;
    public Text? steerSensitivityValue;
    public Slider? padDeadZone;
    public Text? padDeadZoneValue;

    /// <summary>The message's colour when a press was refused; otherwise it keeps the colour the scene gave it.</summary>
    public Color refusedColor = new(1f, 0.54f, 0.24f);

    private Color _messageColor;
    private bool _messageColorKept;
    private int _pending = -1;
    private int _shownVersion = -1;
    private double _saveAt = double.PositiveInfinity;

    private KeyBindings Keys => World.Input.Bindings;

    /// <summary>Starts a remap of one key button: its label asks for a key and the next press binds it.</summary>
    public void Remap(int slot)
    {
        if (slot < 0 || slot >= KeyBindings.ActionCount * KeyBindings.SlotCount)
        {
            World.Log.Error($"Controls: no key button {slot}.");
            return;
        }
        if (_pending >= 0)
        {
            ShowKey(_pending);
        }
        _pending = slot;
        SetText(slot, PressAKey);
        var (action, s) = Slot(slot);
        Say((s, action) switch
        {
            (0, DriveAction.Pause) => "Press the new key for Pause. Esc cancels; Esc always pauses too.",
            (0, _) => $"Press the new key for {KeyBindings.ActionName(action)}. Esc cancels.",
            _ => $"Press a second key for {KeyBindings.ActionName(action)}. Esc cancels, Delete clears it.",
        });
        World.Input.BeginKeyCapture();
    }

    /// <summary>Every key back to the game's own.</summary>
    public void Defaults()
    {
        StopWaiting();
        Keys.RestoreDefaults();
        SaveKeys();
        Say("Default keys restored.");
        World.Log.Info("Key bindings: defaults restored");
    }

    private void OnEnable()
    {
        _shownVersion = -1;
        ShowTuning();
        Say(DefaultHint);
    }

    private void OnDisable()
    {
        StopWaiting();
        SaveTuningNow();
    }

    private void Update()
    {
        if (_pending >= 0)
        {
            if (World.Input.TryTakeCapturedKey(out var key))
            {
                Take(key);
            }
            else if (!World.Input.IsCapturingKey)
            {
                // Someone else ended the capture: show the key as it is.
                StopWaiting();
            }
        }
        if (_shownVersion != Keys.Version)
        {
            ShowKeys();
        }
        if (World.Time.UnscaledTime >= _saveAt)
        {
            SaveTuningNow();
        }
    }

    private void Take(Key key)
    {
        var slot = _pending;
        _pending = -1;
        var (action, s) = Slot(slot);
        var name = KeyBindings.ActionName(action);
        if (key == Key.Escape)
        {
            ShowKey(slot);
            Say("Cancelled.");
            return;
        }
        var holder = action;
        var outcome = key == Key.Delete ? Keys.Clear(action, s) : Keys.TryBind(action, s, key, out holder);
        switch (outcome)
        {
            case BindOutcome.Bound:
                SaveKeys();
                Say(key == Key.Delete ? $"{name} has no second key." : $"{name}: {KeyNames.DisplayName(key)}");
                World.Log.Info($"Key bindings: {action} slot {s} = {(key == Key.Delete ? KeyBindings.NoKey : key.ToString())}");
                break;
            case BindOutcome.Taken:
                Say($"{KeyNames.DisplayName(key)} is already {KeyBindings.ActionName(holder)}", refused: true);
                break;
            case BindOutcome.Refused:
                Say($"{name} needs a key: press another one to change it.", refused: true);
                break;
            default:
                Say(key == Key.F11 ? "F11 is kept for full screen." : $"{KeyNames.DisplayName(key)} cannot be bound.", refused: true);
                break;
        }
        ShowKey(slot);
    }

    private void StopWaiting()
    {
        if (_pending < 0)
        {
            return;
        }
        var slot = _pending;
        _pending = -1;
        World.Input.CancelKeyCapture();
        ShowKey(slot);
    }

    private void SaveKeys()
    {
        Keys.Store(World.Prefs);
        World.Prefs.Save();
        ShowKeys();
    }

    private void ShowKeys()
    {
        _shownVersion = Keys.Version;
        for (var i = 0; i < keyTexts.Length; i++)
        {
            if (i != _pending)
            {
                ShowKey(i);
            }
        }
    }

    private void ShowKey(int slot)
    {
        if (slot >= keyTexts.Length)
        {
            return;
        }
        var (action, s) = Slot(slot);
        SetText(slot, Keys.KeyAt(action, s) is { } key ? KeyNames.DisplayName(key) : NoKeyShown);
    }

    private void SetText(int slot, string value)
    {
        if (slot < keyTexts.Length && keyTexts[slot].IsAlive())
        {
            keyTexts[slot].Value = value;
        }
    }

    private void Say(string value, bool refused = false)
    {
        if (!message.IsAlive())
        {
            return;
        }
        if (!_messageColorKept)
        {
            _messageColor = message.Color;
            _messageColorKept = true;
        }
        message.Value = value;
        message.Color = refused ? refusedColor : _messageColor;
    }

    private static (DriveAction Action, int Slot) Slot(int index) =>
        ((DriveAction)(index / KeyBindings.SlotCount), index % KeyBindings.SlotCount);
}
