using System.Numerics;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>What the last frame drew, for benchmarks and tests.</summary>
public struct RenderStats
{
    public int DrawCalls;

    /// <summary>Triangles of the meshes drawn, sky dome included.</summary>
    public int Triangles;

    /// <summary>Renderers skipped: outside the view, or beyond the draw distance.</summary>
    public int Culled;
    public int Shadows;
    public int Particles;
}

/// <summary>
/// Draws the 3D world with Raylib (window host only) from the main camera: the sky, opaque renderers
/// nearest first over it, blob shadows, transparent renderers back to front, then particles. Meshes
/// and textures reach the GPU on first draw; after a scene change whatever nothing draws any more is
/// released. A frame that draws nothing new allocates nothing.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    // The projection mirrors x (see Camera.CreateProjection), so our front faces are clockwise to GL.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const float DefaultFieldOfView = 60f;

    // A software rasterizer starts filling pixels only when drawing is flushed to it, and transforms
    // vertices on this thread: handing it every couple of thousand triangles lets its threads fill
    // the first while this one transforms the rest (level 12 on llvmpipe: 8.8 → 7.0 ms a frame).
    // Smaller batches add flushes that cost more than they hide (1000: 7.7 ms); larger ones leave its threads idle longer.
    private const int SoftwareFlushTriangles = 2000;

    private readonly GpuResources _gpu;
    private readonly ShaderPrograms _shaders;
    private readonly BlobShadows _shadows;
    private readonly ParticleBatch _particles;
    private readonly SkyCubemap _skyMap;
    // A cube round the eye: the cube map is read by direction, so a sphere's hundreds of triangles
    // would only add vertex work, which a software rasterizer does on one thread.
    private readonly Mesh _skyBox = Primitives.Box(new Vector3(2f));
    private readonly HashSet<Mesh> _keepMeshes = new();
    private readonly HashSet<Assets.Texture> _keepTextures = new();
    private readonly List<MeshRenderer> _sceneRenderers = new();
    private readonly RendererQueue _opaque = new();
    private readonly RendererQueue _transparent = new();
    private int _loadCount = -1;
    private int _flushTriangles = -1;
    private int _unflushed;
    private ViewCulling _view;
    private Vector3 _eye;
    private string? _lastFault;

    public SceneRenderer(World world)
    {
        World = world;
        _gpu = new GpuResources(world);
        _shaders = new ShaderPrograms(world);
        _shadows = new BlobShadows();
        _particles = new ParticleBatch();
        _skyMap = new SkyCubemap(world);
    }

    public World World { get; }

    public RenderStats Stats { get; private set; }

    public void Draw(World world)
    {
        try
        {
            DrawFrame(world);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in one frame's drawing must not end the game; say it once, not sixty times a second.
            if (e.Message != _lastFault)
            {
                _lastFault = e.Message;
                world.Log.Exception("Drawing the scene", e);
            }
        }
    }

    private void DrawFrame(World world)
    {
        var stats = new RenderStats();
        if (_flushTriangles < 0)
        {
            // Asked at the first frame: the GL context exists by then.
            _flushTriangles = GlContext.RendererName() is { } name && GlContext.IsSoftware(name) ? SoftwareFlushTriangles : 0;
        }
        SweepAfterSceneChange(world);
        var settings = world.RenderSettings;
        var registry = settings.Registry;
        // The drawn size, read every frame: the window may have been resized or gone full screen,
        // where the framebuffer can differ from the window size raylib reports.
        var width = Rl.Raylib.GetRenderWidth();
        var height = Rl.Raylib.GetRenderHeight();
        var camera = registry.MainCamera();
        if (width <= 0 || height <= 0 || camera is null && settings.SkyMaterial is null)
        {
            Stats = stats;
            return;
        }
        _eye = camera?.Transform.Position ?? Vector3.Zero;
        var forward = camera?.Transform.Forward ?? Vector3.UnitZ;
        var up = camera?.Transform.Up ?? Vector3.UnitY;
        var near = camera?.NearClip ?? 0.1f;
        var far = settings.FarClip(camera?.FarClip ?? 100f);
        var view = Camera.CreateView(_eye, forward, up);
        var projection = Camera.CreateProjection(camera?.FieldOfView ?? DefaultFieldOfView, width / (float)height, near, far);
        _view = ViewCulling.From(view * projection, _eye, settings.DrawDistance);
        var sky = settings.SkyMaterial is { } skyMaterial && PrepareSky(skyMaterial, settings) ? skyMaterial : null;
        Begin3D(view, projection);
        try
        {
            if (sky is null)
            {
                Rl.Raylib.ClearBackground((settings.SkyMaterial is null ? settings.BackgroundColor : settings.EffectiveFogColor).ToRaylib());
            }
            else
            {
                // First, over the whole view, and handed over at once: a software rasterizer paints it
                // while this thread transforms the world, which costs less than painting only the
                // sky's pixels after the world (level 12 on llvmpipe: 6.8 → 6.4 ms a frame).
                Rl.Rlgl.DisableDepthTest();
                DrawSky(MathF.Sqrt(near * far));
                Rl.Rlgl.EnableDepthTest();
                stats.DrawCalls++;
                stats.Triangles += _skyBox.TriangleCount;
                HandOver();
            }
            if (camera is not null)
            {
                DrawOpaque(registry, settings, ref stats);
                DrawOverlays(registry, settings, camera, ref stats);
            }
        }
        finally
        {
            End3D();
            // The rest of the world is filled while the UI is laid out.
            HandOver();
        }
        Stats = stats;
    }

    public void Dispose()
    {
        _particles.Dispose();
        _shadows.Dispose();
        _skyMap.Dispose();
        _shaders.Dispose();
        _gpu.Dispose();
    }

    private void DrawOpaque(RenderRegistry registry, RenderSettings settings, ref RenderStats stats)
    {
        SetFrameUniforms(settings);
        _transparent.Clear();
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            Queue(renderers[i], ref stats);
        }
        _opaque.Sort(nearestFirst: true);
        // Opaque surfaces overwrite what is behind them: blending would only cost fill rate.
        Rl.Rlgl.DisableColorBlend();
        for (var i = 0; i < _opaque.Count; i++)
        {
            DrawParts(_opaque[i], transparent: false, ref stats);
        }
        Rl.Rlgl.EnableColorBlend();
        _opaque.Clear();
    }

    /// <summary>What lies over the opaque world and the sky: shadows, transparent surfaces, particles.</summary>
    private void DrawOverlays(RenderRegistry registry, RenderSettings settings, Camera camera, ref RenderStats stats)
    {
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        stats.Shadows = _shadows.Draw(registry, settings, _eye);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        DrawTransparent(ref stats);
        Rl.Rlgl.DisableBackfaceCulling();
        stats.Particles = _particles.Draw(registry, camera.Transform.Right, camera.Transform.Up, _gpu.White.Id);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
    }

    private unsafe void DrawPart(Rl.Mesh mesh, Material material, Matrix4x4 gl)
    {
        var program = _shaders.For(material);
        if (program.Current != material)
        {
            program.Current = material;
            program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = _gpu.TextureFor(material.MainTexture);
            program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
            if (material.EmissionEnabled)
            {
                program.Material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = _gpu.TextureFor(material.EmissionMap);
                program.Set(program.EmissionColor, Rgb(material.EmissionColor));
            }
            program.Set(program.SurfaceParams, new Vector3(material.Specular, material.Shininess, material.DoubleSided ? 1f : 0f));
        }
        if (material.DoubleSided)
        {
            Rl.Rlgl.DisableBackfaceCulling();
        }
        Rl.Raylib.DrawMesh(mesh, program.Material, gl);
        if (material.DoubleSided)
        {
            Rl.Rlgl.EnableBackfaceCulling();
        }
        _unflushed += mesh.TriangleCount;
        if (_flushTriangles > 0 && _unflushed >= _flushTriangles)
        {
            HandOver();
        }
    }

    /// <summary>On a software rasterizer, starts its threads on what was drawn so far.</summary>
    private void HandOver()
    {
        if (_flushTriangles > 0)
        {
            _unflushed = 0;
            GlContext.Flush();
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetCullFace(CullFaceFront);
    }

    private static void End3D()
    {
        Rl.Raylib.EndMode3D();
        Rl.Rlgl.SetCullFace(CullFaceBack);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableColorBlend();
    }
}
