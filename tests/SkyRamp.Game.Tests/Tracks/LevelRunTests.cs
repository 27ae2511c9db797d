using Xunit.Abstractions;

namespace SkyRamp.Game.Tests.Tracks;

[Collection("World")]
public sealed class LevelRunTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= 12; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_FinishesLevel_WithinTwiceItsIntendedTime(int level)
    {
        using var world = new TrackTestWorld();
        var path = $"levels/Level{level:00}";
        var intended = world.World.Assets.Load<SkyRamp.Game.Gameplay.TrackData>(path)!.IntendedSeconds;
        var result = LevelDrive.Run(world, path, 2f * intended + 1f);
        output.WriteLine($"Level{level:00}: {(result.Finished ? "finished" : "did not finish")} in {result.Seconds:F1} s (intended {intended} s), {result.Falls} falls");
        foreach (var note in result.Notes)
        {
            output.WriteLine("  " + note);
        }
        Assert.True(result.Finished, $"Level{level:00} not finished within {2f * intended:F0} s; {result.Falls} falls");
        Assert.True(result.Seconds <= 2f * intended);
    }
}
