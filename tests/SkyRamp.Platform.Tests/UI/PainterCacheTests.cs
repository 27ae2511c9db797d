using System.Numerics;
using SkyRamp.Platform.UI;

namespace SkyRamp.Platform.Tests.UI;

public class PainterCacheTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    // Each step is a frame: the scene's load count, the window's width, and what it draws
    // ("countdown" at a restart's start, "sign" now and then, "menu" on the menu). After the
    // frame, the atlases the cache still holds.
    [Theory]
    // A long drive at one size keeps the countdown's atlas for the restart, however many frames pass.
    [InlineData("1,1280,countdown|1,1280,sign|1,1280,-|1,1280,-|2,1280,countdown", "countdown@1280,sign@1280")]
    // A round trip to the menu and back finds both scenes' atlases.
    [InlineData("1,1280,menu|2,1280,countdown|3,1280,menu|4,1280,countdown", "countdown@1280,menu@1280")]
    // What neither of the two scenes before this one drew goes: the sign of a level left three scenes ago.
    [InlineData("1,1280,sign|2,1280,menu|3,1280,countdown|4,1280,countdown", "countdown@1280,menu@1280")]
    // Sizes the window no longer has go too: dragging its edge keeps the last three.
    [InlineData("1,1280,menu|1,1100,menu|1,900,menu|1,800,menu", "menu@1100,menu@800,menu@900")]
    public void AnAtlasStays_WhileThisSceneOrOneOfTheTwoBeforeDrewItAtThisSize(string frames, string kept)
    {
        var epochs = new CacheEpochs();
        var lastUsed = new Dictionary<string, int>();
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Split(',');
            var width = float.Parse(parts[1]);
            if (epochs.Advance(int.Parse(parts[0]), new Vector2(width, Window.Y)))
            {
                foreach (var stale in lastUsed.Where(e => epochs.IsStale(e.Value)).Select(e => e.Key).ToList())
                {
                    lastUsed.Remove(stale);
                }
            }
            if (parts[2] != "-")
            {
                lastUsed[$"{parts[2]}@{width}"] = epochs.Current;
            }
        }

        Assert.Equal(kept, string.Join(",", lastUsed.Keys.Order()));
    }
}
