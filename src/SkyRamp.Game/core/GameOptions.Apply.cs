/*
 * Turns a setting's text into engine state, and answers questions about the speed unit, the chase
 * distance and the field of view. Set calls Apply after storing a new value, and ApplyStored calls
 * it for each row at start. Both pass text that came through Normalize or is the row's default, so
 * the parsing here does no checking of its own.
 */
using System.Globalization;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Core;

public static partial class GameOptions
{
    public const float MetresPerSecondToKmh = 3.6f;
    /// <summary>
    /// ShownSpeed divides by this: 160.9344 km/h reads as 100 mph.
    /// </summary>
    public const float KmhPerMph = 1.609344f;

    /// <summary>The chase camera's distance and height for near, normal and far.</summary>
    private const float NearChase = 0.75f;
    private const float FarChase = 1.35f;

    /// <summary>The speed widening keeps the span it had over the old fixed 62°: 18° more at full speed.</summary>
    public const float SpeedWidening = 18f;

    /// <summary>
    /// An exact comparison is enough, because Normalize returns the row's own spelling whatever
    /// case was stored.
    /// </summary>
    public static bool UsesMph(World world) => Get(world, SettingsTable.SpeedUnit) == "mph";

    /// <summary>A speed in km/h as the player reads speeds: km/h, or mph.</summary>
    public static float ShownSpeed(float kmh, bool mph) => mph ? kmh / KmhPerMph : kmh;

    public static string SpeedUnitCaption(bool mph) => mph ? "mph" : "km/h";

    /// <summary>How much farther (above 1) or nearer than its scene's distance the chase camera sits.</summary>
    public static float ChaseScale(World world) => Get(world, SettingsTable.ChaseDistance) switch
    {
        "near" => NearChase,
        "far" => FarChase,
        _ => 1f,
    };

    /// <summary>The camera's field of view at rest, in degrees.</summary>
    public static float BaseFieldOfView(World world) =>
        GetNumber(world, SettingsTable.Find(SettingsTable.FieldOfView)!);

    private static void Apply(World world, SettingRow row, string value)
    {
        // A key without a case, such as the speed unit, changes nothing here; Set still stores it
        // and raises Changed, and its readers fetch it through the helpers above.
        switch (row.Key)
        {
            case SettingsTable.WindowSize:
                ApplySize(world, value);
                break;
            case SettingsTable.FullScreen:
                world.Display.FullScreen = value switch
                {
                    "borderless" => FullScreenMode.Borderless,
                    "exclusive" => FullScreenMode.Exclusive,
                    _ => FullScreenMode.Off,
                };
                break;
            case SettingsTable.VSync:
                world.Display.VSync = value == "1";
                break;
            case SettingsTable.FrameCap:
                // The row may offer only whole numbers, since int.Parse throws on other text.
                world.Display.FrameCap = int.Parse(value, CultureInfo.InvariantCulture);
                break;
            case SettingsTable.AntiAliasing:
                world.Display.AntiAliasing = value switch
                {
                    "off" => AntiAliasing.Off,
                    "4x" => AntiAliasing.X4,
                    _ => AntiAliasing.Default,
                };
                break;
            case SettingsTable.Quality:
                world.RenderSettings.Quality = value switch
                {
                    "low" => RenderQuality.Low,
                    "medium" => RenderQuality.Medium,
                    _ => RenderQuality.High,
                };
                break;
            case SettingsTable.MasterVolume:
                // GameManagerKiv.SetAudioListnerVolume writes this same engine volume, so
                // whichever runs last is heard.
                world.Audio.MasterVolume = Number(value);
                break;
            case SettingsTable.MusicVolume:
                world.Audio.MusicVolume = Number(value);
                break;
            case SettingsTable.EffectsVolume:
                world.Audio.EffectsVolume = Number(value);
                break;
        }
    }

    private static void ApplySize(World world, string value)
    {
        // The desktop choice is passed on as 0 by 0 and must be caught before the split below.
        if (value == SettingsTable.DesktopSize)
        {
            world.Display.SetSize(0, 0);
            return;
        }
        // Width comes before the x and height after it: "1280x720" splits at index 4 into 1280 and
        // 720. The row must spell its sizes with a lower-case x, or the slice throws.
        var x = value.IndexOf('x');
        world.Display.SetSize(int.Parse(value[..x], CultureInfo.InvariantCulture), int.Parse(value[(x + 1)..], CultureInfo.InvariantCulture));
    }
}
