using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// A texture on the GPU, or the note that it could not be loaded (it then draws white); kept in
/// <see cref="Assets.Texture.RendererData"/>, so anything drawing the texture shares one upload.
/// </summary>
internal sealed class GpuTexture(Rl.Texture2D texture, bool failed)
{
    public Rl.Texture2D Texture { get; } = texture;

    public bool Failed { get; } = failed;

    /// <summary>
    /// Loads the file with mipmaps and trilinear filtering, or uploads a texture's own pixels as it
    /// asks (bilinear, clamped); a missing or unreadable file is logged once here.
    /// </summary>
    public static GpuTexture Load(Assets.Texture texture, Diagnostics.EngineLog log, Rl.Texture2D fallback)
    {
        if (texture.FromMemory)
        {
            return FromPixels(texture, log, fallback);
        }
        if (!File.Exists(texture.FilePath))
        {
            log.Error($"Texture '{texture.Path}' is missing ({texture.FilePath}); drawing it white.");
            return new GpuTexture(fallback, failed: true);
        }
        var gl = Rl.Raylib.LoadTexture(texture.FilePath);
        if (gl.Id == 0)
        {
            log.Error($"Texture '{texture.Path}' cannot be loaded from {texture.FilePath}; drawing it white.");
            return new GpuTexture(fallback, failed: true);
        }
        Rl.Raylib.GenTextureMipmaps(ref gl);
        Rl.Raylib.SetTextureFilter(gl, Rl.TextureFilter.Trilinear);
        Rl.Raylib.SetTextureWrap(gl, Rl.TextureWrap.Repeat);
        return new GpuTexture(gl, failed: false);
    }

    private static unsafe GpuTexture FromPixels(Assets.Texture texture, Diagnostics.EngineLog log, Rl.Texture2D fallback)
    {
        Rl.Texture2D gl;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            gl = Rl.Raylib.LoadTextureFromImage(image);
        }
        if (gl.Id == 0)
        {
            log.Error($"Texture '{texture.Path}' ({texture.Width}×{texture.Height}) could not be uploaded; drawing it white.");
            return new GpuTexture(fallback, failed: true);
        }
        Rl.Raylib.SetTextureFilter(gl, Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(gl, Rl.TextureWrap.Clamp);
        return new GpuTexture(gl, failed: false);
    }
}

/// <summary>
/// Which parked texture a newly drawn one may take over: a file's texture only itself, one made from
/// pixels any of the same size and pixels, as a restarted level makes its own again.
/// </summary>
internal sealed class TextureContentComparer : IEqualityComparer<Assets.Texture>
{
    public static readonly TextureContentComparer Instance = new();

    public bool Equals(Assets.Texture? a, Assets.Texture? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }
        return a is not null && b is not null && a.FromMemory && b.FromMemory
            && a.Width == b.Width && a.Height == b.Height && a.Pixels.SequenceEqual(b.Pixels);
    }

    public int GetHashCode(Assets.Texture texture)
    {
        if (!texture.FromMemory)
        {
            return System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture);
        }
        var hash = new HashCode();
        hash.AddBytes(texture.Pixels);
        return hash.ToHashCode();
    }
}
