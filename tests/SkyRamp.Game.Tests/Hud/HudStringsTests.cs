using SkyRamp.Game.Gameplay;

namespace SkyRamp.Game.Tests.Hud;

public sealed class HudStringsTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.99f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(61.5f, "01:01")]
    [InlineData(999.9f, "16:39")]
    [InlineData(1000.2f, "16:40")]
    [InlineData(5999.5f, "99:59")]
    [InlineData(1e7f, "99:59")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Clock_ShowsWholeSecondsAsMinutesAndSeconds(float seconds, string shown) =>
        Assert.Equal(shown, HudStrings.Clock(HudStrings.WholeSeconds(seconds)));

    [Fact]
    public void CachedStrings_AreTheSameObjectEachTime_AndNumbersPastTheCacheStillShow()
    {
        Assert.Same(HudStrings.Number(87), HudStrings.Number(87));
        Assert.Same(HudStrings.Clock(83), HudStrings.Clock(83));
        Assert.Equal("999", HudStrings.Number(999));
        Assert.Equal("1234", HudStrings.Number(1234));
        Assert.Equal("-1", HudStrings.Number(-1));
    }
}
