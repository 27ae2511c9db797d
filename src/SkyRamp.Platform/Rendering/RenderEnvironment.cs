using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// A scene's sky, ambient light and fog, put into <see cref="RenderSettings"/> when it is enabled.
/// When it goes (its scene unloads) the settings return to their defaults, so one scene's sky does
/// not leak into the next.
/// </summary>
public sealed class RenderEnvironment : Behaviour
{
    [SceneField("skyMaterial")]
    public Material? SkyMaterial;
    [SceneField("ambientSkyColor")]
    public Color AmbientSkyColor = RenderSettings.DefaultAmbientSky;
    [SceneField("ambientGroundColor")]
    public Color AmbientGroundColor = RenderSettings.DefaultAmbientGround;
    [SceneField("fog")]
    public bool Fog = true;
    [SceneField("fogStart")]
    public float FogStart = RenderSettings.DefaultFogStart;
    [SceneField("fogEnd")]
    public float FogEnd = RenderSettings.DefaultFogEnd;

    /// <summary>Null: the sky's horizon colour.</summary>
    [SceneField("fogColor")]
    public Color? FogColor;

    [SceneField("backgroundColor")]
    public Color BackgroundColor = RenderSettings.DefaultBackground;
    [SceneField("shadowStrength")]
    public float ShadowStrength = RenderSettings.DefaultShadowStrength;

    /// <summary>Where blob shadows fall when there is nothing below their caster; NaN for nowhere.</summary>
    [SceneField("shadowGroundHeight")]
    public float ShadowGroundHeight = float.NaN;

    private void OnEnable() => Apply();

    private void OnDisable() => World.RenderSettings.Reset();

    public void Apply()
    {
        var s = World.RenderSettings;
        // A scene whose code picks the sky (one per world) leaves this empty.
        if (SkyMaterial is not null)
        {
            s.SkyMaterial = SkyMaterial;
        }
        s.AmbientSkyColor = AmbientSkyColor;
        s.AmbientGroundColor = AmbientGroundColor;
        s.FogEnabled = Fog;
        s.FogStart = FogStart;
        s.FogEnd = FogEnd;
        s.FogColor = FogColor;
        s.BackgroundColor = BackgroundColor;
        s.ShadowStrength = ShadowStrength;
        s.ShadowGroundHeight = float.IsNaN(ShadowGroundHeight) ? null : ShadowGroundHeight;
    }
}
