using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>What a centreline sample of a track is: drivable road, a highlighted ramp, or open air.</summary>
public enum TrackSurface
{
    Road,
    Ramp,
    Gap,
}

/// <summary>
/// One point of a track's centreline: the road's top centre, its heading along the road (pitch
/// included, unit length), its roll in degrees (positive lifts the right edge) and its full width.
/// </summary>
public readonly record struct TrackSample(Vector3 Position, Vector3 Forward, float Bank, float Width, TrackSurface Surface)
{
    public bool Drivable => Surface != TrackSurface.Gap;
}

/// <summary>A place and a facing (Euler degrees, as scene files write them).</summary>
public readonly record struct TrackPose(Vector3 Position, Vector3 Euler)
{
    public Quaternion Rotation => EulerAngles.ToQuaternion(Euler);
}

/// <summary>A box volume: its centre, facing and full size.</summary>
public readonly record struct TrackVolume(Vector3 Position, Vector3 Euler, Vector3 Size)
{
    public Quaternion Rotation => EulerAngles.ToQuaternion(Euler);
}

/// <summary>
/// A low barrier along one edge of the road, from sample <see cref="From"/> to sample <see cref="To"/>:
/// on the left edge when <see cref="Side"/> is −1, on the right when 1, <see cref="Height"/> metres tall.
/// </summary>
public readonly record struct TrackBarrier(int From, int To, int Side, float Height);

/// <summary>A piece of scenery standing on the ground, its base at <see cref="Position"/>: a spire (tapering to a point), a tower or a block.</summary>
public readonly record struct TrackProp(string Shape, Vector3 Position, Vector3 Size, float Yaw);

/// <summary>
/// A level's track as the content tool's track generator (<c>tools/SkyRamp.Content/Levels</c>) writes it (<c>content/levels/NAME.track.json</c>):
/// dense centreline samples, the autopilot's line with a target speed per point, the spawn,
/// completion and finish poses, the waypoints, the dead zones, and the world below (ground height
/// and props), the low barriers along the road's edges and the medal targets. Every piece is checked when read: a fault names the file and the piece.
/// </summary>
public sealed class TrackData : Asset
{
    public const string Extension = ".track.json";
    public const int CurrentVersion = 1;

    /// <summary>
    /// The car's pivot this far above the road's top where it is put, on a level's spawn and when it is
    /// put back, so it settles on its springs without a drop.
    /// </summary>
    public const float RideHeight = 0.8f;

    /// <summary>The prop shapes the builder knows.</summary>
    public static readonly string[] PropShapes = ["spire", "tower", "block"];

    public required string Name { get; init; }

    /// <summary>About how long a good run takes, in seconds.</summary>
    public required float IntendedSeconds { get; init; }

    public required float GroundHeight { get; init; }

    public required IReadOnlyList<TrackSample> Samples { get; init; }

    public required IReadOnlyList<Vector3> PathPoints { get; init; }

    /// <summary>Target speed per path point, m/s.</summary>
    public required IReadOnlyList<float> PathSpeeds { get; init; }

    public required TrackPose Spawn { get; init; }

    public required TrackPose Complete { get; init; }

    public required TrackVolume Finish { get; init; }

    public required IReadOnlyList<TrackVolume> Waypoints { get; init; }

    public required IReadOnlyList<TrackVolume> DeadZones { get; init; }

    public required IReadOnlyList<TrackProp> Props { get; init; }

    /// <summary>Low barriers along the road's edges; none when the file has no <c>barriers</c>.</summary>
    public IReadOnlyList<TrackBarrier> Barriers { get; init; } = [];

    /// <summary>The level's gold, silver and bronze target times; null when the file gives none.</summary>
    public MedalTimes? Medals { get; init; }

    /// <summary>Teaches the asset loader the <c>.track.json</c> kind.</summary>
    public static void Register(AssetLoader assets) => assets.RegisterKind(Extension, Read);

