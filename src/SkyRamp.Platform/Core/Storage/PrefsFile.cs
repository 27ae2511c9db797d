using System.Text.Json.Serialization;

namespace SkyRamp.Platform.Storage;

/// <summary>
/// What prefs.json holds: <c>{"version":1,"ints":{...},"floats":{...},"strings":{...}}</c>.
/// Every member is required so a file of some other shape is rejected rather than read as empty.
/// </summary>
internal sealed class PrefsFile
{
    public const int CurrentVersion = 1;

    public required int Version { get; init; }

    public required SortedDictionary<string, int> Ints { get; init; }

    public required SortedDictionary<string, float> Floats { get; init; }

    public required SortedDictionary<string, string> Strings { get; init; }
}

// Named literals let NaN and infinities survive a save instead of failing it.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(PrefsFile))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext;
