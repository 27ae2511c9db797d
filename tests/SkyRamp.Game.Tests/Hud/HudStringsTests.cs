/*
 * Pins the HUD's text formatting: how run times are cut, limited and shown for bad input, and
 * which strings come from a cache.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;

namespace SkyRamp.Game.Tests.Hud;

public sealed class HudStringsTests
{
    /// <summary>
    /// Hundredths are cut, so 0.999 shows 99. 0.29f is stored just below 0.29, yet must still show
    /// 29. Times stop at 99:59.99, and negative or non-finite ones show zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(0.29f, "0:00.29")]
    [InlineData(0.999f, "0:00.99")]
    [InlineData(59.99f, "0:59.99")]
    [InlineData(60f, "1:00.00")]
    [InlineData(62.35f, "1:02.35")]
    [InlineData(999.9f, "16:39.90")]
    [InlineData(1000.25f, "16:40.25")]
    [InlineData(5999.5f, "99:59.50")]
    [InlineData(1e7f, "99:59.99")]
    [InlineData(-3f, "0:00.00")]
    [InlineData(float.NaN, "0:00.00")]
    [InlineData(float.PositiveInfinity, "0:00.00")]
    public void RunTime_ShowsMinutesSecondsAndHundredths_CutTowardZero(float seconds, string shown) =>
        Assert.Equal(shown, HudStrings.RunTime(seconds));

    [Fact]
    public void CachedStrings_AreTheSameObjectEachTime_AndNumbersPastTheCacheStillShow()
    {
        // Assert.Same compares references; equal text built anew would fail.
        Assert.Same(HudStrings.Number(87), HudStrings.Number(87));
        Assert.Same(HudStrings.Clock(4321), HudStrings.Clock(4321));
        Assert.Same(HudStrings.Fraction(7), HudStrings.Fraction(7));
        Assert.Equal("999", HudStrings.Number(999));
        Assert.Equal("1234", HudStrings.Number(1234));
        Assert.Equal("-1", HudStrings.Number(-1));
    }
}