    public static TrackData Read(string file, string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{file}: cannot be read: {e.Message}", e);
        }
        return Parse(text, file, path);
    }

    /// <summary>Parses track JSON; <paramref name="where"/> names the file in errors.</summary>
    public static TrackData Parse(string json, string where, string path = "")
    {
        TrackFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, TrackJsonContext.Default.TrackFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{where}: not a track file: {e.Message}", e);
        }
        if (file is null)
        {
            throw new InvalidDataException($"{where}: not a track file: the document is empty");
        }
        return new TrackReader(where).Convert(file, path);
    }

    /// <summary>Checks each piece of the raw file and turns it into the model.</summary>
    private sealed class TrackReader(string where)
    {
        public TrackData Convert(TrackFile f, string path)
        {
            if (f.Version != CurrentVersion)
            {
                throw Fail($"version {f.Version} is not {CurrentVersion}");
            }
            if (f.Samples.Length < 2)
            {
                throw Fail($"samples: {f.Samples.Length} is too few for a road (at least 2)");
            }
            var samples = new TrackSample[f.Samples.Length];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = Sample(f.Samples[i], $"samples[{i}]");
            }
            if (f.Path.Points.Length < 2)
            {
                throw Fail($"path.points: {f.Path.Points.Length} is too few for a line (at least 2)");
            }
            if (f.Path.Speeds.Length != f.Path.Points.Length)
            {
                throw Fail($"path.speeds: {f.Path.Speeds.Length} speeds for {f.Path.Points.Length} points");
            }
            var points = new Vector3[f.Path.Points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = Vec(f.Path.Points[i], $"path.points[{i}]");
                if (!(f.Path.Speeds[i] > 0f) || !float.IsFinite(f.Path.Speeds[i]))
                {
                    throw Fail($"path.speeds[{i}]: {f.Path.Speeds[i]} is not a speed above 0");
                }
            }
            return new TrackData
            {
                Path = path,
                Name = f.Name,
                IntendedSeconds = Positive(f.IntendedSeconds, "intendedSeconds"),
                GroundHeight = Finite(f.GroundHeight, "groundHeight"),
                Samples = samples,
                PathPoints = points,
                PathSpeeds = f.Path.Speeds,
                Spawn = Pose(f.Spawn, "spawn"),
                Complete = Pose(f.Complete, "complete"),
                Finish = Volume(f.Finish, "finish"),
                Waypoints = Volumes(f.Waypoints, "waypoints"),
                DeadZones = Volumes(f.DeadZones, "deadZones", atLeastOne: true),
                Props = Props(f.Props),
                Barriers = Barriers(f.Barriers ?? [], samples),
                Medals = Medals(f.Medals),
            };
        }

        private TrackSample Sample(SampleFile s, string at)
        {
            var forward = Vec(s.F, $"{at}.f");
            if (forward.LengthSquared() < 1e-6f)
            {
                throw Fail($"{at}.f: a heading of zero length");
            }
            var surface = s.Kind switch
            {
                "road" => TrackSurface.Road,
                "ramp" => TrackSurface.Ramp,
                "gap" => TrackSurface.Gap,
                _ => throw Fail($"{at}.kind: '{s.Kind}' is none of road, ramp, gap"),
            };
            return new TrackSample(Vec(s.P, $"{at}.p"), Vector3.Normalize(forward), Finite(s.Bank, $"{at}.bank"), Positive(s.W, $"{at}.w"), surface);
        }

        private TrackPose Pose(PoseFile? p, string at) =>
            p is null ? throw Fail($"{at}: missing") : new TrackPose(Vec(p.Position, $"{at}.position"), Vec(p.Rotation, $"{at}.rotation"));

        private TrackVolume Volume(VolumeFile? v, string at)
        {
            if (v is null)
            {
                throw Fail($"{at}: missing");
            }
            var size = Vec(v.Size, $"{at}.size");
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            {
                throw Fail($"{at}.size: {size} needs every side above 0");
            }
            return new TrackVolume(Vec(v.Position, $"{at}.position"), Vec(v.Rotation, $"{at}.rotation"), size);
        }

        private TrackVolume[] Volumes(VolumeFile[] list, string at, bool atLeastOne = false)
        {
            if (atLeastOne && list.Length == 0)
            {
                throw Fail($"{at}: none given (at least one)");
            }
            var result = new TrackVolume[list.Length];
            for (var i = 0; i < list.Length; i++)
            {
                result[i] = Volume(list[i], $"{at}[{i}]");
            }
            return result;
        }

        private TrackProp[] Props(PropFile[] list)
        {
            var result = new TrackProp[list.Length];
            for (var i = 0; i < list.Length; i++)
            {
                var p = list[i];
                if (Array.IndexOf(PropShapes, p.Shape) < 0)
                {
                    throw Fail($"props[{i}].shape: '{p.Shape}' is none of {string.Join(", ", PropShapes)}");
                }
                var size = Vec(p.Size, $"props[{i}].size");
                if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
                {
                    throw Fail($"props[{i}].size: {size} needs every side above 0");
                }
                result[i] = new TrackProp(p.Shape, Vec(p.Position, $"props[{i}].position"), size, Finite(p.Yaw, $"props[{i}].yaw"));
            }
            return result;
        }

        private TrackBarrier[] Barriers(BarrierFile[] list, TrackSample[] samples)
        {
            var result = new TrackBarrier[list.Length];
            for (var i = 0; i < list.Length; i++)
            {
                var b = list[i];
                var at = $"barriers[{i}]";
                if (b.From < 0 || b.To >= samples.Length || b.From >= b.To)
                {
                    throw Fail($"{at}: samples {b.From} to {b.To} are not a stretch of the {samples.Length} samples");
                }
                if (b.Side is not (-1 or 1))
                {
                    throw Fail($"{at}.side: {b.Side} is neither -1 (left) nor 1 (right)");
                }
                for (var k = b.From; k <= b.To; k++)
                {
                    if (!samples[k].Drivable)
                    {
                        throw Fail($"{at}: sample {k} is a gap, with no road for a barrier to stand on");
                    }
                }
                result[i] = new TrackBarrier(b.From, b.To, b.Side, Positive(b.Height, $"{at}.height"));
            }
            return result;
        }

        private MedalTimes? Medals(MedalFile? m)
        {
            if (m is null)
            {
                return null;
            }
            var times = new MedalTimes { gold = m.Gold, silver = m.Silver, bronze = m.Bronze };
            return times.IsValid ? times : throw Fail($"medals: gold {m.Gold}, silver {m.Silver}, bronze {m.Bronze} are not times rising from gold to bronze");
        }

        private Vector3 Vec(float[]? v, string at)
        {
            if (v is null || v.Length != 3)
            {
                throw Fail($"{at}: expected 3 numbers, got {(v is null ? "none" : v.Length.ToString())}");
            }
            var result = new Vector3(v[0], v[1], v[2]);
            return float.IsFinite(result.X + result.Y + result.Z) ? result : throw Fail($"{at}: {result} is not a number");
        }

        private float Finite(float value, string at) => float.IsFinite(value) ? value : throw Fail($"{at}: {value} is not a number");

        private float Positive(float value, string at) => value > 0f && float.IsFinite(value) ? value : throw Fail($"{at}: {value} must be above 0");

        private InvalidDataException Fail(string fault) => new($"{where}: {fault}");
    }
}

