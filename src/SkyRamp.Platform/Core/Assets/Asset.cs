namespace SkyRamp.Platform.Assets;

/// <summary>Something loaded from content by path: a texture, a picture, a sound, a font, a material.</summary>
public abstract class Asset
{
    /// <summary>The content path it was loaded by (no extension), or a name for assets made in code.</summary>
    public string Path { get; init; } = "";

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
