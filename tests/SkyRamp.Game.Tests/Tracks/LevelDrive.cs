using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Tracks;

/// <summary>What one drive of a level came to.</summary>
internal sealed record DriveResult(bool Finished, float Seconds, int Falls, IReadOnlyList<string> Notes);

/// <summary>
/// Drives a level with the autopilot from its spawn: waypoints keep the car's pose as it enters
/// them, a dead zone puts the car back there at rest, as the game does, and the finish ends the run.
/// </summary>
internal static class LevelDrive
{
    public const float Frame = 1f / 60f;

    public static DriveResult Run(TrackTestWorld world, string level, float maxSeconds, TrackPose? start = null)
    {
        var builder = world.Track(level);
        var data = builder.Data ?? throw new InvalidOperationException($"{level} did not build: {string.Join("; ", world.Errors())}");
        var spawn = start ?? data.Spawn;
        var car = world.Car(spawn);
        var pilot = car.GetBehaviour<Autopilot>()!;
        pilot.SetPath(builder.Points, builder.Speeds, isClosed: false);
        pilot.on = true;

        var notes = new List<string>();
        var respawnAt = spawn.Position;
        var respawnTurn = spawn.Rotation;
        var finished = false;
        var falls = 0;
        var frame = 0;
        world.Probes(data, (probe, other) =>
        {
            switch (probe.kind)
            {
                case ProbeKind.Finish:
                    finished = true;
                    break;
                case ProbeKind.Waypoint:
                    respawnAt = other.Transform.Position;
                    respawnTurn = other.Transform.Rotation;
                    notes.Add($"waypoint {probe.index} at {car.forwardSpeed:F1} m/s, {frame * Frame:F1} s");
                    break;
                case ProbeKind.DeadZone:
                    falls++;
                    notes.Add($"fell at {frame * Frame:F1} s into dead zone {probe.index}, {Describe(car)}");
                    car.Respawn(respawnAt, respawnTurn);
                    break;
            }
        });

        var lips = Lips(data);
        var lastAlong = new float[lips.Count];
        Array.Fill(lastAlong, float.NegativeInfinity);
        var frames = (int)(maxSeconds / Frame);
        var lastVelocity = car.Body!.velocity;
        var watching = -1;
        var hardest = 0f;
        var airborne = 0;
        for (frame = 0; frame < frames && !finished; frame++)
        {
            world.RunFrames(1);
            var p = car.Body!.position;
            var v = car.Body.velocity;
            if (watching >= 0)
            {
                airborne += car.grounded ? 0 : 1;
                hardest = MathF.Max(hardest, (v - lastVelocity).Length());
                if (car.groundedWheels == 4 && airborne > 10 && (v - lastVelocity).Length() < 0.2f)
                {
                    notes.Add($"  landed after {airborne * Frame:F2} s in the air, hardest jolt {hardest:F1} m/s, now {car.forwardSpeed:F1} m/s");
                    watching = -1;
                }
            }
            lastVelocity = v;
            for (var j = 0; j < lips.Count; j++)
            {
                var (lip, forward) = lips[j];
                var along = Vector3.Dot(p - lip, forward);
                if (lastAlong[j] < 0f && along >= 0f && Vector3.Distance(p, lip) < 15f)
                {
                    notes.Add($"lip {j} at {car.forwardSpeed:F1} m/s, {frame * Frame:F1} s");
                    watching = j;
                    hardest = 0f;
                    airborne = 0;
                }
                lastAlong[j] = along;
            }
        }
        return new DriveResult(finished, frame * Frame, falls, notes);
    }

    private static string Describe(CarController car)
    {
        var b = car.Body!;
        return $"at {b.position:F0} going {b.velocity:F1}";
    }

    private static List<(Vector3 Lip, Vector3 Forward)> Lips(TrackData data)
    {
        var lips = new List<(Vector3, Vector3)>();
        for (var i = 0; i + 1 < data.Samples.Count; i++)
        {
            if (data.Samples[i].Drivable && !data.Samples[i + 1].Drivable)
            {
                var f = data.Samples[i].Forward;
                lips.Add((data.Samples[i].Position, Vector3.Normalize(new Vector3(f.X, 0f, f.Z))));
            }
        }
        return lips;
    }
}
