using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Services;

/// <summary>A local stand-in for a phone's ad mediation: a banner, interstitials and rewarded videos.</summary>
public sealed class AdService
{
    private readonly World _world;

    internal AdService(World world) => _world = world;

    /// <summary>Counts the card on screen down in real time; runs every frame, also while the world is suspended.</summary>
    internal void Update(float unscaledDeltaSeconds)
    {
    }
}
