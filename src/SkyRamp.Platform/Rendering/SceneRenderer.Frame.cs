using System.Numerics;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>The frame-wide parts: uniforms shared by every surface, the sky dome, and releasing what a scene change left unused.</summary>
public sealed partial class SceneRenderer
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private void SetFrameUniforms(RenderSettings settings)
    {
        settings.GetSun(out var sunTravel, out var sunColor);
        var toSun = -sunTravel;
        var fogStart = settings.EffectiveFogStart;
        var fogRange = MathF.Max(settings.EffectiveFogEnd - fogStart, 1e-3f);
        var fogParams = new Vector3(fogStart, 1f / fogRange, settings.FogEnabled ? 1f : 0f);
        var fogColor = Rgb(settings.EffectiveFogColor);
        var ambientSky = Rgb(settings.AmbientSkyColor);
        var ambientGround = Rgb(settings.AmbientGroundColor);
        var sun = Rgb(sunColor);
        foreach (var p in _shaders.Surfaces)
        {
            p.Current = null;
            p.Set(p.ViewPosition, _eye);
            p.Set(p.FogColor, fogColor);
            p.Set(p.FogParams, fogParams);
            p.Set(p.SunDirection, toSun);
            p.Set(p.SunColor, sun);
            p.Set(p.AmbientSky, ambientSky);
            p.Set(p.AmbientGround, ambientGround);
        }
    }

    /// <summary>
    /// The dome follows the eye and sits on the far plane without writing depth. Drawn after the
    /// opaque world, it shades only the pixels still showing the sky, which on a software GPU saves
    /// most of its cost.
    /// </summary>
    private void DrawSky(Material material, RenderSettings settings, float radius)
    {
        var sky = _shaders.Sky;
        var p = sky.Program;
        var look = material.Sky;
        settings.GetSun(out var sunTravel, out _);
        p.Set(sky.Top, Rgb(look.TopColor));
        p.Set(sky.Horizon, Rgb(look.HorizonColor));
        p.Set(sky.Bottom, Rgb(look.BottomColor));
        p.Set(sky.Sun, Rgb(look.SunColor));
        p.Set(sky.Star, Rgb(look.StarColor));
        p.Set(sky.Ridge, Rgb(look.RidgeColor));
        p.Set(sky.SunDirection, -sunTravel);
        p.Set(sky.Params, new Vector4(MathF.Max(look.HorizonSharpness, 0.05f), MathF.Cos(look.SunSize * DegreesToRadians), look.SunGlow, look.StarDensity));
        var stars = look.Stars && RenderQualities.SkyStars(settings.Quality);
        var silhouettes = RenderQualities.SkySilhouettes(settings.Quality);
        p.Set(sky.Flags, new Vector4(stars ? 1f : 0f, look.SunDisc ? 1f : 0f, look.Mountains && silhouettes ? 1f : 0f, look.Skyline && silhouettes ? 1f : 0f));
        p.Set(sky.RidgeHeight, MathF.Sin(look.RidgeHeight * DegreesToRadians));
        var dome = _gpu.MeshFor(_dome).Parts[0].Mesh;
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Raylib.DrawMesh(dome, p.Material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_eye)));
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    private void SweepAfterSceneChange(World world)
    {
        if (world.Scenes.LoadCount == _loadCount)
        {
            return;
        }
        _loadCount = world.Scenes.LoadCount;
        _keepMeshes.Clear();
        _keepTextures.Clear();
        _keepMeshes.Add(_dome);
        foreach (var r in world.RenderSettings.Registry.Renderers)
        {
            if (r.Mesh is { } mesh)
            {
                _keepMeshes.Add(mesh);
            }
            Keep(r.Material);
            if (r.SharedMaterials is { } shared)
            {
                foreach (var m in shared)
                {
                    Keep(m);
                }
            }
        }
        _gpu.Sweep(_keepMeshes, _keepTextures);
    }

    private void Keep(Material? material)
    {
        if (material?.MainTexture is { } main)
        {
            _keepTextures.Add(main);
        }
        if (material?.EmissionMap is { } emission)
        {
            _keepTextures.Add(emission);
        }
    }
}
