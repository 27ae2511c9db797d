using System.Text.Json.Nodes;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;
using static SkyRamp.Content.Scenes.Build;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// The levels of the gameplay scene, read from the track files: a root "LevelN" (off until the level
/// run switches it on) holding the track builder, the spawn and completion points, the waypoints, the
/// dead zones and the finish line.
/// </summary>
public static class GameplayLevels
{
    /// <summary>The track builder's material fields and the track material each names.</summary>
    private static readonly (string Field, string Material)[] Parts =
    [
        ("roadMaterial", "Road"),
        ("kerbMaterial", "Kerb"),
        ("rampMaterial", "Ramp"),
        ("structureMaterial", "Structure"),
        ("markerMaterial", "Marker"),
        ("groundMaterial", "Ground"),
        ("propMaterial", "Prop"),
    ];

    public static string TrackPath(int index) => $"levels/Level{index + 1:00}";

    /// <summary>A level's track file; what the scene takes from it is checked as it is read.</summary>
    public static Track ReadTrack(ContentPaths paths, int index)
    {
        var file = Path.Combine(paths.Content, TrackPath(index) + TrackData.Extension);
        return JsonNode.Parse(File.ReadAllText(file)) is JsonObject o ? new Track(o, file) : throw new InvalidDataException($"{file}: not a JSON object");
    }

    public sealed record Track(JsonObject Root, string File)
    {
        /// <summary>The field at <paramref name="path"/> ("spawn", "position"), or an error naming the file and field.</summary>
        public JsonNode this[params string[] path]
        {
            get
            {
                JsonNode? node = Root;
                foreach (var key in path)
                {
                    node = node is JsonObject o ? o[key] : null;
                }
                return node ?? throw new InvalidDataException($"{File}: no {string.Join(".", path)}");
            }
        }
    }

    /// <summary>Each level's medal times as its track file gives them.</summary>
    public static JsonArray MedalTimes(ContentPaths paths)
    {
        var all = new JsonArray();
        for (var i = 0; i < SkyRamp.Game.Core.GameFacts.LevelCount; i++)
        {
            all.Add(Typed(ReadTrack(paths, i)["medals"]));
        }
        return all;
    }

    /// <summary>The root, spawn and completion ids of a level, for the level run to find them.</summary>
    public sealed record LevelIds(string Root, string Spawn, string Complete);

    public static (JsonObject Root, LevelIds Ids) Level(ContentPaths paths, int index)
    {
        var t = ReadTrack(paths, index);
        var p = $"level{index}_";
        var builder = new List<(string, object?)> { ("track", TrackPath(index)) };
        foreach (var (field, material) in Parts)
        {
            builder.Add((field, Asset($"Materials/Track/{material}")));
        }
        var waypoints = t["waypoints"].AsArray();
        var deadZones = t["deadZones"].AsArray();
        var children = new List<JsonNode>
        {
            Obj("Track", [B<TrackBuilder>([.. builder])], id: $"{p}track"),
            Obj("SpawnPoint", id: $"spawn{index}", position: Typed(t["spawn", "position"]), rotation: Typed(t["spawn", "rotation"])),
            Obj("CompletePoint", id: $"complete{index}", position: Typed(t["complete", "position"]),
                rotation: Typed(t["complete", "rotation"])),
            Obj("WayPoints", children: waypoints.Select((w, k) => Volume<WayPointScript>($"WayPoint{k + 1}", w!, $"{p}waypoint{k}"))),
            Obj("DeadZones", children: deadZones.Select((d, k) => Volume<CheckDeadZone>($"DeadZone{k + 1}", d!, $"{p}deadzone{k}"))),
            Volume<LevelCompleteTrigger>("FinishLine", t["finish"], $"{p}finish"),
        };
        var root = Obj($"Level{index + 1}", children: children, id: $"{p}root", active: false);
        return (root, new LevelIds($"{p}root", $"spawn{index}", $"complete{index}"));
    }

    private static JsonObject Volume<T>(string name, JsonNode v, string id) where T : SkyRamp.Platform.Scenes.Behaviour =>
        Obj(name, [B<BoxCollider>(("size", Typed(v["size"])), ("isTrigger", true)), B<T>()], id: id,
            position: Typed(v["position"]), rotation: Typed(v["rotation"]));

    /// <summary>A parsed node with its numbers as this tool writes them: whole ones whole, the rest floats.</summary>
    private static JsonNode? Typed(JsonNode? node) => node switch
    {
        JsonArray a => Arr(a.Select(Typed)),
        JsonObject o => Fields(o.Select(kv => (kv.Key, (object?)Typed(kv.Value)))),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number => Num.Of(v).Json(),
        _ => node?.DeepClone(),
    };
}
