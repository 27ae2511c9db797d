using System.Globalization;
using System.Text.Json;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// How scene files write the field types that modules bring (a colour), added by each module when
/// the world is composed. A reader throws <see cref="FormatException"/> saying what is wrong; the
/// scene loader puts the file, object and field in front of it.
/// </summary>
public sealed class SceneValueReaders
{
    private readonly Dictionary<Type, Func<JsonElement, object>> _readers = new();

    public void Add<T>(Func<JsonElement, T> read) where T : notnull => _readers.Add(typeof(T), e => read(e));

    public bool TryGet(Type type, out Func<JsonElement, object> read) => _readers.TryGetValue(type, out read!);

    /// <summary>An array of exactly <paramref name="count"/> numbers.</summary>
    public static float[] Floats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new FormatException($"expected an array of {count.ToString(CultureInfo.InvariantCulture)} numbers");
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i++] = item.GetSingle();
        }
        return result;
    }
}
