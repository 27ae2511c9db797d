using System.Numerics;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>The frame-wide parts: uniforms shared by every surface, the sky dome, and releasing what a scene change left unused.</summary>
public sealed partial class SceneRenderer
{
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

    /// <summary>Bakes the sky's cube map when its look or the sun changed; false when there is no usable bake.</summary>
    private bool PrepareSky(Material material, RenderSettings settings)
    {
        settings.GetSun(out var sunTravel, out _);
        var quality = settings.Quality;
        var look = material.Sky;
        // The quality preset thins the sky; a change paints the other held slot, and switching back finds it.
        _skyMap.Ensure(_shaders.SkyBake, SkyBakeKey.Of(look, -sunTravel) with
        {
            Stars = look.Stars && RenderQualities.SkyStars(quality),
            Mountains = look.Mountains && RenderQualities.SkySilhouettes(quality),
            Skyline = look.Skyline && RenderQualities.SkySilhouettes(quality),
        });
        return _skyMap.Ready;
    }

    /// <summary>
    /// The sky's cube follows the eye and sits on the far plane without writing depth, one cube-map
    /// read a pixel; the world is drawn over it.
    /// </summary>
    private unsafe void DrawSky(float radius)
    {
        var p = _shaders.Sky;
        p.Material.Maps[(int)Rl.MaterialMapIndex.Cubemap].Texture = _skyMap.Texture;
        var box = _gpu.MeshFor(_skyBox).Parts[0].Mesh;
        // Opaque: blending would only cost fill rate.
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Raylib.DrawMesh(box, p.Material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_eye)));
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableColorBlend();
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
        _keepMeshes.Add(_skyBox);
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
        UploadSceneRenderers(world.Scenes.ActiveScene);
        UploadSceneRenderers(world.PersistentScene);
    }

    // Renderers that are off at first (the speed streaks, effects, a ghost) go up with the scene,
    // not in the frame they first show; the ones that are on go up as this frame queues them.
    private void UploadSceneRenderers(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            root.GetBehavioursInChildren(_sceneRenderers, includeInactive: true);
        }
        foreach (var r in _sceneRenderers)
        {
            if (r.Mesh is { } mesh && !r.IsBatched && !r.IsActiveAndEnabled)
            {
                _gpu.MeshFor(mesh);
                UploadTextures(r.Material);
                foreach (var m in r.SharedMaterials ?? [])
                {
                    UploadTextures(m);
                }
            }
        }
        _sceneRenderers.Clear();
    }

    private void UploadTextures(Material? material)
    {
        if (material is not null)
        {
            _gpu.TextureFor(material.MainTexture);
            if (material.EmissionEnabled)
            {
                _gpu.TextureFor(material.EmissionMap);
            }
        }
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
