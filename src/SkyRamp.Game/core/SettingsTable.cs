namespace SkyRamp.Game.Core;

public enum SettingSection
{
    Display,
    Audio,
    Controls,
    Camera,
}

public enum SettingKind
{
    /// <summary>One of <see cref="SettingRow.Values"/>, stepped left and right.</summary>
    Choice,

    /// <summary>On or off, stored as 1 or 0.</summary>
    Toggle,

    /// <summary>A number from <see cref="SettingRow.Min"/> to <see cref="SettingRow.Max"/>.</summary>
    Slider,
}

/// <summary>How a setting's value sits in the preferences store.</summary>
public enum SettingStore
{
    String,
    Int,
    Float,
}

/// <summary>
/// One row of the settings screen: the preferences key it keeps its value under, what the row
/// says, and the values it may take. <see cref="Captions"/> are what a choice shows for each value.
/// </summary>
public sealed record SettingRow(
    string Key,
    string Label,
    SettingSection Section,
    SettingKind Kind,
    SettingStore Store,
    string Default,
    string[] Values,
    string[] Captions,
    float Min = 0f,
    float Max = 1f,
    bool WholeNumbers = false,
    string? Note = null);

/// <summary>
/// Every setting the settings screen shows (but the controls, which have their own rows), in the
/// order shown. The content tool builds the rows from this table and the game reads its values by
/// it, so a row is written once.
/// </summary>
public static class SettingsTable
{
    public const string WindowSize = "WindowSize";
    public const string FullScreen = "FullScreen";
    public const string VSync = "VSync";
    public const string FrameCap = "FrameCap";
    public const string AntiAliasing = "AntiAliasing";
    public const string Quality = "Quality";
    public const string MasterVolume = GameManagerKiv.AudioKey;
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string ChaseDistance = "ChaseDistance";
    public const string FieldOfView = "FieldOfView";
    public const string SpeedUnit = "SpeedUnit";

    /// <summary>The window sizes offered; "desktop" is the screen's own size.</summary>
    public const string DesktopSize = "desktop";

    public static readonly SettingRow[] Rows =
    [
        Choice(WindowSize, "Window size", SettingSection.Display, "1280x720",
            ["1024x576", "1280x720", "1600x900", "1920x1080", DesktopSize],
            ["1024 x 576", "1280 x 720", "1600 x 900", "1920 x 1080", "Desktop"]),
        Choice(FullScreen, "Full screen", SettingSection.Display, "off",
            ["off", "borderless", "exclusive"], ["Off", "Borderless", "Exclusive"]),
        new(VSync, "Vertical sync", SettingSection.Display, SettingKind.Toggle, SettingStore.Int, "1", ["0", "1"], ["Off", "On"]),
        new(FrameCap, "Frame cap", SettingSection.Display, SettingKind.Choice, SettingStore.Int, "60",
            ["60", "120", "0"], ["60 fps", "120 fps", "Unlimited"]),
        Choice(AntiAliasing, "Anti-aliasing", SettingSection.Display, "default",
            ["default", "off", "4x"], ["Auto", "Off", "4x"], note: "at next start"),
        Choice(Quality, "Quality", SettingSection.Display, "high", ["low", "medium", "high"], ["Low", "Medium", "High"]),
        Slider(MasterVolume, "Master volume", SettingSection.Audio, "1"),
        Slider(MusicVolume, "Music", SettingSection.Audio, "0.7"),
        Slider(EffectsVolume, "Effects", SettingSection.Audio, "1"),
        Choice(ChaseDistance, "Chase distance", SettingSection.Camera, "normal", ["near", "normal", "far"], ["Near", "Normal", "Far"]),
        new(FieldOfView, "Field of view", SettingSection.Camera, SettingKind.Slider, SettingStore.Float, "62", [], [],
            Min: 50f, Max: 80f, WholeNumbers: true),
        Choice(SpeedUnit, "Speed in", SettingSection.Camera, "kmh", ["kmh", "mph"], ["km/h", "mph"]),
    ];

    /// <summary>The row kept under that key, or null.</summary>
    public static SettingRow? Find(string key)
    {
        foreach (var row in Rows)
        {
            if (row.Key == key)
            {
                return row;
            }
        }
        return null;
    }

    private static SettingRow Choice(string key, string label, SettingSection section, string fallback, string[] values,
        string[] captions, string? note = null) =>
        new(key, label, section, SettingKind.Choice, SettingStore.String, fallback, values, captions, Note: note);

    private static SettingRow Slider(string key, string label, SettingSection section, string fallback) =>
        new(key, label, section, SettingKind.Slider, SettingStore.Float, fallback, [], []);
}
