using System.Text.Json;
using System.Text.Json.Serialization;
using SkyRamp.Platform.Diagnostics;

namespace SkyRamp.Platform.Assets;

/// <summary>The application's settings from <c>content/settings.json</c>; a missing or broken file gives the defaults.</summary>
public sealed class GameSettings
{
    /// <summary>This game's page in the app store.</summary>
    public string AppStoreUrl { get; init; } = "https://skyramp.example.com/store";

    /// <summary>The publisher's page listing its other games.</summary>
    public string PublisherStoreUrl { get; init; } = "https://skyramp.example.com/games";

    public string PrivacyPolicyUrl { get; init; } = "https://skyramp.example.com/privacy";

    public string TermsUrl { get; init; } = "https://skyramp.example.com/terms";

    /// <summary>A TrueType font to use instead of the one the system's font configuration finds.</summary>
    public string? FontPath { get; init; }

    /// <summary>No interstitial in the first seconds after start.</summary>
    public float InterstitialGraceSeconds { get; init; } = 30f;

    /// <summary>At most one interstitial in this many seconds.</summary>
    public float InterstitialIntervalSeconds { get; init; } = 60f;

    public static GameSettings Load(string contentRoot, EngineLog log)
    {
        var path = Path.Combine(contentRoot, "settings.json");
        if (!File.Exists(path))
        {
            return new GameSettings();
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log.Error($"{path}: cannot be read, using the default settings: {e.Message}");
            return new GameSettings();
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
