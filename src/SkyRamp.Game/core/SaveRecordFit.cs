using System.Globalization;

namespace SkyRamp.Game.Core;

/// <summary>
/// Makes a loaded record fit the scenes, which the scene-configured record describes: one level record per
/// level of the gameplay scene, and one vehicle record and one skin list per vehicle body, each list as long
/// as that vehicle's skins. Everything else in the game indexes these lists without looking, so a stored
/// record that disagrees is repaired here once, at load: extra entries are dropped, missing or empty ones
/// are taken from the configured record, and stats are held to their 0 to 1 range.
/// </summary>
internal static class SaveRecordFit
{
    private const float StatMin = 0f;
    private const float StatMax = 1f;

    /// <summary>Repairs <paramref name="stored"/> in place; returns what was wrong, empty when it already fitted.</summary>
    public static List<string> Repair(DataModel stored, DataModel configured)
    {
        var faults = new List<string>();
        if (configured.levelModel is { } levels)
        {
            stored.levelModel = Fit(stored.levelModel, levels, "levels", faults);
            // A first level locked by damage would leave nothing to play.
            if (levels.Length > 0 && levels[0] is { locked: false } && stored.levelModel[0] is { locked: true })
            {
                stored.levelModel[0].locked = false;
                faults.Add("the first level was locked");
            }
        }
        if (configured.characterModelKiv is { } vehicles)
        {
            stored.characterModelKiv = Fit(stored.characterModelKiv, vehicles, "vehicles", faults);
            var clamped = false;
            foreach (var vehicle in stored.characterModelKiv)
            {
                clamped |= vehicle is not null && ClampStats(vehicle);
            }
            if (clamped)
            {
                faults.Add("vehicle stats outside 0 to 1");
            }
        }
        if (configured.characterSkinKiv is { } skinLists)
        {
            stored.characterSkinKiv = Fit(stored.characterSkinKiv, skinLists, "skin lists", faults);
            for (var i = 0; i < skinLists.Length; i++)
            {
                if (skinLists[i]?.skinModel is not { } skins)
                {
                    continue;
                }
                var list = stored.characterSkinKiv[i];
                list.skinModel = Fit(list.skinModel, skins, $"skins of vehicle {i.ToString(CultureInfo.InvariantCulture)}", faults);
            }
        }
        return faults;
    }

    /// <summary>
    /// The stored list cut or padded to the configured length, gaps filled from the configured list. Entries
    /// come from the configured record itself, which is dropped once the loaded record replaces it.
    /// </summary>
    private static T[] Fit<T>(T[]? stored, T[] configured, string what, List<string> faults)
        where T : class
    {
        var length = stored?.Length ?? -1;
        var fitted = stored is not null && stored.Length == configured.Length ? stored : new T[configured.Length];
        if (length != configured.Length)
        {
            faults.Add(length < 0
                ? $"no {what} (this game has {configured.Length.ToString(CultureInfo.InvariantCulture)})"
                : $"{length.ToString(CultureInfo.InvariantCulture)} {what} for {configured.Length.ToString(CultureInfo.InvariantCulture)}");
        }
        var gaps = 0;
        for (var i = 0; i < fitted.Length; i++)
        {
            var entry = stored is not null && i < stored.Length ? stored[i] : null;
            if (entry is null && stored is not null && i < stored.Length)
            {
                gaps++;
            }
            fitted[i] = entry ?? configured[i];
        }
        if (gaps > 0)
        {
            faults.Add($"{gaps.ToString(CultureInfo.InvariantCulture)} empty {what}");
        }
        return fitted;
    }

    /// <summary>
    /// Holds the current choices inside the record's lists, so no screen or level indexes past them.
    /// Returns what was moved, empty when nothing was.
    /// </summary>
    public static List<string> ClampChoices(GameManagerKiv game, DataModel record)
    {
        var moved = new List<string>();
        game.levelNo = ClampIndex(game.levelNo, record.levelModel?.Length ?? 0, "level", moved);
        game.selectedCharacter = ClampIndex(game.selectedCharacter, record.characterModelKiv?.Length ?? 0, "vehicle", moved);
        var skins = record.characterSkinKiv is { } lists && game.selectedCharacter < lists.Length
            ? lists[game.selectedCharacter]?.skinModel?.Length ?? 0
            : 0;
        game.selectedSkin = ClampIndex(game.selectedSkin, skins, "skin", moved);
        return moved;
    }

    private static int ClampIndex(int index, int count, string what, List<string> moved)
    {
        if (count == 0 || (index >= 0 && index < count))
        {
            return index;
        }
        var clamped = Math.Clamp(index, 0, count - 1);
        moved.Add($"{what} {index.ToString(CultureInfo.InvariantCulture)} became {clamped.ToString(CultureInfo.InvariantCulture)}");
        return clamped;
    }

    private static bool ClampStats(CharacterModelKiv vehicle) =>
        Clamp(ref vehicle.health) | Clamp(ref vehicle.healthRecovery) | Clamp(ref vehicle.stamina) | Clamp(ref vehicle.staminaRecovery);

    private static bool Clamp(ref float stat)
    {
        // NaN fails both comparisons, so it is repaired too.
        if (stat is >= StatMin and <= StatMax)
        {
            return false;
        }
        stat = float.IsNaN(stat) ? StatMin : Math.Clamp(stat, StatMin, StatMax);
        return true;
    }
}
