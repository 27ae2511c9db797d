using System.Numerics;

namespace SkyRamp.Platform.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>One glyph placed by the layout: the top-left of its line box, in reference pixels from the text's rectangle.</summary>
internal struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float Y;
    public byte Style;
}

/// <summary>A run of one line in an underlined or linked style: its box, for underlines and link hits.</summary>
internal struct StyledRun
{
    public Box Box;
    public byte Style;
}

/// <summary>What changes a text's layout; a layout is rebuilt only when one of these differs.</summary>
internal readonly record struct TextLayoutKey(
    FontFace Face, float Width, float Height, float Size, float MinSize, bool BestFit, bool Wrap, TextAlign Align, float LineSpacing, bool Bold = false);

/// <summary>
/// Breaks a text into lines (at spaces, or inside a word too long for its line) and places every
/// glyph, shrinking the size for best fit. Buffers are kept, so a rebuild of a text no longer than
/// the last allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private const float BestFitStep = 1f;

    private PlacedGlyph[] _glyphs = new PlacedGlyph[32];
    private StyledRun[] _runs = new StyledRun[4];
    private (int Start, int End)[] _lines = new (int, int)[4];
    private int _lineCount;

    public int GlyphCount { get; private set; }

    public int RunCount { get; private set; }

    public int LineCount => _lineCount;

    /// <summary>The size the text was laid out at (smaller than asked for when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    /// <summary>The extent of the laid-out text.</summary>
    public Box Bounds { get; private set; }

    public TextLayoutKey? Key { get; private set; }

    /// <summary>Counts the builds: anything drawn from an earlier one is out of date.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);

    public ReadOnlySpan<StyledRun> Runs => _runs.AsSpan(0, RunCount);

    public void Invalidate() => Key = null;

    public void Build(TextContent content, in TextLayoutKey key)
    {
        Key = key;
        Version++;
        var size = MathF.Max(1f, key.Size);
        BreakLines(content, key, size);
        if (key.BestFit)
        {
            var min = MathF.Max(1f, MathF.Min(key.MinSize, size));
            while (size > min && !Fits(content, key, size))
            {
                size = MathF.Max(min, size - BestFitStep);
                BreakLines(content, key, size);
            }
        }
        FontSize = size;
        Place(content, key, size);
    }

    /// <summary>The link under a point given in reference pixels from the text's rectangle; -1 for none.</summary>
    public int LinkAt(TextContent content, Vector2 local)
    {
        for (var i = 0; i < RunCount; i++)
        {
            var link = content.StyleTable[_runs[i].Style].Link;
            if (link >= 0 && _runs[i].Box.Contains(local))
            {
                return link;
            }
        }
        return -1;
    }

    private bool Fits(TextContent content, in TextLayoutKey key, float size)
    {
        var height = size + (_lineCount - 1) * size * key.LineSpacing;
        if (height > key.Height + 0.01f)
        {
            return false;
        }
        for (var l = 0; l < _lineCount; l++)
        {
            if (Measure(content, key, size, _lines[l].Start, _lines[l].End) > key.Width + 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    private void BreakLines(TextContent content, in TextLayoutKey key, float size)
    {
        var maxWidth = key.Wrap ? key.Width : float.PositiveInfinity;
        _lineCount = 0;
        var cps = content.Codepoints;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var afterSpaceX = 0f;
        for (var i = 0; i < content.Length; i++)
        {
            var c = cps[i];
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = Advance(content, key, i) * size;
            if (c == ' ')
            {
                lastSpace = i;
                x += advance;
                afterSpaceX = x;
                continue;
            }
            if (x + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    x -= afterSpaceX;
                }
                else
                {
                    AddLine(lineStart, i);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            x += advance;
        }
        AddLine(lineStart, content.Length);
    }

    private void AddLine(int start, int end)
    {
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[_lineCount++] = (start, end);
    }

    /// <summary>The width of a line without its trailing spaces.</summary>
    private static float Measure(TextContent content, in TextLayoutKey key, float size, int start, int end)
    {
        while (end > start && content.Codepoints[end - 1] == ' ')
        {
            end--;
        }
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += Advance(content, key, i) * size;
        }
        return width;
    }

    private void Place(TextContent content, in TextLayoutKey key, float size)
    {
        GlyphCount = 0;
        RunCount = 0;
        var (alignX, alignY) = Fractions(key.Align);
        var lineHeight = size * key.LineSpacing;
        var height = size + (_lineCount - 1) * lineHeight;
        var top = (key.Height - height) * alignY;
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var l = 0; l < _lineCount; l++)
        {
            var (start, end) = _lines[l];
            var width = Measure(content, key, size, start, end);
            var x = (key.Width - width) * alignX;
            var y = top + l * lineHeight;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
            for (var i = start; i < end; i++)
            {
                var c = content.Codepoints[i];
                var style = content.Styles[i];
                var advance = Advance(content, key, i) * size;
                if (c != ' ')
                {
                    AddGlyph(c, x, y, style);
                }
                var s = content.StyleTable[style];
                if ((s.Underline || s.Link >= 0) && !(c == ' ' && i == end - 1))
                {
                    ExtendRun(style, x, y, advance, size);
                }
                x += advance;
            }
        }
        Bounds = new Box(left, top, MathF.Max(0f, right - left), height);
    }

    /// <summary>The advance of the i-th character, from the bold cut where the text or its run is bold.</summary>
    private static float Advance(TextContent content, in TextLayoutKey key, int i)
    {
        var bold = key.Bold || content.StyleTable[content.Styles[i]].Bold;
        return (bold ? key.Face.ForBold : key.Face).Advance(content.Codepoints[i]);
    }

    private void AddGlyph(int codepoint, float x, float y, byte style)
    {
        if (GlyphCount == _glyphs.Length)
        {
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        }
        _glyphs[GlyphCount++] = new PlacedGlyph { Codepoint = codepoint, X = x, Y = y, Style = style };
    }

    private void ExtendRun(byte style, float x, float y, float advance, float size)
    {
        if (RunCount > 0)
        {
            ref var last = ref _runs[RunCount - 1];
            if (last.Style == style && MathF.Abs(last.Box.Y - y) < 0.01f && MathF.Abs(last.Box.Right - x) < 0.01f)
            {
                last.Box = last.Box with { Width = last.Box.Width + advance };
                return;
            }
        }
        if (RunCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }
        _runs[RunCount++] = new StyledRun { Box = new Box(x, y, advance, size), Style = style };
    }

    private static (float X, float Y) Fractions(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
