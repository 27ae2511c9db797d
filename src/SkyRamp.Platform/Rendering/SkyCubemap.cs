using System.Numerics;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// The sky painted into a cube map once per look (<see cref="SkyBakeKey"/>): the costly sky shader
/// runs over the six faces at load or when the look changes, and every frame after that reads one
/// texel a pixel. Two textures, the last two looks (<see cref="SkyBakeSlots"/>), kept and painted
/// over for the next world. Window host only.
/// </summary>
internal sealed class SkyCubemap : IDisposable
{
    /// <summary>
    /// Texels along a face's edge: about one texel a screen pixel at 1280×720 and a 60° view,
    /// so stars and the skyline's lit windows stay as sharp as when painted per pixel (24 MiB a map in RGBA8).
    /// </summary>
    public const int FaceSize = 1024;

    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly World _world;
    private readonly uint[] _textures = new uint[2];
    private readonly bool[] _failed = new bool[2];
    private SkyBakeSlots _slots;
    private bool _any;

    public SkyCubemap(World world)
    {
        _world = world;
    }

    /// <summary>The cube texture of the last look asked for, as a material map; only valid while <see cref="Ready"/>.</summary>
    public Rl.Texture2D Texture => Cube(_textures[_slots.Current]);

    /// <summary>True when the map in use holds the last look asked for.</summary>
    public bool Ready => _any && !_failed[_slots.Current];

    /// <summary>How many times faces were painted, for benchmarks and the log.</summary>
    public int Bakes { get; private set; }

    /// <summary>Paints a map when neither holds <paramref name="key"/>; call outside 3D mode.</summary>
    public void Ensure(SkyProgram bake, in SkyBakeKey key)
    {
        _any = true;
        if (!_slots.Choose(key))
        {
            return;
        }
        var slot = _slots.Current;
        _failed[slot] = !Bake(bake, key, slot);
        Bakes++;
        _world.Log.Debug($"The sky was painted into cube map {slot} ({FaceSize}² a face), paint {Bakes}.");
    }

    public void Dispose()
    {
        for (var i = 0; i < _textures.Length; i++)
        {
            if (_textures[i] != 0)
            {
                Rl.Rlgl.UnloadTexture(_textures[i]);
                _textures[i] = 0;
            }
        }
        _slots = default;
        _any = false;
    }

    private static Rl.Texture2D Cube(uint id) => new()
    {
        Id = id,
        Width = FaceSize,
        Height = FaceSize,
        Mipmaps = 1,
        Format = Rl.PixelFormat.UncompressedR8G8B8A8,
    };

    private unsafe bool Bake(SkyProgram bake, in SkyBakeKey key, int slot)
    {
        if (_textures[slot] == 0)
        {
            _textures[slot] = Rl.Rlgl.LoadTextureCubemap(null, FaceSize, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            if (_textures[slot] == 0)
            {
                return Fail("the cube map could not be made");
            }
        }
        var fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return Fail("no framebuffer to paint it");
        }
        try
        {
            SetLook(bake, key);
            var texture = _textures[slot];
            var target = new Rl.RenderTexture2D { Id = fbo, Texture = Cube(texture) };
            var p = bake.Program;
            // No depth attachment, so nothing to test against; culling would only drop the quad.
            Rl.Rlgl.DisableBackfaceCulling();
            for (var face = 0; face < SkyCubeFaces.Count; face++)
            {
                Rl.Rlgl.FramebufferAttach(fbo, texture, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.CubemapPositiveX + face, 0);
                if (face == 0 && !Rl.Rlgl.FramebufferComplete(fbo))
                {
                    return Fail("its framebuffer is incomplete");
                }
                SkyCubeFaces.Basis(face, out var forward, out var right, out var up);
                p.Set(bake.FaceForward, forward);
                p.Set(bake.FaceRight, right);
                p.Set(bake.FaceUp, up);
                Rl.Raylib.BeginTextureMode(target);
                Rl.Raylib.BeginShaderMode(p.Shader);
                Rl.Raylib.DrawRectangle(0, 0, FaceSize, FaceSize, Rl.Color.White);
                Rl.Raylib.EndShaderMode();
                Rl.Raylib.EndTextureMode();
            }
            return true;
        }
        finally
        {
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.UnloadFramebuffer(fbo);
        }
    }

    private static void SetLook(SkyProgram bake, in SkyBakeKey key)
    {
        var p = bake.Program;
        p.Set(bake.Top, Rgb(key.Top));
        p.Set(bake.Horizon, Rgb(key.Horizon));
        p.Set(bake.Bottom, Rgb(key.Bottom));
        p.Set(bake.Sun, Rgb(key.Sun));
        p.Set(bake.Star, Rgb(key.Star));
        p.Set(bake.Ridge, Rgb(key.Ridge));
        p.Set(bake.SunDirection, key.ToSun);
        p.Set(bake.Params, new Vector4(MathF.Max(key.HorizonSharpness, 0.05f), MathF.Cos(key.SunSize * DegreesToRadians), key.SunGlow, key.StarDensity));
        p.Set(bake.Flags, new Vector4(key.Stars ? 1f : 0f, key.SunDisc ? 1f : 0f, key.Mountains ? 1f : 0f, key.Skyline ? 1f : 0f));
        p.Set(bake.RidgeHeight, MathF.Sin(key.RidgeHeight * DegreesToRadians));
        p.Set(bake.FaceSize, (float)FaceSize);
    }

    private bool Fail(string why)
    {
        _world.Log.Error($"The sky could not be baked ({why}); clearing to its horizon colour instead.");
        return false;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
