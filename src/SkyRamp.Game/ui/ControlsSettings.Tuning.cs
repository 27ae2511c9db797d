/*
 * Connects the two tuning sliders to the live input settings. A slider change takes effect and is
 * stored in the preferences at once, but the save is put off through _saveAt, which Update
 * compares with unscaled time. Disabling the section saves whatever is still pending.
 */
using System.Globalization;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.UI;

public sealed partial class ControlsSettings
{
    /// <summary>The steering sensitivity slider's handler: applies at once, saved once the slider settles.</summary>
    public void SetSteerSensitivity(float value)
    {
        World.Input.Tuning.SteerSensitivity = value;
        ShowTuningValues();
        World.Input.Tuning.Store(World.Prefs);
        // Each change moves the deadline: changes at 10.0 s and 10.3 s lead to one save at about
        // 10.8 s. Unscaled time lets it come due while the game is paused.
        _saveAt = World.Time.UnscaledTime + SliderSaveDelaySeconds;
    }

    public void SetPadDeadZone(float value)
    {
        World.Input.Tuning.PadDeadZone = value;
        ShowTuningValues();
        World.Input.Tuning.Store(World.Prefs);
        _saveAt = World.Time.UnscaledTime + SliderSaveDelaySeconds;
    }

    private void ShowTuning()
    {
        var tuning = World.Input.Tuning;
        if (steerSensitivity.IsAlive())
        {
            // The range is set before the value, so the value is placed against the right limits.
            // Setting it without notifying keeps opening the section from counting as a change and
            // scheduling a save.
            steerSensitivity.MinValue = ControlTuning.MinSteerSensitivity;
            steerSensitivity.MaxValue = ControlTuning.MaxSteerSensitivity;
            steerSensitivity.SetValueWithoutNotify(tuning.SteerSensitivity);
        }
        if (padDeadZone.IsAlive())
        {
            padDeadZone.MinValue = ControlTuning.MinPadDeadZone;
            padDeadZone.MaxValue = ControlTuning.MaxPadDeadZone;
            padDeadZone.SetValueWithoutNotify(tuning.PadDeadZone);
        }
        ShowTuningValues();
    }

    private void ShowTuningValues()
    {
        var tuning = World.Input.Tuning;
        if (steerSensitivityValue.IsAlive())
        {
            // Reads the tuning rather than the slider, so the label shows the value in force; 1.25
            // reads "1.25×".
            steerSensitivityValue.Value = tuning.SteerSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×";
        }
        if (padDeadZoneValue.IsAlive())
        {
            // A fraction shown as a whole percentage: 0.15 reads "15%".
            padDeadZoneValue.Value = MathF.Round(tuning.PadDeadZone * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void SaveTuningNow()
    {
        // Infinity means no save is pending, so closing an untouched section writes nothing.
        if (double.IsPositiveInfinity(_saveAt))
        {
            return;
        }
        // Cleared so that Update does not save again on every later frame.
        _saveAt = double.PositiveInfinity;
        World.Prefs.Save();
    }
}
