using System.Text;
using System.Text.Json;
using SkyRamp.Game.Core;

namespace SkyRamp.Facts;

/// <summary>
/// tools/facts.json: the game's facts the Python content tools need (the pictures' levels and worlds,
/// the paints' names), written from the constants the game runs on so the tools never keep copies of
/// their own. The C# content tool reads the game's tables directly and needs none of it.
/// </summary>
public static class FactsFile
{
    public const string RelativePath = "tools/facts.json";

    /// <summary>The file's text, indented, with "\n" line ends.</summary>
    public static string Render()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();

            json.WriteStartObject("scenes");
            json.WriteString("gameplay", GameFacts.GameplayScene);
            json.WriteEndObject();

            json.WriteNumber("levelCount", GameFacts.LevelCount);
            Strings(json, "worlds", GameFacts.WorldNames);
            json.WriteStartArray("levelsOpeningWorlds");
            foreach (var level in GameFacts.LevelsOpeningWorlds)
            {
                json.WriteNumberValue(level);
            }
            json.WriteEndArray();

            json.WriteStartArray("vehicles");
            for (var v = 0; v < VehicleNames.Count; v++)
            {
                json.WriteStartObject();
                Strings(json, "paints", VehicleNames.PaintNames(v));
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>The checkout this tool runs from: the first folder above it holding SkyRamp.slnx.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No SkyRamp.slnx above {AppContext.BaseDirectory}.");
    }

    private static void Strings(Utf8JsonWriter json, string name, IEnumerable<string> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteStringValue(value);
        }
        json.WriteEndArray();
    }
}
