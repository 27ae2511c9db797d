namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Names a field in scene files, and lets scene files set a non-public field and clones copy it, as
/// they do public fields. Other non-public fields keep the values the class gives them.
/// </summary>
/// <remarks>
/// Scene files keep their camelCase field names while the engine's members are PascalCase, so an
/// engine field says the name its files use: <c>[SceneField("minValue")] public float MinValue;</c>.
/// Without a name (or without the attribute, on a public field) the file uses the C# name as it is;
/// letter case is never guessed.
/// </remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute(string? name = null) : Attribute
{
    /// <summary>The field's name in scene files; null for its C# name.</summary>
    public string? Name { get; } = name;

    /// <summary>
    /// The name scene files use for a field of <paramref name="type"/>, given its C# name (for
    /// generators that write scene files with <c>nameof</c>).
    /// </summary>
    public static string FileName(Type type, string member) =>
        SceneFields.NamedInCode(type, member) is { } field
            ? SceneFields.FileName(field)
            : throw new ArgumentException($"{type.Name} has no scene field '{member}'", nameof(member));
}
