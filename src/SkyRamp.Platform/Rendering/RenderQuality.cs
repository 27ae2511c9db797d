namespace SkyRamp.Platform.Rendering;

/// <summary>How much the renderer draws: how far, how many particles, how detailed a sky.</summary>
public enum RenderQuality
{
    Low,
    Medium,
    High,
}

/// <summary>What each <see cref="RenderQuality"/> costs and keeps.</summary>
public static class RenderQualities
{
    // Low still reaches past the next jump's landing on every level (the longest gap is about 120 m).
    private const float LowDistance = 0.4f;
    private const float MediumDistance = 0.7f;

    // A celebration at low quality still reads as a fountain of colour.
    private const float LowParticles = 0.3f;
    private const float MediumParticles = 0.6f;

    /// <summary>The part of a camera's far plane, and of the fog's distances, that is drawn.</summary>
    public static float DistanceShare(RenderQuality quality) => quality switch
    {
        RenderQuality.Low => LowDistance,
        RenderQuality.Medium => MediumDistance,
        _ => 1f,
    };

    /// <summary>The part of each emitter's particles that is emitted.</summary>
    public static float ParticleShare(RenderQuality quality) => quality switch
    {
        RenderQuality.Low => LowParticles,
        RenderQuality.Medium => MediumParticles,
        _ => 1f,
    };

    /// <summary>Stars in the sky (baked with it, so a change repaints the sky once).</summary>
    public static bool SkyStars(RenderQuality quality) => quality != RenderQuality.Low;

    /// <summary>The far mountains and skyline silhouettes.</summary>
    public static bool SkySilhouettes(RenderQuality quality) => quality == RenderQuality.High;
}
