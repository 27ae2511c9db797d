using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Tracks;

/// <summary>A pose the car had as it entered a waypoint: where a fall after it puts the car back.</summary>
internal readonly record struct RespawnPose(int Waypoint, Vector3 Position, Quaternion Rotation);

/// <summary>What one drive of a level came to, with a line per jump (speed over the lip, the landing) and per fall.</summary>
internal sealed record DriveResult(bool Reached, float Seconds, int Falls, IReadOnlyList<RespawnPose> Respawns, IReadOnlyList<string> Notes);

/// <summary>
/// Drives a level with the autopilot (set up as <c>driver</c> asks, e.g. in its keyboard mode): waypoints keep the car's pose as it enters them, a dead zone
/// puts the car back at the last such pose at rest, as the game does, and the finish (or the
/// waypoint asked for) ends the drive.
/// </summary>
internal static class LevelDrive
{
    public const float Frame = 1f / 60f;

    // Dead zones overlap, so one fall enters several within a step or two: count it once.
    private const int RespawnGraceFrames = 15;

    public static DriveResult Run(TrackTestWorld world, string level, float maxSeconds, RespawnPose? start = null, int? untilWaypoint = null,
        Action<int, CarController>? trace = null, Action<Autopilot>? driver = null)
    {
        var builder = world.Track(level);
        var data = builder.Data ?? throw new InvalidOperationException($"{level} did not build: {string.Join("; ", world.Errors())}");
        var from = start ?? new RespawnPose(-1, data.Spawn.Position, data.Spawn.Rotation);
        var car = world.Car(from.Position, from.Rotation);
        var pilot = car.GetBehaviour<Autopilot>()!;
        pilot.SetPath(builder.Points, builder.Speeds, isClosed: false);
        driver?.Invoke(pilot);
        pilot.On = true;

        var notes = new List<string>();
        var respawns = new List<RespawnPose>();
        var respawn = from;
        var reached = false;
        var falls = 0;
        var frame = 0;
        var lastFall = -RespawnGraceFrames;
        world.Probes(data, (probe, other) =>
        {
            switch (probe.kind)
            {
                case ProbeKind.Finish:
                    reached |= untilWaypoint is null;
                    break;
                case ProbeKind.Waypoint:
                    respawn = new RespawnPose(probe.index, other.Transform.Position, other.Transform.Rotation);
                    respawns.Add(respawn);
                    reached |= probe.index == untilWaypoint;
                    break;
                case ProbeKind.DeadZone when frame - lastFall >= RespawnGraceFrames:
                    lastFall = frame;
                    falls++;
                    notes.Add($"fell at {frame * Frame:F1} s into dead zone {probe.index} at {car.Body!.Position:F0}, back to waypoint {respawn.Waypoint}");
                    car.Respawn(respawn.Position, respawn.Rotation);
                    break;
            }
        });

        var jumps = new JumpWatch(data, notes);
        var frames = (int)(maxSeconds / Frame);
        for (frame = 0; frame < frames && !reached; frame++)
        {
            world.RunFrames(1);
            trace?.Invoke(frame, car);
            jumps.Step(car, frame * Frame);
        }
        return new DriveResult(reached, frame * Frame, falls, respawns, notes);
    }

    /// <summary>Notes the speed over each lip and how the car came down after it.</summary>
    private sealed class JumpWatch
    {
        private readonly List<(Vector3 Lip, Vector3 Forward)> _lips = new();
        private readonly List<string> _notes;
        private readonly float[] _lastAlong;
        private Vector3 _lastVelocity;
        private int _watching = -1;
        private int _airborne;
        private float _hardest;

        public JumpWatch(TrackData data, List<string> notes)
        {
            _notes = notes;
            for (var i = 0; i + 1 < data.Samples.Count; i++)
            {
                if (data.Samples[i].Drivable && !data.Samples[i + 1].Drivable)
                {
                    var f = data.Samples[i].Forward;
                    _lips.Add((data.Samples[i].Position, Vector3.Normalize(new Vector3(f.X, 0f, f.Z))));
                }
            }
            _lastAlong = new float[_lips.Count];
            Array.Fill(_lastAlong, float.NegativeInfinity);
        }

        public void Step(CarController car, float time)
        {
            var p = car.Body!.Position;
            var v = car.Body.Velocity;
            var jolt = (v - _lastVelocity).Length();
            _lastVelocity = v;
            if (_watching >= 0)
            {
                _airborne += car.Grounded ? 0 : 1;
                _hardest = MathF.Max(_hardest, jolt);
                if (car.GroundedWheels == CarController.WheelCount && _airborne > 10 && jolt < 0.2f)
                {
                    _notes.Add($"  down after {_airborne * Frame:F2} s in the air, hardest jolt {_hardest:F1} m/s, then {car.ForwardSpeed:F1} m/s");
                    _watching = -1;
                }
            }
            for (var j = 0; j < _lips.Count; j++)
            {
                var along = Vector3.Dot(p - _lips[j].Lip, _lips[j].Forward);
                if (_lastAlong[j] < 0f && along >= 0f && Vector3.Distance(p, _lips[j].Lip) < 15f)
                {
                    _notes.Add($"lip {j} at {car.ForwardSpeed:F1} m/s, {time:F1} s");
                    _watching = j;
                    _hardest = 0f;
                    _airborne = 0;
                }
                _lastAlong[j] = along;
            }
        }
    }
}
