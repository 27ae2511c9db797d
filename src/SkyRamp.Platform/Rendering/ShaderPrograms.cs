using System.Numerics;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>One compiled shader variant with the raylib material that draws with it and its uniform locations.</summary>
internal sealed class ShaderProgram
{
    public Rl.Shader Shader;
    public Rl.Material Material;
    public int ViewPosition = -1;
    public int FogColor = -1;
    public int FogParams = -1;
    public int SunDirection = -1;
    public int SunColor = -1;
    public int AmbientSky = -1;
    public int AmbientGround = -1;
    public int SurfaceParams = -1;
    public int EmissionColor = -1;

    /// <summary>The material whose values were last put into the uniforms this frame.</summary>
    public Material? Current;

    public unsafe void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rl.Raylib.SetShaderValue(Shader, location, &value, Rl.ShaderUniformDataType.Vec3);
        }
    }

    public unsafe void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rl.Raylib.SetShaderValue(Shader, location, &value, Rl.ShaderUniformDataType.Vec4);
        }
    }

    public unsafe void Set(int location, float value)
    {
        if (location >= 0)
        {
            Rl.Raylib.SetShaderValue(Shader, location, &value, Rl.ShaderUniformDataType.Float);
        }
    }
}

/// <summary>The uniforms' locations of the shader that paints the sky's cube map.</summary>
internal sealed class SkyProgram
{
    public required ShaderProgram Program { get; init; }
    public int Top, Horizon, Bottom, Sun, Star, Ridge, SunDirection, Params, Flags, RidgeHeight;
    public int FaceForward, FaceRight, FaceUp, FaceSize;
}

/// <summary>
/// Compiles our shaders once per window: lit (lit at the vertices, or per pixel for a highlight)
/// and unlit, each with and without emission and with and without a main texture (a software
/// rasterizer pays for every texture read, even of the white one an untextured material would
/// read), the sky and the painter of its cube map.
/// A shader that fails to compile is reported and raylib's default shader draws in its place.
/// </summary>
internal sealed class ShaderPrograms : IDisposable
{
    private const int UnlitBit = 1;
    private const int EmissionBit = 2;
    private const int TexturedBit = 4;
    private const int SpecularBit = 8;
    private const int VariantCount = 16;

    // By variant bits; an unlit surface has no highlight, so those four stay empty.
    private readonly ShaderProgram?[] _byVariant = new ShaderProgram?[VariantCount];
    private readonly ShaderProgram[] _surfaces;

    public unsafe ShaderPrograms(World world)
    {
        var surfaces = new List<ShaderProgram>();
        for (var i = 0; i < VariantCount; i++)
        {
            var lit = (i & UnlitBit) == 0;
            var specular = (i & SpecularBit) != 0;
            if (specular && !lit)
            {
                continue;
            }
            var emission = (i & EmissionBit) != 0;
            var textured = (i & TexturedBit) != 0;
            var defines = "#version 330\n" + (lit ? "#define LIT\n" : "") + (specular ? "#define SPECULAR\n" : "")
                + (emission ? "#define EMISSION\n" : "") + (textured ? "#define TEXTURED\n" : "");
            var name = (lit ? "lit" : "unlit") + (specular ? "+specular" : "") + (emission ? "+emission" : "") + (textured ? "+texture" : "");
            var program = Compile(world, name, defines + ShaderSources.SurfaceVertex, defines + ShaderSources.SurfaceFragment);
            _byVariant[i] = program;
            surfaces.Add(program);
        }
        _surfaces = surfaces.ToArray();
        Sky = Compile(world, "sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // Raylib binds a material's cube map to the sampler at this slot of the shader's locations.
        Sky.Shader.Locs[(int)Rl.ShaderLocationIndex.MapCubemap] = Rl.Raylib.GetShaderLocation(Sky.Shader, "environmentMap");
        var sky = Compile(world, "sky bake", ShaderSources.SkyBakeVertex, ShaderSources.SkyBakeFragment);
        SkyBake = new SkyProgram
        {
            Program = sky,
            Top = Location(sky, "topColor"),
            Horizon = Location(sky, "horizonColor"),
            Bottom = Location(sky, "bottomColor"),
            Sun = Location(sky, "sunColor"),
            Star = Location(sky, "starColor"),
            Ridge = Location(sky, "ridgeColor"),
            SunDirection = Location(sky, "sunDirection"),
            Params = Location(sky, "skyParams"),
            Flags = Location(sky, "skyFlags"),
            RidgeHeight = Location(sky, "ridgeHeight"),
            FaceForward = Location(sky, "faceForward"),
            FaceRight = Location(sky, "faceRight"),
            FaceUp = Location(sky, "faceUp"),
            FaceSize = Location(sky, "faceSize"),
        };
    }

    /// <summary>Draws the dome from the baked cube map (the material's cube map slot).</summary>
    public ShaderProgram Sky { get; }

    public SkyProgram SkyBake { get; }

    public ReadOnlySpan<ShaderProgram> Surfaces => _surfaces;

    public ShaderProgram For(Material material)
    {
        var lit = material.Shader == ShaderKind.Lit;
        return _byVariant[(lit ? 0 : UnlitBit) | (lit && material.Specular > 0f ? SpecularBit : 0)
            | (material.EmissionEnabled ? EmissionBit : 0) | (material.MainTexture is null ? 0 : TexturedBit)]!;
    }

    public unsafe void Dispose()
    {
        foreach (var p in _surfaces)
        {
            Unload(p);
        }
        Unload(Sky);
        Unload(SkyBake.Program);
    }

    private static unsafe void Unload(ShaderProgram p)
    {
        // UnloadMaterial also unloads the textures of its maps; ours belong to the resource cache and the sky.
        for (var i = 0; i < 2; i++)
        {
            p.Material.Maps[i].Texture = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault() };
        }
        p.Material.Maps[(int)Rl.MaterialMapIndex.Cubemap].Texture = default;
        Rl.Raylib.UnloadMaterial(p.Material);
    }

    private static ShaderProgram Compile(World world, string name, string vertex, string fragment)
    {
        var shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rl.Rlgl.GetShaderIdDefault() || !Rl.Raylib.IsShaderValid(shader))
        {
            world.Log.Error($"The {name} shader did not compile; drawing with raylib's default shader instead.");
        }
        var material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var p = new ShaderProgram { Shader = shader, Material = material };
        p.ViewPosition = Location(p, "viewPosition");
        p.FogColor = Location(p, "fogColor");
        p.FogParams = Location(p, "fogParams");
        p.SunDirection = Location(p, "sunDirection");
        p.SunColor = Location(p, "sunColor");
        p.AmbientSky = Location(p, "ambientSky");
        p.AmbientGround = Location(p, "ambientGround");
        p.SurfaceParams = Location(p, "surfaceParams");
        p.EmissionColor = Location(p, "emissionColor");
        return p;
    }

    private static int Location(ShaderProgram p, string uniform) => Rl.Raylib.GetShaderLocation(p.Shader, uniform);
}
