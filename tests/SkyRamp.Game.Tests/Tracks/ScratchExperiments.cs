/*
 * Measures how fast the TrackTest scene renders with chosen children of the track switched off, as
 * listed in the TRACK_BENCH environment variable; without that variable it returns at once and
 * passes.
 */
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Rendering;
using Xunit.Abstractions;

namespace SkyRamp.Game.Tests.Tracks;

[Collection("World")]
public sealed class ScratchExperiments(ITestOutputHelper output)
{
    [Fact]
    public void Experiment()
    {
        var off = Environment.GetEnvironmentVariable("TRACK_BENCH");
        if (off is null)
        {
            return;
        }
        using var world = new TrackTestWorld();
        world.World.Scenes.LoadScene("TrackTest");
        world.RunFrames(120);
        var track = world.World.FindFirst<TrackBuilder>()!;
        // Loops over a copy, so switching children off cannot disturb the enumeration. Names match
        // by prefix: "Ground,Scenery" drops each child whose name starts with either word.
        foreach (var child in track.SceneObject.Children.ToArray())
        {
            if (off.Split(',').Any(n => child.Name.StartsWith(n, StringComparison.Ordinal)))
            {
                child.SetActive(false);
            }
        }
        var r = RenderBenchmark.Run(world.World, 30, 300);
        output.WriteLine($"off [{off}]: fps {r.Fps:F0} floor {r.FloorFps:F0} draws {r.DrawCalls}");
    }
}
