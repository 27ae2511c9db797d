using System.Numerics;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// The look of the world as a whole (<c>world.RenderSettings</c>): the sky, the sun when no
/// <see cref="Light"/> is in the scene, ambient light, distance fog and blob shadows. Game code sets
/// these directly; a scene sets them with a <see cref="RenderEnvironment"/>.
/// </summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbientSky = new(0.42f, 0.47f, 0.56f);
    public static readonly Color DefaultAmbientGround = new(0.24f, 0.22f, 0.2f);
    public static readonly Color DefaultSunColor = new(1f, 0.96f, 0.88f);
    public static readonly Color DefaultBackground = new(0.07f, 0.09f, 0.15f);
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public const float DefaultFogStart = 80f;
    public const float DefaultFogEnd = 600f;
    public const float DefaultShadowStrength = 0.6f;

    /// <summary>The sky dome's material (shader "sky"); null clears to <see cref="BackgroundColor"/>.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGroundColor"/>, in between a blend.</summary>
    public Color AmbientSkyColor { get; set; } = DefaultAmbientSky;

    public Color AmbientGroundColor { get; set; } = DefaultAmbientGround;

    /// <summary>The direction sunlight travels when no <see cref="Light"/> is active.</summary>
    public Vector3 SunDirection { get; set; } = DefaultSunDirection;

    public Color SunColor { get; set; } = DefaultSunColor;

    public float SunIntensity { get; set; } = 1f;

    public bool FogEnabled { get; set; } = true;

    /// <summary>Distance from the camera where fog starts, and where it is full.</summary>
    public float FogStart { get; set; } = DefaultFogStart;

    public float FogEnd { get; set; } = DefaultFogEnd;

    /// <summary>The fog's colour; null takes the sky's horizon colour so far things melt into the sky.</summary>
    public Color? FogColor { get; set; }

    /// <summary>What shows where nothing is drawn, when there is no sky material.</summary>
    public Color BackgroundColor { get; set; } = DefaultBackground;

    /// <summary>How dark a blob shadow is right under its caster, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = DefaultShadowStrength;

    /// <summary>Blob shadows whose ray down finds no mesh fall on this height, when set.</summary>
    public float? ShadowGroundHeight { get; set; }

    /// <summary>The player's quality preset; kept across scenes (<see cref="Reset"/> leaves it).</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>The far plane actually drawn for a camera's <paramref name="farClip"/>.</summary>
    public float FarClip(float farClip) => farClip * RenderQualities.DistanceShare(Quality);

    /// <summary>How far the renderer draws: the fog's end as drawn while there is fog (all beyond is fog's colour), else without limit.</summary>
    public float DrawDistance => FogEnabled && FogEnd > 0f ? EffectiveFogEnd : float.PositiveInfinity;

    /// <summary>The fog's start and end as drawn: pulled in with the far plane, so the world still fades into the sky.</summary>
    public float EffectiveFogStart => FogStart * RenderQualities.DistanceShare(Quality);

    public float EffectiveFogEnd => FogEnd * RenderQualities.DistanceShare(Quality);

    internal RenderRegistry Registry { get; } = new();

    /// <summary>The fog colour in effect: the set one, the sky's horizon, or the background.</summary>
    public Color EffectiveFogColor =>
        FogColor ?? (SkyMaterial is { Shader: ShaderKind.Sky } sky ? sky.Sky.HorizonColor : BackgroundColor);

    /// <summary>The sun in effect: the first active <see cref="Light"/>, else these settings.</summary>
    public void GetSun(out Vector3 direction, out Color color)
    {
        var light = Registry.FirstLight();
        if (light is not null)
        {
            direction = light.Transform.Forward;
            color = Scale(light.Color, light.Intensity);
            return;
        }
        var d = SunDirection;
        direction = d.LengthSquared() > 0f ? Vector3.Normalize(d) : DefaultSunDirection;
        color = Scale(SunColor, SunIntensity);
    }

    /// <summary>Back to the defaults (no sky, default sun, ambient and fog); the quality preset stays.</summary>
    public void Reset()
    {
        SkyMaterial = null;
        AmbientSkyColor = DefaultAmbientSky;
        AmbientGroundColor = DefaultAmbientGround;
        SunDirection = DefaultSunDirection;
        SunColor = DefaultSunColor;
        SunIntensity = 1f;
        FogEnabled = true;
        FogStart = DefaultFogStart;
        FogEnd = DefaultFogEnd;
        FogColor = null;
        BackgroundColor = DefaultBackground;
        ShadowStrength = DefaultShadowStrength;
        ShadowGroundHeight = null;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
