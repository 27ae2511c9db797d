using Xunit.Abstractions;

namespace SkyRamp.Game.Tests.Tracks;

[Collection("World")]
public sealed class ScratchExperiments(ITestOutputHelper output)
{
    [Fact]
    public void Experiment()
    {
        var root = Environment.GetEnvironmentVariable("TRACK_EXP");
        if (root is null)
        {
            return;
        }
        foreach (var file in Directory.GetFiles(Path.Combine(root, "levels"), "*.track.json").Order())
        {
            using var world = new TrackTestWorld(root);
            var name = Path.GetFileName(file)[..^".track.json".Length];
            var result = LevelDrive.Run(world, "levels/" + name, 90f);
            output.WriteLine($"{name}: {(result.Finished ? "finished" : "not")} {result.Seconds:F1} s, {result.Falls} falls");
            foreach (var note in result.Notes)
            {
                output.WriteLine("  " + note);
            }
        }
    }
}
