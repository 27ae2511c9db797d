using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Vehicles;
using Xunit.Abstractions;

namespace SkyRamp.Game.Tests.Tracks;

/// <summary>The built-in driver finishes every level, and a fall anywhere costs no more than the obstacle after it.</summary>
[Collection("World")]
public sealed class LevelRunTests(ITestOutputHelper output)
{
    public const int LevelCount = 12;

    // From a waypoint at rest to the next one: the longest stretch between two is well under this.
    private const float StretchSeconds = 60f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= LevelCount; i++)
        {
            data.Add(i);
        }
        return data;
    }

    private static string PathOf(int level) => $"levels/Level{level:00}";

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_FinishesLevel_WithinTwiceItsIntendedTime(int level)
    {
        using var world = new TrackTestWorld();
        var intended = world.World.Assets.Load<TrackData>(PathOf(level))!.IntendedSeconds;

        var result = LevelDrive.Run(world, PathOf(level), 2f * intended);

        output.WriteLine($"Level{level:00}: {(result.Reached ? "finished" : "not finished")} in {result.Seconds:F1} s (intended {intended} s), {result.Falls} falls");
        foreach (var note in result.Notes)
        {
            output.WriteLine("  " + note);
        }
        Assert.True(result.Reached, $"Level{level:00} not finished within {2f * intended:F0} s; {result.Falls} falls");
        Assert.Empty(world.Errors());
    }

    /// <summary>Each level with the analog driver and with the keyboard driver at its slower limits.</summary>
    public static TheoryData<int, bool> LevelsAndDrivers()
    {
        var data = new TheoryData<int, bool>();
        for (var i = 1; i <= LevelCount; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }
        return data;
    }

    // A person seeing the road 0.3 s late who holds each key at least 0.12 s.
    private static Action<Autopilot>? Driver(bool keyboard) => keyboard
        ? pilot =>
        {
            pilot.Keyboard = true;
            pilot.Reaction = 0.3f;
            pilot.MinPress = 0.12f;
        }
        : null;

    /// <summary>
    /// Put back at rest where it entered each waypoint, the car gets up to speed for what follows and
    /// reaches the next waypoint without a fall: with the keyboard driver, also as a person would.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndDrivers))]
    public void AfterAFall_FromRestAtEachWaypoint_TheCarReachesTheNextWithoutFalling(int level, bool keyboard)
    {
        IReadOnlyList<RespawnPose> respawns;
        using (var world = new TrackTestWorld())
        {
            var run = LevelDrive.Run(world, PathOf(level), 300f, driver: Driver(keyboard));
            foreach (var note in run.Notes)
            {
                output.WriteLine("  " + note);
            }
            Assert.True(run.Reached, $"Level{level:00} not finished from the start, {run.Falls} falls");
            respawns = run.Respawns;
        }
        Assert.NotEmpty(respawns);
        for (var k = 0; k < respawns.Count; k++)
        {
            using var world = new TrackTestWorld();
            int? next = k + 1 < respawns.Count ? respawns[k + 1].Waypoint : null;
            var result = LevelDrive.Run(world, PathOf(level), StretchSeconds, respawns[k], next, driver: Driver(keyboard));
            output.WriteLine($"Level{level:00} from waypoint {respawns[k].Waypoint}: {result.Seconds:F1} s to {(next is null ? "the finish" : $"waypoint {next}")}, {result.Falls} falls");
            foreach (var note in result.Notes)
            {
                output.WriteLine("  " + note);
            }
            Assert.True(result.Reached && result.Falls == 0, $"Level{level:00}: from waypoint {respawns[k].Waypoint} at rest the car did not get on cleanly");
        }
    }
}
