using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Services;

/// <summary>Opens web pages with the desktop's handler.</summary>
public sealed class UrlOpener
{
    private readonly World _world;

    internal UrlOpener(World world) => _world = world;

    /// <summary>True when the address was handed to the desktop.</summary>
    public bool Open(string url) => false;
}
