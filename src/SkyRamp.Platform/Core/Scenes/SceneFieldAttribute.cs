namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Lets scene files set a non-public field and clones copy it, as they do public fields. Other
/// non-public fields keep the values the class gives them.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;
