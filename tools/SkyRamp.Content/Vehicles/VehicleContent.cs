using System.Text.Json.Nodes;
using SkyRamp.Content.Scenes;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Rendering;
using static SkyRamp.Content.Scenes.Build;

namespace SkyRamp.Content.Vehicles;

/// <summary>
/// The vehicle models of the menu's carousel (Shop/Characters/&lt;i&gt;_&lt;Name&gt;.prefab.json, named so
/// they sort in vehicle order), the vehicle materials, and VehicleTest, a scene that shows the four side
/// by side for a look at them. A model's root stands on the ground at its origin and carries MatHandler,
/// which names the material the skin panel re-textures; the turntable spin is the menu screen's business.
/// </summary>
public static class VehicleContent
{
    public const string ModelFolder = CharacterSelectionKiv.ModelsPath;

    // Metres between the models' centres in VehicleTest: the widest body with room to walk round it.
    private const double Spacing = 4.2;

    public static IEnumerable<GeneratedFile> Files()
    {
        foreach (var material in Materials())
        {
            yield return material;
        }
        for (var i = 0; i < VehicleBodies.Names.Length; i++)
        {
            yield return GeneratedFile.Document(PrefabPath(i), [Model(i)], $"Vehicle {i}: made by tools/SkyRamp.Content");
        }
        yield return GeneratedFile.Scene("VehicleTest", VehicleTestScene(),
            "The four vehicle models side by side, for looking at them: made by tools/SkyRamp.Content");
    }

    /// <summary>Writes the files, first taking away models no longer made, so a dropped vehicle leaves no file.</summary>
    public static void Write(ContentPaths paths)
    {
        var files = Files().ToList();
        var folder = Path.Combine(paths.Content, ModelFolder);
        if (Directory.Exists(folder))
        {
            foreach (var old in Directory.GetFiles(folder, "*.prefab.json"))
            {
                File.Delete(old);
            }
        }
        GeneratedFile.WriteAll(paths, files);
    }

    public static string PrefabPath(int i) => $"{ModelFolder}/{i}_{VehicleBodies.Names[i]}.prefab.json";

    /// <summary>Vehicle i as one object: the body lifted so its wheels stand on y = 0.</summary>
    public static JsonObject Model(int i, JsonNode? position = null, JsonNode? rotation = null)
    {
        var (parts, wheels) = VehicleBodies.Body(i, $"v{i}_");
        var lift = VehicleBodies.Geometry[i].WheelRadius;
        return Obj(VehicleBodies.Names[i], [B<MatHandler>(("MyMaterials", Asset(VehicleBodies.PaintMaterial(i))))],
            [Obj("Body", [], [.. parts, .. wheels], position: V(0, lift, 0))], position: position, rotation: rotation);
    }

    public static IEnumerable<GeneratedFile> Materials()
    {
        for (var i = 0; i < VehicleBodies.Names.Length; i++)
        {
            // Skin 0 is each vehicle's factory paint (tools/make_skins.py), on its material from the start.
            var skin = VehiclePaint.TexturePath(i, 0);
            var doc = new JsonObject
            {
                ["shader"] = "lit", ["color"] = "#FFFFFF", ["mainTexture"] = skin,
                ["floats"] = new JsonObject { ["_Specular"] = 0.6, ["_Shininess"] = 40 },
            };
            if (VehicleBodies.Names[i] == "SportsCar")
            {
                // The skin doubles as the glow map, so a skin's bright lines light up on a dark body.
                doc["keywords"] = new JsonArray("_EMISSION");
                doc["emissionColor"] = V(0.28, 0.28, 0.28);
                doc["textures"] = new JsonObject { ["_EmissionMap"] = skin };
            }
            yield return GeneratedFile.Material(VehicleBodies.PaintMaterial(i), doc);
        }
        foreach (var (name, color, specular, shininess) in Finishes)
        {
            yield return GeneratedFile.Material($"Materials/Vehicles/{name}", new JsonObject
            {
                ["shader"] = "lit", ["color"] = color,
                ["floats"] = new JsonObject { ["_Specular"] = specular, ["_Shininess"] = shininess },
            });
        }
        foreach (var (name, color, glow) in Lamps)
        {
            yield return GeneratedFile.Material($"Materials/Vehicles/{name}", new JsonObject
            {
                ["shader"] = "lit", ["color"] = color, ["keywords"] = new JsonArray("_EMISSION"), ["emissionColor"] = glow,
            });
        }
    }

    private static readonly (string Name, string Color, double Specular, int Shininess)[] Finishes =
    [
        ("Glass", "#1A2331", 1.4, 110),
        ("Tyre", "#1C1D21", 0.05, 8),
        ("Rim", "#C4CAD3", 0.9, 60),
        ("RimDark", "#3A3E46", 0.7, 50),
        ("Trim", "#2A2D33", 0.2, 16),
        ("Cage", "#E8E8EA", 0.8, 50),
        ("Chrome", "#DDE3EA", 1.6, 90),
    ];

    private static (string Name, string Color, JsonArray Glow)[] Lamps =>
    [
        ("Light", "#FFF4C8", V(1.4, 1.3, 1.0)),
        ("TailLight", "#C0121B", V(0.9, 0.08, 0.1)),
    ];

    /// <summary>A stage for looking at models: sky, sun, a floor and a camera.</summary>
    private static List<JsonNode> Showroom(IEnumerable<JsonNode> models)
    {
        var stage = new List<JsonNode>
        {
            Obj("Environment", [B<RenderEnvironment>(("skyMaterial", Asset("Materials/Skies/MountainRange")),
                ("ambientSkyColor", "#6D7FA0"), ("ambientGroundColor", "#4A4036"), ("fogStart", 60), ("fogEnd", 400))]),
            Obj("Sun", [B<Light>(("color", "#FFF2DC"), ("intensity", 1.0))], rotation: V(48, 35, 0)),
            Obj("Camera", [B<Camera>(("fieldOfView", 50), ("nearClip", 0.1), ("farClip", 1500))], position: V(0, 3.8, -13.5),
                rotation: V(11, 0, 0)),
            Obj("Floor", [B<MeshRenderer>(("primitive", new JsonObject { ["shape"] = "box", ["size"] = V(22, 0.2, 9) }),
                ("material", Asset("Materials/RenderTest/Ground")))], position: V(0, -0.1, 0)),
        };
        stage.AddRange(models);
        return stage;
    }

    private static List<JsonNode> VehicleTestScene()
    {
        var count = VehicleBodies.Names.Length;
        var models = new List<JsonNode>();
        for (var i = 0; i < count; i++)
        {
            models.Add(Model(i, position: V((i - (count - 1) / 2.0) * Spacing, 0, 0), rotation: V(0, 145, 0)));
        }
        return Showroom(models);
    }
}
