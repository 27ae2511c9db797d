using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>The characters a text shows: given as a string, or copied from a span with no string made.</summary>
public partial class Text : ISyncsSceneFields
{
    private const int MinCharCapacity = 16;

    // The text as scene files and clones give it; null while it is only the characters SetText copied.
    [SceneField("text")]
    private string? _value = "";

    private char[] _chars = [];
    private int _charCount;

    // Content was built from _chars as they are now.
    private bool _charsLaidOut;

    // The string Content was built from, when it was built from one.
    private string? _source;

    /// <summary>The text shown. After <see cref="SetText"/> the string is made on the first read.</summary>
    public string Value
    {
        get
        {
            if (_value is null)
            {
                _value = new string(Chars);
                if (_charsLaidOut)
                {
                    _source = _value;
                }
            }
            return _value;
        }
        set => _value = value ?? "";
    }

    private ReadOnlySpan<char> Chars => _chars.AsSpan(0, _charCount);

    // A clone copies the scene field, not the buffer: characters SetText gave become the string first.
    void ISyncsSceneFields.SyncSceneFields() => _ = Value;

    /// <summary>
    /// Shows <paramref name="text"/> without making a string of it, for a readout that changes in the
    /// frame: the characters are copied into a buffer this text keeps, and the text is laid out again
    /// only when they differ from what it shows. Markup works as with <see cref="Value"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        ReadOnlySpan<char> current = _value ?? Chars;
        if (text.SequenceEqual(current))
        {
            return;
        }
        ReserveChars(text.Length);
        text.CopyTo(_chars);
        _charCount = text.Length;
        _value = null;
        _charsLaidOut = false;
    }

    /// <summary>Makes room for <paramref name="count"/> characters now, so the frame that first calls <see cref="SetText"/> allocates nothing.</summary>
    public void ReserveChars(int count)
    {
        if (_chars.Length < count)
        {
            var chars = new char[Math.Max(count, MinCharCapacity)];
            Chars.CopyTo(chars);
            _chars = chars;
        }
    }

    private void RefreshContent()
    {
        if (_value is null)
        {
            if (!_charsLaidOut)
            {
                _charsLaidOut = true;
                _source = null;
                Content.Set(Chars, ParsesMarkup);
                Layout.Invalidate();
            }
            return;
        }
        if (ReferenceEquals(_value, _source))
        {
            return;
        }
        var same = _charsLaidOut ? Chars.SequenceEqual(_value) : _value == _source;
        if (!same)
        {
            Content.Set(_value, ParsesMarkup);
            Layout.Invalidate();
        }
        _source = _value;
        _charsLaidOut = false;
    }
}
