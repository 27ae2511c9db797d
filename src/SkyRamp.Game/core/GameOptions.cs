using System.Globalization;
using System.Runtime.CompilerServices;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

/// <summary>
/// The player's settings in the preferences store, by <see cref="SettingsTable"/>: read back
/// checked (a value the row cannot take falls back to its default, with one log line, and stays
/// stored as it was until the player picks another), written, and applied to the engine.
/// Behaviours that follow a setting themselves (the camera, the speed readouts) listen to
/// <see cref="Changed"/>.
/// </summary>
public static partial class GameOptions
{
    // Which bad values each world has already reported, so a value read every level load logs once.
    private static readonly ConditionalWeakTable<World, HashSet<string>> Reported = new();

    /// <summary>Raised with the key after a setting changed and was applied.</summary>
    public static event Action<string>? Changed;

    /// <summary>The setting's value as its row's text ("borderless", "120", "0.7"), or the default.</summary>
    public static string Get(World world, SettingRow row)
    {
        var stored = world.Prefs.GetAsText(row.Key);
        if (stored is null)
        {
            return row.Default;
        }
        if (Normalize(row, stored) is { } value)
        {
            return value;
        }
        var seen = Reported.GetOrCreateValue(world);
        if (seen.Add(row.Key + "=" + stored))
        {
            world.Log.Error($"Settings: stored {row.Key} '{stored}' is not {Allowed(row)}; using {row.Default}.");
        }
        return row.Default;
    }

    public static string Get(World world, string key) =>
        SettingsTable.Find(key) is { } row ? Get(world, row) : throw new ArgumentException($"No setting '{key}'.", nameof(key));

    /// <summary>A slider's or toggle's value as a number.</summary>
    public static float GetNumber(World world, SettingRow row) => Number(Get(world, row));

    /// <summary>
    /// Stores, applies and announces a new value; a value the row cannot take is refused with an
    /// error line and changes nothing. Choices and toggles are saved at once, sliders when the
    /// settings close (a drag changes them every frame).
    /// </summary>
    public static bool Set(World world, SettingRow row, string value)
    {
        if (Normalize(row, value) is not { } checkedValue)
        {
            world.Log.Error($"Settings: {row.Key} cannot be '{value}'; it must be {Allowed(row)}.");
            return false;
        }
        if (Get(world, row) == checkedValue && world.Prefs.HasKey(row.Key))
        {
            return true;
        }
        Store(world, row, checkedValue);
        Apply(world, row, checkedValue);
        world.Log.Info($"Settings: {row.Key}={checkedValue}");
        if (row.Kind != SettingKind.Slider)
        {
            world.Prefs.Save();
        }
        Changed?.Invoke(row.Key);
        return true;
    }

    /// <summary>Applies every stored setting (at start, before the window opens).</summary>
    public static void ApplyStored(World world)
    {
        foreach (var row in SettingsTable.Rows)
        {
            Apply(world, row, Get(world, row));
        }
    }

    /// <summary>The text a row shows for its current value: a choice's caption, a slider's figure.</summary>
    public static string Caption(World world, SettingRow row) => Caption(row, Get(world, row));

    public static string Caption(SettingRow row, string value)
    {
        switch (row.Kind)
        {
            case SettingKind.Slider when row.WholeNumbers:
                return Number(value).ToString("0", CultureInfo.InvariantCulture);
            case SettingKind.Slider:
                return (Number(value) * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
            default:
                var i = Array.IndexOf(row.Values, value);
                return i >= 0 && i < row.Captions.Length ? row.Captions[i] : value;
        }
    }

    /// <summary>The row's own spelling of a value, or null when the row cannot take it.</summary>
    internal static string? Normalize(SettingRow row, string text)
    {
        var trimmed = text.Trim();
        if (row.Kind == SettingKind.Slider)
        {
            if (!float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)
                || f < row.Min || f > row.Max)
            {
                return null;
            }
            return (row.WholeNumbers ? MathF.Round(f) : f).ToString("R", CultureInfo.InvariantCulture);
        }
        foreach (var value in row.Values)
        {
            if (string.Equals(value, trimmed, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        return null;
    }

    private static string Allowed(SettingRow row) =>
        row.Kind == SettingKind.Slider
            ? $"a number from {row.Min.ToString(CultureInfo.InvariantCulture)} to {row.Max.ToString(CultureInfo.InvariantCulture)}"
            : "one of " + string.Join(", ", row.Values);

    private static float Number(string value) => float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static void Store(World world, SettingRow row, string value)
    {
        switch (row.Store)
        {
            case SettingStore.Int:
                world.Prefs.SetInt(row.Key, int.Parse(value, CultureInfo.InvariantCulture));
                break;
            case SettingStore.Float:
                world.Prefs.SetFloat(row.Key, Number(value));
                break;
            default:
                world.Prefs.SetString(row.Key, value);
                break;
        }
    }
}
