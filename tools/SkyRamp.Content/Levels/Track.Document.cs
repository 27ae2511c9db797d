/*
 * Turns a laid track into the JSON tree of its track file, plus a text report for tuning. Document
 * reads the samples, gaps, waypoints and finish indexes that the course's segments recorded, and
 * computes dead zones, props and barriers on the spot. Pose, Gate, Volume and Vec shape the
 * values, while Path thins the samples into the autopilot's line. Finish must have been laid
 * first: until then the finish and complete indexes are -1, and Pose throws on them.
 */
using System.Text.Json.Nodes;
using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.PyMath;

namespace SkyRamp.Content.Levels;

public sealed partial class Track
{
    private const double PathStep = 4.0;   // metres between autopilot points on the road
    private const double GateHeight = 5.0; // waypoint and finish volumes: how tall above the road
    private const double GateDepth = 4.0;

    /// <summary>The track file's tree, in the file's member order.</summary>
    public JsonObject Document()
    {
        // Every sample is written, in order, because the barriers' from and to are indexes into
        // this list.
        var samples = new JsonArray();
        foreach (var s in _samples)
        {
            samples.Add(new JsonObject
            {
                ["p"] = Vec(R3(s.P)),
                ["f"] = Vec(R3(s.F)),
                ["bank"] = Round(s.Bank, 2),
                ["w"] = Round(s.W, 2),
                ["kind"] = Surface(s.Kind),
            });
        }
        var waypoints = new JsonArray();
        foreach (var i in _waypoints)
        {
            waypoints.Add(Gate(i));
        }
        var zones = new JsonArray();
        foreach (var zone in DeadZones())
        {
            zones.Add(Volume(zone));
        }
        var props = new JsonArray();
        foreach (var (shape, position, size, yaw) in Props())
        {
            props.Add(new JsonObject { ["shape"] = shape, ["position"] = Vec(position), ["size"] = Vec(size), ["yaw"] = yaw });
        }
        var barriers = new JsonArray();
        foreach (var b in Barriers())
        {
            barriers.Add(new JsonObject { ["from"] = b.From, ["to"] = b.To, ["side"] = b.Side, ["height"] = LevelFacts.Decimal(b.Height) });
        }
        return new JsonObject
        {
            ["version"] = TrackData.CurrentVersion,
            ["name"] = Course.Name,
            ["intendedSeconds"] = Course.Seconds.Node(),
            ["groundHeight"] = Course.Ground.Node(),
            ["samples"] = samples,
            ["path"] = Path(),
            ["spawn"] = Pose(SpawnSample, LevelFacts.RideHeight),
            ["complete"] = Pose(_completeAt, LevelFacts.RideHeight),
            ["finish"] = Gate(_finishAt),
            ["waypoints"] = waypoints,
            ["deadZones"] = zones,
            ["props"] = props,
            ["barriers"] = barriers,
            ["medals"] = Medals.For(Index),
        };
    }

    /// <summary>The level's length, gaps and samples, and a line on each jump's landing, for whoever tunes a course.</summary>
    public string Report()
    {
        // Gap samples count too, so the length includes the straight chord flown over at each
        // jump.
        var length = 0.0;
        for (var i = 1; i < _samples.Count; i++)
        {
            length += Dist(_samples[i - 1].P, _samples[i].P);
        }
        var head = FormattableString.Invariant(
            $"{Name} {Course.Name}: {length,6:F0} m, {_gaps.Count} gaps, {_waypoints.Count} waypoints, {_samples.Count} samples");
        return string.Join("\n", [head, .. _jumps]);
    }

    private static string Surface(TrackSurface kind) => kind switch
    {
        TrackSurface.Road => "road",
        TrackSurface.Ramp => "ramp",
        _ => "gap",
    };

    /// <summary>
    /// Only the heading survives: pitch and bank are dropped, and the lift goes straight up. Yaw 0
    /// faces +Z and 90 faces +X; a heading along -X gives -90 from Atan2, wrapped to 270.
    /// </summary>
    private JsonObject Pose(int i, double lift)
    {
        var s = _samples[i];
        var yaw = Mod(Degrees(Math.Atan2(s.F.X, s.F.Z)), 360.0);
        return new JsonObject { ["position"] = Vec(R3(s.P.X, s.P.Y + lift, s.P.Z)), ["rotation"] = Vec(R3(0.0, yaw, 0.0)) };
    }

    private JsonObject Gate(int i)
    {
        // The centre sits 5.0 * 0.5 - 0.4 = 2.1 m up, so the box spans from 0.4 m below the road
        // to 4.6 m above it.
        var pose = Pose(i, GateHeight * 0.5 - 0.4);
        pose["size"] = Vec(R3(_samples[i].W, GateHeight, GateDepth));
        return pose;
    }

    /// <summary>The autopilot's line: a point every few metres of road, the gaps' two edges, no point in the air.</summary>
    private JsonObject Path()
    {
        // Lip and landing are both solid samples either side of the gap, so the gap test below
        // never drops them.
        var edges = new HashSet<int>();
        foreach (var (lip, landing) in _gaps)
        {
            edges.Add(lip);
            edges.Add(landing);
        }
        var (points, speeds, gone) = (new JsonArray(), new JsonArray(), 0.0);
        for (var i = 0; i < _samples.Count; i++)
        {
            var s = _samples[i];
            if (i > 0)
            {
                gone += Dist(_samples[i - 1].P, s.P);
            }
            if (s.Kind == TrackSurface.Gap)
            {
                continue;
            }
            // Spacing is at least PathStep except at forced points: samples 1.92 m apart make 3.85
            // m after two, so the third is taken, at 5.77 m.
            if (i == 0 || i == _samples.Count - 1 || edges.Contains(i) || gone >= PathStep)
            {
                points.Add(Vec(R3(s.P)));
                // Added in step with points, so both arrays share an index. A fractional speed,
                // such as a bend's computed limit, is rounded to two decimals.
                speeds.Add(s.Speed.Whole ? s.Speed.Node() : JsonValue.Create(Round(s.Speed.Value, 2)));
                gone = 0.0;
            }
        }
        return new JsonObject { ["points"] = points, ["speeds"] = speeds };
    }

    private static JsonObject Volume(Box box) => new()
    {
        ["position"] = Vec(box.Position),
        ["rotation"] = box.Square ? new JsonArray(0, 0, 0) : Vec((0.0, box.Yaw, 0.0)),
        ["size"] = Vec(box.Size),
    };

    /// <summary>
    /// Writes the values as given, so callers round first.
    /// </summary>
    private static JsonArray Vec((double X, double Y, double Z) v) => new(v.X, v.Y, v.Z);
}
