using System.Globalization;

namespace SkyRamp.Game.Core;

/// <summary>
/// The HUD's numbers as strings made once, so a readout that changes never builds a string in the
/// frame. Numbers 0 to 999, every clock face up to 99:59 and the hundredths of a second are cached;
/// a run's time reads m:ss.cc and stops at 99:59.99.
/// </summary>
public static class HudStrings
{
    public const int CachedCount = 1000;
    public const int MaxClockSeconds = 99 * 60 + 59;
    public const int HundredthsPerSecond = 100;
    public const int MaxClockHundredths = MaxClockSeconds * HundredthsPerSecond + HundredthsPerSecond - 1;

    private const int SecondsPerMinute = 60;

    // A float time such as 0.29 s is stored a hair below itself; this much (10 µs) lifts it back
    // over its hundredth, and is far too little to move a true reading.
    private const double HundredthsRounding = 1e-3;

    private static readonly string[] Numbers = Make(CachedCount, static n => n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] Clocks = Make(MaxClockSeconds + 1, Format);
    private static readonly string[] Fractions = Make(HundredthsPerSecond, static n => "." + n.ToString("00", CultureInfo.InvariantCulture));

    /// <summary>A whole number as text; 0 to 999 come from the cache.</summary>
    public static string Number(int value) =>
        (uint)value < CachedCount ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole seconds as m:ss; below zero shows 0:00, past 99:59 stays there.</summary>
    public static string Clock(int seconds) => Clocks[Math.Clamp(seconds, 0, MaxClockSeconds)];

    /// <summary>The hundredths part of a clock, ".00" to ".99", from the cache.</summary>
    public static string Fraction(int hundredths) => Fractions[Math.Clamp(hundredths, 0, HundredthsPerSecond - 1)];

    /// <summary>
    /// The hundredths of a second a clock shows: truncated (59.999 s is still 0:59.99), 0 for
    /// negative or broken values, at most 99:59.99.
    /// </summary>
    public static int Hundredths(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return 0;
        }
        var hundredths = (double)seconds * HundredthsPerSecond + HundredthsRounding;
        return hundredths >= MaxClockHundredths ? MaxClockHundredths : (int)hundredths;
    }

    /// <summary>What a time reads where there is none yet (the UI font has no dashes beyond the hyphen).</summary>
    public const string NoTime = "-:--.--";

    /// <summary>A run time as m:ss.cc, or <see cref="NoTime"/> when there is none.</summary>
    public static string RunTimeOrNone(float? seconds) => seconds is { } s ? RunTime(s) : NoTime;

    /// <summary>A run's time as m:ss.cc, the same figure the HUD shows; builds a string, so not for every frame.</summary>
    public static string RunTime(float seconds)
    {
        var hundredths = Hundredths(seconds);
        return Clock(hundredths / HundredthsPerSecond) + Fraction(hundredths % HundredthsPerSecond);
    }

    private static string Format(int seconds)
    {
        var minutes = seconds / SecondsPerMinute;
        var rest = seconds % SecondsPerMinute;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    private static string[] Make(int count, Func<int, string> format)
    {
        var strings = new string[count];
        for (var i = 0; i < strings.Length; i++)
        {
            strings[i] = format(i);
        }
        return strings;
    }
}
