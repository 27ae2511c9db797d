using System.Text;

namespace SkyRamp.Platform.Rendering;

/// <summary>A text's zero-terminated UTF-8 bytes, encoded again only when the text changes.</summary>
internal sealed class Utf8Text
{
    private string _source = "";
    private byte[] _bytes = [0];

    public byte[] Get(string text)
    {
        if (!ReferenceEquals(text, _source) && text != _source)
        {
            _source = text;
            _bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
        }
        return _bytes;
    }
}
