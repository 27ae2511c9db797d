using System.Buffers.Binary;

namespace SkyRamp.Platform.Assets;

/// <summary>
/// A 2D texture from a PNG file. The size is read at load; pixels reach the GPU only when something
/// draws it, so headless runs never touch one.
/// </summary>
public sealed class Texture : Asset
{
    public required string FilePath { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Whatever the renderer keeps for it (a GPU handle); null until first drawn.</summary>
    public object? RendererData { get; set; }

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
