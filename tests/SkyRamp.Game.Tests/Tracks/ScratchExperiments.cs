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
            var from = float.Parse(Environment.GetEnvironmentVariable("TRACE_FROM") ?? "999");
            var result = LevelDrive.Run(world, "levels/" + name, float.Parse(Environment.GetEnvironmentVariable("EXP_SECONDS") ?? "90"), trace: (f, car) =>
            {
                if (f * LevelDrive.Frame >= from && f % 15 == 0)
                {
                    var a = car.LastActions;
                    var b = car.Body!;
                    output.WriteLine($"    {f * LevelDrive.Frame:F2}s p={b.position:F1} v={b.velocity:F1} up={car.Transform.Up:F2} fwd={car.Transform.Forward:F2} wheels={car.groundedWheels} thr={a.Throttle:F2} brk={a.Brake:F2} steer={a.Steer:F2} prog={car.GetBehaviour<SkyRamp.Platform.Vehicles.Autopilot>()!.Progress:F0}");
                }
            });
            output.WriteLine($"{name}: {(result.Reached ? "finished" : "not")} {result.Seconds:F1} s, {result.Falls} falls");
            foreach (var note in result.Notes)
            {
                output.WriteLine("  " + note);
            }
        }
    }
}
