using System.Buffers.Binary;

namespace SkyRamp.Platform.UI;

/// <summary>
/// The metrics of one TrueType file: how far each of the codepoints 32–255 advances and how tall a
/// line is. Read from the file's own tables, so text lays out the same with and without a window.
/// Sizes follow Raylib's convention: a font size is the height from the highest ascender to the
/// lowest descender, and every metric here is a fraction of it.
/// </summary>
public sealed class FontFace
{
    public const int FirstCodepoint = 32;
    public const int LastCodepoint = 255;

    // Built-in metrics for when no font file can be read: about what Raylib's own font spaces.
    private const float FallbackAdvance = 0.55f;
    private const float FallbackAscent = 0.8f;

    private readonly float[] _advance = new float[LastCodepoint + 1];

    private FontFace(string? filePath) => FilePath = filePath;

    /// <summary>The file it was read from; null for the built-in metrics.</summary>
    public string? FilePath { get; }

    /// <summary>From the top of a line to its baseline, as a fraction of the font size.</summary>
    public float Ascent { get; private set; }

    public static FontFace Fallback { get; } = MakeFallback();

    /// <summary>The bold cut of the same family, when there is one; bold text is drawn thicker without it.</summary>
    public FontFace? Bold { get; set; }

    /// <summary>The face bold text uses: the bold cut, else this one.</summary>
    public FontFace ForBold => Bold ?? this;

    /// <summary>The usual file name of a family's bold cut next to its regular one: <c>Name-Bold.ttf</c>.</summary>
    public static string BoldSibling(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        foreach (var suffix in (string[])["-Regular", "Regular", "-Book"])
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                name = name[..^suffix.Length];
                break;
            }
        }
        return Path.Combine(Path.GetDirectoryName(path) ?? "", name + "-Bold" + Path.GetExtension(path));
    }

    /// <summary>The advance of a codepoint as a fraction of the font size; codepoints the face cannot show advance like '?'.</summary>
    public float Advance(int codepoint) => (uint)codepoint <= LastCodepoint ? _advance[codepoint] : _advance['?'];

    /// <summary>Reads a face; null with the reason when the file is missing or not a TrueType font.</summary>
    public static FontFace? Load(string path, out string? error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the font {path}: {e.Message}";
            return null;
        }
        try
        {
            var face = new FontFace(path);
            face.Read(data);
            error = null;
            return face;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = $"{path} is not a TrueType font this game can read: {e.Message}";
            return null;
        }
    }

    private static FontFace MakeFallback()
    {
        var face = new FontFace(null) { Ascent = FallbackAscent };
        Array.Fill(face._advance, FallbackAdvance);
        return face;
    }

    private void Read(ReadOnlySpan<byte> data)
    {
        var font = 0;
        if (data.Length >= 16 && data[..4].SequenceEqual("ttcf"u8))
        {
            font = (int)U32(data, 12);
        }
        var head = Table(data, font, "head"u8);
        var hhea = Table(data, font, "hhea"u8);
        var hmtx = Table(data, font, "hmtx"u8);
        var cmap = Table(data, font, "cmap"u8);
        int unitsPerEm = U16(data, head + 18);
        var ascender = (short)U16(data, hhea + 4);
        var descender = (short)U16(data, hhea + 6);
        int metricCount = U16(data, hhea + 34);
        var height = ascender - descender;
        if (unitsPerEm == 0 || height <= 0 || metricCount == 0)
        {
            throw new InvalidDataException("its metrics tables are empty");
        }
        Ascent = ascender / (float)height;
        var map = CharacterMap(data, cmap);
        for (var c = 0; c <= LastCodepoint; c++)
        {
            var glyph = map < 0 ? 0 : GlyphOf(data, map, c);
            var index = Math.Min(glyph, metricCount - 1);
            _advance[c] = U16(data, hmtx + index * 4) / (float)height;
        }
    }

    private static int Table(ReadOnlySpan<byte> data, int font, ReadOnlySpan<byte> tag)
    {
        int count = U16(data, font + 4);
        for (var i = 0; i < count; i++)
        {
            var record = font + 12 + i * 16;
            if (data.Slice(record, 4).SequenceEqual(tag))
            {
                return (int)U32(data, record + 8);
            }
        }
        throw new InvalidDataException($"it has no '{System.Text.Encoding.ASCII.GetString(tag)}' table");
    }

    /// <summary>The offset of a Unicode subtable of format 4 or 12, or -1 (every glyph then looks alike).</summary>
    private static int CharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            int format = U16(data, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && format is 4 or 12)
            {
                best = offset;
                if (format == 12)
                {
                    break;
                }
            }
        }
        return best;
    }

    private static int GlyphOf(ReadOnlySpan<byte> data, int map, int c)
    {
        if (U16(data, map) == 12)
        {
            var groups = (int)U32(data, map + 12);
            for (var g = 0; g < groups; g++)
            {
                var group = map + 16 + g * 12;
                var start = U32(data, group);
                var end = U32(data, group + 4);
                if (c >= start && c <= end)
                {
                    return (int)(U32(data, group + 8) + (c - start));
                }
            }
            return 0;
        }
        var segments = U16(data, map + 6) / 2;
        var ends = map + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            if (c > U16(data, ends + s * 2))
            {
                continue;
            }
            int start = U16(data, starts + s * 2);
            if (c < start)
            {
                return 0;
            }
            int delta = U16(data, deltas + s * 2);
            int range = U16(data, ranges + s * 2);
            if (range == 0)
            {
                return (c + delta) & 0xFFFF;
            }
            int glyph = U16(data, ranges + s * 2 + range + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
