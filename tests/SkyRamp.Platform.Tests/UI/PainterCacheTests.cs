using System.Numerics;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

public class PainterCacheTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    // Each step is a frame: the scene that is up, the window's width, and what it draws ("countdown"
    // at a run's start, "sign" now and then). After the frames, the atlases the cache still holds.
    [Theory]
    // A long drive keeps the countdown's atlas for a restart, and a trip back finds the menu's.
    [InlineData("menu,1280,title|level,1280,countdown|level,1280,sign|level,1280,-|level,1280,countdown|menu,1280,title", "countdown@1280,sign@1280,title@1280")]
    // What neither of the two scenes before this one drew goes: the title of a menu left three scenes ago.
    [InlineData("menu,1280,title|level,1280,sign|shop,1280,-|garage,1280,-", "sign@1280")]
    // Sizes the window no longer has go too: dragging its edge keeps the last three.
    [InlineData("menu,1280,title|menu,1100,title|menu,900,title|menu,800,title", "title@1100,title@800,title@900")]
    public void AnAtlasStays_WhileThisSceneOrOneOfTheTwoBeforeDrewItAtThisSize(string frames, string kept)
    {
        var cache = new SceneScopedCache<string, int>(_ => { });
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Split(',');
            var width = float.Parse(parts[1]);
            cache.BeginFrame(parts[0], new Vector2(width, Window.Y));
            if (parts[2] != "-")
            {
                cache.Use($"{parts[2]}@{width}", out _);
            }
        }

        Assert.Equal(kept, string.Join(",", cache.Keys.Order()));
    }
}
