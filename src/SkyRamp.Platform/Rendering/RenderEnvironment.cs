using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// A scene's sky, ambient light and fog, put into <see cref="RenderSettings"/> when it is enabled.
/// When it goes (its scene unloads) the settings return to their defaults, so one scene's sky does
/// not leak into the next.
/// </summary>
public sealed class RenderEnvironment : Behaviour
{
    public Material? skyMaterial;
    public Color ambientSkyColor = RenderSettings.DefaultAmbientSky;
    public Color ambientGroundColor = RenderSettings.DefaultAmbientGround;
    public bool fog = true;
    public float fogStart = RenderSettings.DefaultFogStart;
    public float fogEnd = RenderSettings.DefaultFogEnd;

    /// <summary>Null: the sky's horizon colour.</summary>
    public Color? fogColor;

    public Color backgroundColor = RenderSettings.DefaultBackground;
    public float shadowStrength = RenderSettings.DefaultShadowStrength;

    /// <summary>Where blob shadows fall when there is nothing below their caster; NaN for nowhere.</summary>
    public float shadowGroundHeight = float.NaN;

    private void OnEnable() => Apply();

    private void OnDisable() => World.RenderSettings.Reset();

    public void Apply()
    {
        var s = World.RenderSettings;
        // A scene whose code picks the sky (one per world) leaves this empty.
        if (skyMaterial is not null)
        {
            s.SkyMaterial = skyMaterial;
        }
        s.AmbientSkyColor = ambientSkyColor;
        s.AmbientGroundColor = ambientGroundColor;
        s.FogEnabled = fog;
        s.FogStart = fogStart;
        s.FogEnd = fogEnd;
        s.FogColor = fogColor;
        s.BackgroundColor = backgroundColor;
        s.ShadowStrength = shadowStrength;
        s.ShadowGroundHeight = float.IsNaN(shadowGroundHeight) ? null : shadowGroundHeight;
    }
}
