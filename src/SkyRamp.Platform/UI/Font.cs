using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.UI;

/// <summary>A TrueType font file; its metrics are read on first use and the painter rasterizes it at the sizes texts need.</summary>
public sealed class Font : Asset
{
    public required string FilePath { get; init; }

    internal FontFace? Face { get; set; }

    /// <summary>The file could not be read; texts fall back to the default font.</summary>
    internal bool Failed { get; set; }
}
