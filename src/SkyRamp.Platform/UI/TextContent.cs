/*
 * Turns a text, with or without markup, into parallel arrays: for i below Length, Codepoints[i] is
 * shown in the look StyleTable[Styles[i]]. Set walks the text once; TryTag consumes known tags and
 * updates the open-tag state, from which CurrentStyle picks the index stamped on the characters
 * that follow. TextLayout reads the result for widths, underlines and link hits. The buffers are
 * reused from one Set to the next, so entries at or past Length are leftovers.
 */
using System.Text;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.UI;

/// <summary>How a run of characters looks: a colour of its own, bold, underlined, or part of a link (index into the link names).</summary>
internal readonly record struct TextStyle(Color? Color, bool Bold, bool Underline, int Link);

/// <summary>
/// A text as the codepoints it shows (32–255 and line breaks; anything else shows as '?') with a
/// style per character. Rich text understands <c>&lt;link="name"&gt;…&lt;/link&gt;</c>, <c>&lt;b&gt;</c>,
/// <c>&lt;u&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c>; any other tag is shown as written.
/// Rebuilt only when the text changes.
/// </summary>
internal sealed class TextContent
{
    private const int MaxTagLength = 96;

    private readonly List<Color> _colors = new();
    /// <summary>
    /// Indexes into Links of the links still open, innermost last.
    /// </summary>
    private readonly List<int> _linkStack = new();
    private int _bold;
    private int _underline;

    public int[] Codepoints { get; private set; } = new int[16];

    public byte[] Styles { get; private set; } = new byte[16];

    public int Length { get; private set; }

    /// <summary>Index 0 is the plain style.</summary>
    public List<TextStyle> StyleTable { get; } = [new TextStyle(null, false, false, -1)];

    public List<string> Links { get; } = new();

    public void Set(ReadOnlySpan<char> text, bool markup)
    {
        Length = 0;
        // Entry 0 stays, because characters before the first tag are stamped with style 0.
        StyleTable.RemoveRange(1, StyleTable.Count - 1);
        Links.Clear();
        _colors.Clear();
        _linkStack.Clear();
        _bold = 0;
        _underline = 0;
        // Each input char yields at most one codepoint, so the input's length is room enough.
        EnsureCapacity(text.Length);
        byte style = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (markup && c == '<' && TryTag(text, i, out var end))
            {
                // end is the index of the closing bracket; the loop's own step moves past it.
                i = end;
                style = CurrentStyle();
                continue;
            }
            // A surrogate pair shows as one '?', not two.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                c = '?';
            }
            // Control characters other than line break and tab become -1 and are dropped, so a
            // carriage return before a line feed leaves a single break.
            var codepoint = c switch
            {
                '\n' => '\n',
                '\t' => ' ',
                < ' ' => -1,
                > (char)FontFace.LastCodepoint => '?',
                _ => c,
            };
            if (codepoint >= 0)
            {
                Codepoints[Length] = codepoint;
                Styles[Length] = style;
                Length++;
            }
        }
    }

    /// <summary>What a reader sees: the text without its markup.</summary>
    public string VisibleText()
    {
        var builder = new StringBuilder(Length);
        for (var i = 0; i < Length; i++)
        {
            builder.Append((char)Codepoints[i]);
        }
        return builder.ToString();
    }

    /// <summary>
    /// Old contents are not copied, since Set has already reset Length and refills both arrays,
    /// which must stay equally long.
    /// </summary>
    private void EnsureCapacity(int length)
    {
        if (Codepoints.Length < length)
        {
            Codepoints = new int[length];
            Styles = new byte[length];
        }
    }

    /// <summary>
    /// On true, end is the index of the closing bracket: for a one-letter tag opening at 0 it is
    /// found at 1 in the slice, so end is 2. On false the tag state is untouched and Set shows the
    /// '&lt;' as an ordinary character.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> text, int start, out int end)
    {
        var close = text[(start + 1)..].IndexOf('>');
        end = start + 1 + close;
        if (close < 0 || end - start > MaxTagLength)
        {
            return false;
        }
        var tag = text[(start + 1)..end].Trim();
        switch (tag)
        {
            case "b":
                _bold++;
                return true;
            case "/b":
                // A count, not a flag: after two opening tags, one closing tag leaves bold on. A
                // stray closing tag stops at 0 and is still hidden.
                _bold = Math.Max(0, _bold - 1);
                return true;
            case "u":
                _underline++;
                return true;
            case "/u":
                _underline = Math.Max(0, _underline - 1);
                return true;
            case "/color":
                if (_colors.Count > 0)
                {
                    _colors.RemoveAt(_colors.Count - 1);
                }
                return true;
            case "/link":
                if (_linkStack.Count > 0)
                {
                    _linkStack.RemoveAt(_linkStack.Count - 1);
                }
                return true;
        }
        // A colour that does not parse falls through to false, so its tag is shown as written.
        if (tag.StartsWith("color=") && Color.TryParseHex(Unquote(tag[6..]).ToString(), out var color))
        {
            _colors.Add(color);
            return true;
        }
        if (tag.StartsWith("link="))
        {
            // A repeated name gets a new entry too, so two links of one name keep separate indexes
            // and styles.
            Links.Add(Unquote(tag[5..]).ToString());
            _linkStack.Add(Links.Count - 1);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        return value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;
    }

    private byte CurrentStyle()
    {
        var style = new TextStyle(
            _colors.Count > 0 ? _colors[^1] : null,
            _bold > 0,
            _underline > 0,
            _linkStack.Count > 0 ? _linkStack[^1] : -1);
        var index = StyleTable.IndexOf(style);
        if (index < 0)
        {
            // The index must fit a byte, so the table stops at 256 entries; a new combination
            // after that takes index 255, the last style added.
            if (StyleTable.Count > byte.MaxValue)
            {
                return byte.MaxValue;
            }
            StyleTable.Add(style);
            index = StyleTable.Count - 1;
        }
        return (byte)index;
    }
}
