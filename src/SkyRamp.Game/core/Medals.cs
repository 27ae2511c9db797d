using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Core;

/// <summary>The medal a time earns on a level, from none up to gold.</summary>
public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}

/// <summary>
/// A level's three target times in seconds, gold the fastest. Kept in each track file, copied into
/// the scenes by their generator. A time on a target earns it.
/// </summary>
public sealed class MedalTimes
{
    public float gold;
    public float silver;
    public float bronze;

    /// <summary>Targets that rise from gold to bronze and are all real times; anything else awards nothing.</summary>
    public bool IsValid =>
        BestTimes.IsPlausible(gold) && BestTimes.IsPlausible(silver) && BestTimes.IsPlausible(bronze)
        && gold <= silver && silver <= bronze;

    public Medal MedalFor(float? seconds)
    {
        if (!IsValid || seconds is not { } t || !BestTimes.IsPlausible(t))
        {
            return Medal.None;
        }
        return t <= gold ? Medal.Gold : t <= silver ? Medal.Silver : t <= bronze ? Medal.Bronze : Medal.None;
    }

    /// <summary>The medal above the given one, or None above gold.</summary>
    public static Medal Next(Medal medal) => medal == Medal.Gold ? Medal.None : medal + 1;

    /// <summary>The target of a medal; NaN for None.</summary>
    public float Target(Medal medal) => medal switch
    {
        Medal.Gold => gold,
        Medal.Silver => silver,
        Medal.Bronze => bronze,
        _ => float.NaN,
    };
}

/// <summary>The one tint of each medal, so the level card and the complete panel agree.</summary>
public static class MedalColors
{
    public static readonly Color Gold = new(1f, 0.79f, 0.24f, 1f);
    public static readonly Color Silver = new(0.79f, 0.83f, 0.88f, 1f);
    public static readonly Color Bronze = new(0.8f, 0.5f, 0.2f, 1f);
    public static readonly Color None = new(0.6f, 0.65f, 0.75f, 1f);

    public static Color Of(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => None,
    };
}
