/*
 * Checks the rules that turn a run's time into a stored best, a medal and the texts shown to the
 * player. The best-time tests go through the preferences of a GameWorld, writing a value first and
 * then calling BestTimes. The medal and text tests need no stored state: they call MedalTimes and
 * TimeTrial with one shared set of targets.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;

namespace SkyRamp.Game.Tests.BestRuns;

[Collection("World")]
public sealed class BestTimeAndMedalTests : IDisposable
{
    private const int Level = 3;
    /// <summary>
    /// Spelled out and not built with BestTimes.Key, so a change to the key's format, which would
    /// lose players' saved times, fails here.
    /// </summary>
    private const string Key = "BestTime_3";

    /// <summary>
    /// xUnit creates the class anew for each case, so every row gets its own GameWorld.
    /// </summary>
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// NaN in the last column means that no key may exist afterwards, not that NaN is stored. An
    /// equal time, 41.5 against 41.5, is no improvement.
    /// </summary>
    public static TheoryData<float?, float, bool, float> Offers => new()
    {
        // stored (null: none), this run, improves, stored after
        { null, 41.5f, true, 41.5f },
        { 40f, 41.5f, false, 40f },
        { 42f, 41.5f, true, 41.5f },
        { 41.5f, 41.5f, false, 41.5f },
        { -3f, 41.5f, true, 41.5f },
        { 0f, 41.5f, true, 41.5f },
        { float.NaN, 41.5f, true, 41.5f },
        { float.PositiveInfinity, 41.5f, true, 41.5f },
        { 1e9f, 41.5f, true, 41.5f },
        { null, 0f, false, float.NaN },
        { null, float.NaN, false, float.NaN },
        { 40f, -1f, false, 40f },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Offer_KeepsOnlyAStrictlyFasterPlausibleTime_AndTreatsABrokenStoredValueAsNone(
        float? stored, float run, bool improves, float after)
    {
        var prefs = _game.World.Prefs;
        if (stored is { } s)
        {
            prefs.SetFloat(Key, s);
        }

        Assert.Equal(improves, BestTimes.Offer(prefs, Level, run));

        if (float.IsNaN(after))
        {
            Assert.False(prefs.HasKey(Key));
        }
        else
        {
            Assert.Equal(after, prefs.GetFloat(Key), 4);
            Assert.Equal(after, BestTimes.Read(prefs, Level));
        }
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(1e9f)]
    public void Read_GivesNoBest_ForAStoredValueNoRunCouldMake(float stored)
    {
        _game.World.Prefs.SetFloat(Key, stored);
        Assert.Null(BestTimes.Read(_game.World.Prefs, Level));
    }

    /// <summary>
    /// Lower is better, so valid targets rise from gold to bronze. Each limit is inclusive: 41
    /// earns gold, 41.01 silver.
    /// </summary>
    private static readonly MedalTimes Targets = new() { gold = 41f, silver = 47.5f, bronze = 54f };

    [Theory]
    [InlineData(39.48f, Medal.Gold)]
    [InlineData(41f, Medal.Gold)]
    [InlineData(41.01f, Medal.Silver)]
    [InlineData(47.5f, Medal.Silver)]
    [InlineData(54f, Medal.Bronze)]
    [InlineData(54.01f, Medal.None)]
    [InlineData(0f, Medal.None)]
    [InlineData(float.NaN, Medal.None)]
    public void MedalFor_ATimeOnATargetEarnsIt(float time, Medal medal) => Assert.Equal(medal, Targets.MedalFor(time));

    [Fact]
    public void MedalFor_NoTime_OrTargetsOutOfOrder_EarnNothing()
    {
        Assert.Equal(Medal.None, Targets.MedalFor(null));
        // 30 s beats all three targets, so None can only come from their wrong order.
        var upsideDown = new MedalTimes { gold = 54f, silver = 47.5f, bronze = 41f };
        Assert.False(upsideDown.IsValid);
        Assert.Equal(Medal.None, upsideDown.MedalFor(30f));
    }

    /// <summary>
    /// The gap is this run's time less the next target: 50 s earned bronze, silver is at 47.5, so
    /// 2.50 s remain.
    /// </summary>
    [Theory]
    [InlineData(60f, Medal.None, "Next: Bronze at 0:54.00 (6.00 s to find)")]
    [InlineData(50f, Medal.Bronze, "Next: Silver at 0:47.50 (2.50 s to find)")]
    [InlineData(45f, Medal.Silver, "Next: Gold at 0:41.00 (4.00 s to find)")]
    [InlineData(40f, Medal.Gold, "Top medal: gold")]
    public void NextTarget_NamesTheMedalAboveThisRunsAndTheTimeToFind(float time, Medal medal, string shown)
    {
        Assert.Equal(medal, Targets.MedalFor(time));
        Assert.Equal(shown, TimeTrial.NextTargetText(Targets, medal, time));
    }

    /// <summary>
    /// The sign has to follow the rounded value: -0.004 rounds to zero and shows "+0.00", not
    /// "-0.00".
    /// </summary>
    [Theory]
    [InlineData(-0.42f, "-0.42")]
    [InlineData(1.1f, "+1.10")]
    [InlineData(0f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-12.346f, "-12.35")]
    public void SplitText_IsSignedHundredths_MinusAheadOfTheBestRun(float difference, string shown) =>
        Assert.Equal(shown, TimeTrial.SplitText(difference));
}
