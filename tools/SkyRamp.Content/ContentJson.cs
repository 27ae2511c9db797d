using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace SkyRamp.Content;

/// <summary>
/// Writes a JSON tree in the layout our content files have always had (the Python json module's):
/// floats keep their ".0", small and large ones use "1e-05" / "1e+16", keys in insertion order,
/// non-ASCII text as is. Keeping the layout means a remake changes only what truly changed.
/// </summary>
public static class ContentJson
{
    /// <summary>Indented by <paramref name="indent"/> spaces per level, ", " and ": " between items.</summary>
    public static string Indented(JsonNode? node, int indent = 1)
    {
        var text = new StringBuilder();
        Write(text, node, indent, 0);
        return text.ToString();
    }

    /// <summary>On one line with no spaces ("," and ":").</summary>
    public static string Compact(JsonNode? node)
    {
        var text = new StringBuilder();
        Write(text, node, -1, 0);
        return text.ToString();
    }

    /// <summary>On one line with ", " and ": " (json.dumps with no options).</summary>
    public static string Line(JsonNode? node)
    {
        var text = new StringBuilder();
        Write(text, node, OneLine, 0);
        return text.ToString();
    }

    // An indent that means one spaced line; any other below zero means compact.
    private const int OneLine = -2;

    private static void Write(StringBuilder text, JsonNode? node, int indent, int depth)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    text.Append("{}");
                    break;
                }
                text.Append('{');
                var firstMember = true;
                foreach (var (key, value) in obj)
                {
                    Separator(text, indent, depth + 1, ref firstMember);
                    String(text, key);
                    text.Append(indent == -1 ? ":" : ": ");
                    Write(text, value, indent, depth + 1);
                }
                Close(text, indent, depth, '}');
                break;
            case JsonArray array:
                if (array.Count == 0)
                {
                    text.Append("[]");
                    break;
                }
                text.Append('[');
                var firstItem = true;
                foreach (var item in array)
                {
                    Separator(text, indent, depth + 1, ref firstItem);
                    Write(text, item, indent, depth + 1);
                }
                Close(text, indent, depth, ']');
                break;
            case JsonValue value:
                Value(text, value);
                break;
        }
    }

    private static void Separator(StringBuilder text, int indent, int depth, ref bool first)
    {
        if (!first)
        {
            text.Append(indent == OneLine ? ", " : ",");
        }
        first = false;
        if (indent >= 0)
        {
            text.Append('\n').Append(' ', indent * depth);
        }
    }

    private static void Close(StringBuilder text, int indent, int depth, char bracket)
    {
        if (indent >= 0)
        {
            text.Append('\n').Append(' ', indent * depth);
        }
        text.Append(bracket);
    }

    private static void Value(StringBuilder text, JsonValue value)
    {
        if (value.TryGetValue(out string? s))
        {
            String(text, s);
        }
        else if (value.TryGetValue(out bool b))
        {
            text.Append(b ? "true" : "false");
        }
        else if (value.TryGetValue(out double d))
        {
            text.Append(Float(d));
        }
        else if (value.TryGetValue(out float f))
        {
            text.Append(Float(f));
        }
        else if (value.TryGetValue(out int i))
        {
            text.Append(i.ToString(CultureInfo.InvariantCulture));
        }
        else if (value.TryGetValue(out long l))
        {
            text.Append(l.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            throw new ArgumentException($"cannot write a {value.GetValueKind()} value: {value.ToJsonString()}");
        }
    }

    /// <summary>A double as Python's repr writes it: shortest round-trip digits, ".0" on whole numbers,
    /// scientific below 1e-4 and from 1e16.</summary>
    public static string Float(double d)
    {
        if (!double.IsFinite(d))
        {
            throw new ArgumentException($"{d} has no JSON form");
        }
        if (d == 0)
        {
            return double.IsNegative(d) ? "-0.0" : "0.0";
        }
        // "E16" would give 17 digits; "R" gives the shortest that reads back, like Python. Split it into
        // its digits and the power of ten, then lay them out by Python's rule.
        var round = Math.Abs(d).ToString("R", CultureInfo.InvariantCulture);
        var e = round.IndexOf('E');
        var mantissa = e < 0 ? round : round[..e];
        var power = e < 0 ? 0 : int.Parse(round[(e + 1)..], CultureInfo.InvariantCulture);
        var dot = mantissa.IndexOf('.');
        var whole = dot < 0 ? mantissa : mantissa[..dot];
        var all = whole + (dot < 0 ? "" : mantissa[(dot + 1)..]);
        var digits = all.TrimStart('0');
        var point = whole.Length - (all.Length - digits.Length) + power; // value = 0.digits × 10^point
        digits = digits.TrimEnd('0');

        var text = new StringBuilder(d < 0 ? "-" : "");
        var scientific = point - 1;
        if (scientific < -4 || scientific >= 16)
        {
            text.Append(digits[0]);
            if (digits.Length > 1)
            {
                text.Append('.').Append(digits, 1, digits.Length - 1);
            }
            text.Append('e').Append(scientific < 0 ? '-' : '+')
                .Append(Math.Abs(scientific).ToString("00", CultureInfo.InvariantCulture));
        }
        else if (point <= 0)
        {
            text.Append("0.").Append('0', -point).Append(digits);
        }
        else if (point >= digits.Length)
        {
            text.Append(digits).Append('0', point - digits.Length).Append(".0");
        }
        else
        {
            text.Append(digits, 0, point).Append('.').Append(digits, point, digits.Length - point);
        }
        return text.ToString();
    }

    /// <summary>A string as json.dumps(ensure_ascii=False) writes it.</summary>
    private static void String(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < 0x20)
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }
                    break;
            }
        }
        text.Append('"');
    }
}
