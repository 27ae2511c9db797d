using System.Text.Json.Nodes;

namespace SkyRamp.Content.Scenes;

/// <summary>A file a generator makes: its path under content/ ("/"-separated) and its text.</summary>
public sealed record GeneratedFile(string Path, string Text)
{
    /// <summary>A scene or prefab document: an optional comment, then its objects, indented by one.</summary>
    public static GeneratedFile Document(string path, IEnumerable<JsonNode> objects, string? comment = null)
    {
        var doc = new JsonObject();
        if (comment is not null)
        {
            doc["comment"] = comment;
        }
        doc["objects"] = Build.Arr(objects);
        return new GeneratedFile(path, ContentJson.Indented(doc, 1) + "\n");
    }

    public static GeneratedFile Scene(string name, IEnumerable<JsonNode> objects, string? comment = null) =>
        Document($"scenes/{name}.scene.json", objects, comment);

    /// <summary>A material, on one line.</summary>
    public static GeneratedFile Material(string path, JsonObject doc) =>
        new($"{path}.material.json", ContentJson.Line(doc) + "\n");

    /// <summary>Writes each file under the content folder, once all are made: a generator that fails
    /// part way leaves every file as it was.</summary>
    public static void WriteAll(ContentPaths paths, IEnumerable<GeneratedFile> files)
    {
        foreach (var file in files.ToList())
        {
            ContentPaths.Write(System.IO.Path.Combine(paths.Content, file.Path), file.Text);
        }
    }
}
