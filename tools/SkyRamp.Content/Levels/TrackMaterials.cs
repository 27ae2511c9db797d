using System.Text.Json.Nodes;

namespace SkyRamp.Content.Levels;

/// <summary>The materials the track builder paints with. Track meshes carry their colours per vertex: most of these are white and set shine and glow.</summary>
public static class TrackMaterials
{
    public static IEnumerable<(string Name, JsonObject Material)> All()
    {
        yield return ("Road", Lit("#FFFFFF", floats: Floats(0.12, 24)));
        yield return ("Kerb", Lit("#FFFFFF", floats: Floats(0.25, 32)));
        yield return ("Ramp", Lit("#FFFFFF", glow: true, floats: Floats(0.3, 32)));
        yield return ("Structure", Lit("#FFFFFF", floats: Floats(0.08, 12)));
        yield return ("Marker", Lit("#FFFFFF", glow: true));
        yield return ("Ground", Lit("#8C8A7E"));
        yield return ("Prop", Lit("#9A958C", floats: Floats(0.05, 8)));
    }

    public static void Write(ContentPaths paths)
    {
        foreach (var (name, material) in All())
        {
            ContentPaths.Write(Path.Combine(paths.Content, "Materials", "Track", $"{name}.material.json"), ContentJson.Line(material) + "\n");
        }
    }

    // Ramps and markers glow a warm orange, so the parts to aim for read from afar.
    private static JsonObject Lit(string color, bool glow = false, JsonObject? floats = null)
    {
        var material = new JsonObject { ["shader"] = "lit", ["color"] = color };
        if (glow)
        {
            material["keywords"] = new JsonArray("_EMISSION");
            material["emissionColor"] = new JsonArray(0.22, 0.1, 0.02);
        }
        if (floats is not null)
        {
            material["floats"] = floats;
        }
        return material;
    }

    private static JsonObject Floats(double specular, int shininess) => new() { ["_Specular"] = specular, ["_Shininess"] = shininess };
}
