using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.UI;

/// <summary>A TrueType font file; the renderer rasterizes it at the sizes texts ask for.</summary>
public sealed class Font : Asset
{
    public required string FilePath { get; init; }

    /// <summary>Whatever the renderer keeps for it; null until first drawn.</summary>
    public object? RendererData { get; set; }
}
