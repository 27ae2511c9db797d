/*
 * Ties one settings row to its stored value in both directions. The key is resolved to a
 * SettingRow on first use, and Refresh copies the stored value into whichever controls are
 * present. The handlers turn a step, toggle or slide into the setting's text form and pass it to
 * Change, which stores it and refreshes the row. Refresh sets controls without notifying, so this
 * does not loop.
 */
using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.UI;

/// <summary>
/// One row of the settings screen: the control (a stepper, toggle or slider) and the text beside
/// it that shows the value, kept under <see cref="key"/> of the settings table.
/// </summary>
public sealed class SettingControl : Behaviour
{
    public string key = "";
    public Stepper? stepper;
    public Toggle? toggle;
    public Slider? slider;
    public Text? value;

    private SettingRow? _row;
    /// <summary>
    /// Tells "not looked up yet" from "looked up and not found", so an unknown key is logged and
    /// hidden only once. A key changed after the first lookup has no effect.
    /// </summary>
    private bool _looked;

    public SettingRow? Row
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _row = SettingsTable.Find(key);
                if (_row is null)
                {
                    World.Log.Error($"Settings row '{Name}' names no setting '{key}'; it is hidden.");
                    SceneObject.SetActive(false);
                }
            }
            return _row;
        }
    }

    /// <summary>Shows the stored value without raising a change.</summary>
    public void Refresh()
    {
        if (Row is not { } row)
        {
            return;
        }
        var current = GameOptions.Get(World, row);
        if (stepper.IsAlive())
        {
            stepper.Count = row.Values.Length;
            // A stored value that is not in the list gives -1, which is raised to 0, so the
            // stepper shows the first choice while the stored value stays unchanged.
            stepper.SetIndexWithoutNotify(Math.Max(0, Array.IndexOf(row.Values, current)));
        }
        if (toggle.IsAlive())
        {
            toggle.SetIsOnWithoutNotify(current == "1");
        }
        if (slider.IsAlive())
        {
            slider.SetValueWithoutNotify(GameOptions.GetNumber(World, row));
        }
        if (value.IsAlive())
        {
            value.Value = GameOptions.Caption(row, current);
        }
    }

    public void OnStep(int index)
    {
        // The index is a position in row.Values; one outside the list is ignored.
        if (Row is { } row && index >= 0 && index < row.Values.Length)
        {
            Change(row, row.Values[index]);
        }
    }

    public void OnToggle(bool on)
    {
        if (Row is { } row)
        {
            Change(row, on ? "1" : "0");
        }
    }

    public void OnSlide(float number)
    {
        if (Row is { } row)
        {
            // Invariant round-trip text keeps the stored number independent of the system
            // language: 0.35 is stored as "0.35", never "0,35".
            Change(row, number.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private void Change(SettingRow row, string newValue)
    {
        GameOptions.Set(World, row, newValue);
        // Reads the value back from the options, so the control and caption show what is stored
        // rather than what was asked for.
        Refresh();
    }
}
