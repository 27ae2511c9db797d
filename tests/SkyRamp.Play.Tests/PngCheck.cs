using System.Buffers.Binary;
using System.IO.Compression;

namespace SkyRamp.Play.Tests;

/// <summary>Decodes just enough of a PNG to tell a drawn frame from a blank one.</summary>
internal static class PngCheck
{
    public static bool HasVariedPixels(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        var colourType = bytes[25];
        var channels = colourType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => throw new InvalidDataException($"colour type {colourType}") };
        using var idat = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at, 4));
            if (bytes.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                idat.Write(bytes, at + 8, length);
            }
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        // Filter bytes make decoding exact pixels needless here: distinct byte values across the
        // image are enough to see that something was drawn.
        var seen = new HashSet<byte>();
        foreach (var b in raw.GetBuffer().AsSpan(0, (int)raw.Length))
        {
            seen.Add(b);
            if (seen.Count > 16)
            {
                return true;
            }
        }
        return width > 0 && seen.Count > 16;
    }
}
