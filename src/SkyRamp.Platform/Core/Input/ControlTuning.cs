using System.Globalization;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Input;

/// <summary>
/// The player's feel for the controls: steering sensitivity scales how fast a held steer key builds
/// and how quickly the stick answers off centre; the dead zone is the stick travel that steers
/// nothing. Values are kept in range whatever is set; the car reads them every step, so a change
/// applies at once.
/// </summary>
public sealed class ControlTuning
{
    public const string SteerSensitivityKey = "SteerSensitivity";
    public const string PadDeadZoneKey = "PadDeadZone";

    public const float DefaultSteerSensitivity = 1f;

    /// <summary>Half to one and a half: past these a key tap is all or nothing, or a hairpin cannot be made.</summary>
    public const float MinSteerSensitivity = 0.5f;
    public const float MaxSteerSensitivity = 1.5f;

    /// <summary>A worn stick rests up to about a tenth off centre; 0.15 keeps it from steering on its own.</summary>
    public const float DefaultPadDeadZone = 0.15f;

    /// <summary>No zone at all lets a resting stick wander; past half the stick keeps too little travel to steer with.</summary>
    public const float MinPadDeadZone = 0f;
    public const float MaxPadDeadZone = 0.5f;

    private float _steerSensitivity = DefaultSteerSensitivity;
    private float _padDeadZone = DefaultPadDeadZone;

    public float SteerSensitivity
    {
        get => _steerSensitivity;
        set => _steerSensitivity = Fit(value, MinSteerSensitivity, MaxSteerSensitivity, DefaultSteerSensitivity);
    }

    public float PadDeadZone
    {
        get => _padDeadZone;
        set => _padDeadZone = Fit(value, MinPadDeadZone, MaxPadDeadZone, DefaultPadDeadZone);
    }

    /// <summary>Reads both values; one that is not a number in range falls back to its default with a log line.</summary>
    public void Load(PreferencesStore prefs, EngineLog log)
    {
        _steerSensitivity = Read(prefs, log, SteerSensitivityKey, MinSteerSensitivity, MaxSteerSensitivity, DefaultSteerSensitivity);
        _padDeadZone = Read(prefs, log, PadDeadZoneKey, MinPadDeadZone, MaxPadDeadZone, DefaultPadDeadZone);
    }

    public void Store(PreferencesStore prefs)
    {
        prefs.SetFloat(SteerSensitivityKey, _steerSensitivity);
        prefs.SetFloat(PadDeadZoneKey, _padDeadZone);
    }

    private static float Read(PreferencesStore prefs, EngineLog log, string key, float min, float max, float fallback)
    {
        if (!prefs.HasKey(key))
        {
            return fallback;
        }
        var value = prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }
        var stored = prefs.GetAsText(key);
        log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Controls: \"{key}\" holds \"{stored}\", not a number from {min} to {max}; using {fallback}."));
        return fallback;
    }

    private static float Fit(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
