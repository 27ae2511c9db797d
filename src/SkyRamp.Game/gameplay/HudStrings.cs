using System.Globalization;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The HUD's numbers as strings made once, so a readout that changes never builds a string in the
/// frame. Numbers and clock faces for 0 to 999 are cached; the clock stops at 99:59.
/// </summary>
public static class HudStrings
{
    public const int CachedCount = 1000;
    public const int MaxClockSeconds = 99 * 60 + 59;

    private const int SecondsPerMinute = 60;

    private static readonly string[] Numbers = Make(static n => n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] Clocks = Make(Format);

    /// <summary>A whole number as text; 0 to 999 come from the cache.</summary>
    public static string Number(int value) =>
        (uint)value < CachedCount ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole seconds as mm:ss; below zero shows 00:00, past 99:59 stays there.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Clamp(seconds, 0, MaxClockSeconds);
        return seconds < CachedCount ? Clocks[seconds] : Format(seconds);
    }

    /// <summary>The whole seconds a clock shows: truncated (59.9 s is still 00:59), 0 for negative or broken values.</summary>
    public static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Min(seconds, MaxClockSeconds) : 0;

    private static string Format(int seconds)
    {
        var minutes = seconds / SecondsPerMinute;
        var rest = seconds % SecondsPerMinute;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    private static string[] Make(Func<int, string> format)
    {
        var strings = new string[CachedCount];
        for (var i = 0; i < strings.Length; i++)
        {
            strings[i] = format(i);
        }
        return strings;
    }
}