// The file as written; every member but the optional barriers is required, so a missing piece is a clear error.
internal sealed class TrackFile
{
    public required int Version { get; init; }

    public required string Name { get; init; }

    public required float IntendedSeconds { get; init; }

    public required float GroundHeight { get; init; }

    public required SampleFile[] Samples { get; init; }

    public required PathFile Path { get; init; }

    public required PoseFile Spawn { get; init; }

    public required PoseFile Complete { get; init; }

    public required VolumeFile Finish { get; init; }

    public required VolumeFile[] Waypoints { get; init; }

    public required VolumeFile[] DeadZones { get; init; }

    public required PropFile[] Props { get; init; }

    public BarrierFile[]? Barriers { get; init; }

    public MedalFile? Medals { get; init; }
}

internal sealed class MedalFile
{
    public required float Gold { get; init; }

    public required float Silver { get; init; }

    public required float Bronze { get; init; }
}

internal sealed class SampleFile
{
    public required float[] P { get; init; }

    public required float[] F { get; init; }

    public required float Bank { get; init; }

    public required float W { get; init; }

    public required string Kind { get; init; }
}

internal sealed class PathFile
{
    public required float[][] Points { get; init; }

    public required float[] Speeds { get; init; }
}

internal sealed class PoseFile
{
    public required float[] Position { get; init; }

    public required float[] Rotation { get; init; }
}

internal sealed class VolumeFile
{
    public required float[] Position { get; init; }

    public required float[] Rotation { get; init; }

    public required float[] Size { get; init; }
}

internal sealed class PropFile
{
    public required string Shape { get; init; }

    public required float[] Position { get; init; }

    public required float[] Size { get; init; }

    public required float Yaw { get; init; }
}

internal sealed class BarrierFile
{
    public required int From { get; init; }

    public required int To { get; init; }

    public required int Side { get; init; }

    public required float Height { get; init; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(TrackFile))]
internal sealed partial class TrackJsonContext : JsonSerializerContext;
