using System.Buffers.Binary;

namespace SkyRamp.Platform.Assets;

/// <summary>
/// A 2D texture from a PNG file, or made in code from its pixels (<see cref="FromPixels"/>). The size
/// is read at load; pixels reach the GPU only when something draws it, so headless runs never touch one.
/// </summary>
public sealed class Texture : Asset
{
    private byte[]? _pixels;

    /// <summary>The PNG file; empty for a texture made from pixels.</summary>
    public required string FilePath { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>True for a texture made from pixels: drawn bilinear, clamped at its edges, without mipmaps.</summary>
    public bool FromMemory => _pixels is not null;

    /// <summary>RGBA, one byte a channel, the first row first; empty for a texture read from a file.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Whatever the renderer keeps for it (a GPU handle); null until first drawn.</summary>
    public object? RendererData { get; set; }

    /// <summary>
    /// A texture of <paramref name="width"/> × <paramref name="height"/> texels from
    /// <paramref name="rgba"/> (copied), the first row first. For small pictures stretched over large
    /// surfaces: sampled bilinear, so neighbouring texels blend as vertex colours do, and clamped, so an
    /// edge never blends with the opposite one.
    /// </summary>
    public static Texture FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Texture '{name}': {width}×{height} texels is not a picture.");
        }
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': {rgba.Length} bytes for {width}×{height} texels of 4 bytes.", nameof(rgba));
        }
        return new Texture { Path = name, FilePath = "", Width = width, Height = height, _pixels = rgba.ToArray() };
    }

    internal static Texture FromPng(string file, string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException($"{file} is too short to be a PNG file.");
            }
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"{file} is not a PNG file.");
        }
        return new Texture
        {
            Path = path,
            FilePath = file,
            Width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4)),
            Height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4)),
        };
    }
}

/// <summary>A picture for the UI: a whole texture shown as an image.</summary>
public sealed class Sprite : Asset
{
    public required Texture Texture { get; init; }
}
