using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// A number that remembers whether it is whole, as our files always have: "3" and "3.0" differ in
/// them, so sums of whole numbers stay whole and a division never is.
/// </summary>
public readonly record struct Num(double Value, bool IsInt)
{
    public static implicit operator Num(int value) => new(value, true);

    public static implicit operator Num(double value) => new(value, false);

    public static Num operator +(Num a, Num b) => new(a.Value + b.Value, a.IsInt && b.IsInt);

    public static Num operator -(Num a, Num b) => new(a.Value - b.Value, a.IsInt && b.IsInt);

    public static Num operator *(Num a, Num b) => new(a.Value * b.Value, a.IsInt && b.IsInt);

    public static Num operator /(Num a, Num b) => new(a.Value / b.Value, false);

    public static Num operator -(Num a) => new(-a.Value, a.IsInt);

    public bool IsZero => Value == 0;

    public JsonNode Json() => IsInt ? JsonValue.Create((long)Value) : JsonValue.Create(Value);

    /// <summary>Rounded to <paramref name="digits"/> decimals the way the files always were: a whole
    /// number stays as it is, a float goes to the nearest decimal, ties to even, on its exact value.</summary>
    public Num Round(int digits) => IsInt ? this : PyMath.Round(Value, digits);

    /// <summary>A number read back from a node this tool made (or parsed): whole when it was written whole.</summary>
    public static Num Of(JsonNode? node)
    {
        var value = node?.AsValue() ?? throw new ArgumentException("expected a number, found nothing");
        if (value.TryGetValue(out long whole))
        {
            return new Num(whole, true);
        }
        if (value.TryGetValue(out System.Text.Json.JsonElement element))
        {
            var raw = element.GetRawText();
            var isInt = raw.IndexOfAny(['.', 'e', 'E']) < 0;
            return new Num(element.GetDouble(), isInt);
        }
        return new Num(value.GetValue<double>(), false);
    }

    public static Num Min(Num a, Num b) => b.Value < a.Value ? b : a;

    public override string ToString() => IsInt ? ((long)Value).ToString(CultureInfo.InvariantCulture) : ContentJson.Float(Value);
}
