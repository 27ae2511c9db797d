using System.Text;
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Facts;

/// <summary>
/// tools/facts.json: the game's facts the Python content tools need, written from the constants the
/// game runs on so the tools never keep copies of their own.
/// </summary>
public static class FactsFile
{
    public const string RelativePath = "tools/facts.json";

    /// <summary>The file's text; floats are written shortest round-trip, so 9.81f reads back as 9.81.</summary>
    public static string Render()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();

            json.WriteStartObject("scenes");
            json.WriteString("consent", GameFacts.ConsentScene);
            json.WriteNumber("consentIndex", GameFacts.ConsentSceneIndex);
            json.WriteString("menu", GameFacts.MenuScene);
            json.WriteString("gameplay", GameFacts.GameplayScene);
            Strings(json, "buildOrder", GameFacts.BuildOrder);
            json.WriteEndObject();

            json.WriteNumber("levelCount", GameFacts.LevelCount);
            Strings(json, "worlds", GameFacts.WorldNames);
            json.WriteStartArray("levelsOpeningWorlds");
            foreach (var level in GameFacts.LevelsOpeningWorlds)
            {
                json.WriteNumberValue(level);
            }
            json.WriteEndArray();

            json.WriteStartObject("gravity");
            json.WriteNumber("standard", PhysicsWorld.StandardGravity);
            json.WriteNumber("scale", PhysicsWorld.DefaultGravityScale);
            json.WriteEndObject();

            json.WriteStartArray("vehicles");
            for (var v = 0; v < VehicleNames.Count; v++)
            {
                json.WriteStartObject();
                json.WriteString("name", VehicleNames.Name(v));
                Strings(json, "paints", VehicleNames.PaintNames(v));
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("controlActions");
            foreach (var action in ControlHints.Actions)
            {
                json.WriteStringValue(ControlHints.Label(action));
            }
            json.WriteEndArray();

            json.WriteStartObject("track");
            json.WriteString("extension", TrackData.Extension);
            json.WriteNumber("version", TrackData.CurrentVersion);
            json.WriteNumber("rideHeight", TrackData.RideHeight);
            Strings(json, "propShapes", TrackData.PropShapes);
            json.WriteEndObject();

            json.WriteStartArray("settings");
            foreach (var row in SettingsTable.Rows)
            {
                json.WriteStartObject();
                json.WriteString("key", row.Key);
                json.WriteString("label", row.Label);
                json.WriteString("section", row.Section.ToString());
                json.WriteString("kind", row.Kind.ToString().ToLowerInvariant());
                json.WriteString("default", row.Default);
                Strings(json, "values", row.Values);
                Strings(json, "captions", row.Captions);
                json.WriteNumber("min", row.Min);
                json.WriteNumber("max", row.Max);
                json.WriteBoolean("wholeNumbers", row.WholeNumbers);
                if (row.Note is { } note)
                {
                    json.WriteString("note", note);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            Strings(json, "settingSections", Enum.GetNames<SettingSection>());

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
