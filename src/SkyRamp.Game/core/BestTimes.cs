using System.Globalization;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Core;

/// <summary>
/// Each level's best driving time (seconds of the run's clock, GO to the finish line) in the
/// preferences store under "BestTime_" + level index. A stored value no run could have made
/// (negative, zero, not a number, past the clock's face) counts as no best at all, so the next
/// finish replaces it.
/// </summary>
public static class BestTimes
{
    public const string KeyPrefix = "BestTime_";

    /// <summary>The clock's face stops at 99:59.99; nothing slower can be shown, so nothing slower is kept.</summary>
    public const float LongestSeconds = 99 * 60 + 59.99f;

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A time a run can have taken: above zero, finite, within the clock's face.</summary>
    public static bool IsPlausible(float seconds) => float.IsFinite(seconds) && seconds > 0f && seconds <= LongestSeconds;

    /// <summary>The level's best time, or null when none is stored or the stored one is not plausible.</summary>
    public static float? Read(PreferencesStore prefs, int level)
    {
        var key = Key(level);
        if (!prefs.HasKey(key))
        {
            return null;
        }
        var stored = prefs.GetFloat(key, float.NaN);
        return IsPlausible(stored) ? stored : null;
    }

    /// <summary>Strictly faster than the best; an equal time keeps the run that made it first.</summary>
    public static bool IsImprovement(float? best, float seconds) =>
        IsPlausible(seconds) && (best is not { } b || seconds < b);

    /// <summary>
    /// Writes the time when it beats the stored best and says whether it did; the caller saves
    /// the store, so the best time travels in the same save as the unlock.
    /// </summary>
    public static bool Offer(PreferencesStore prefs, int level, float seconds)
    {
        if (!IsImprovement(Read(prefs, level), seconds))
        {
            return false;
        }
        prefs.SetFloat(Key(level), seconds);
        return true;
    }
}
