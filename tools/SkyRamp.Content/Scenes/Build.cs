using System.Text.Json.Nodes;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// The scene file's pieces as JSON nodes: objects, behaviours (named by their type, so a renamed
/// behaviour breaks the build instead of the scene), references, assets and click handlers. Field
/// names stay strings: they are the files' names for the fields.
/// </summary>
public static partial class Build
{
    /// <summary>A scene object; keys come out in the order the files always had.</summary>
    public static JsonObject Obj(string name, JsonNode[]? behaviours = null, IEnumerable<JsonNode>? children = null,
        string? id = null, bool active = true, string? tag = null, JsonNode? position = null, JsonNode? rotation = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (!string.IsNullOrEmpty(id))
        {
            o["id"] = id;
        }
        if (!string.IsNullOrEmpty(tag))
        {
            o["tag"] = tag;
        }
        if (!active)
        {
            o["active"] = false;
        }
        if (position is not null)
        {
            o["position"] = Own(position);
        }
        if (rotation is not null)
        {
            o["rotation"] = Own(rotation);
        }
        if (behaviours is { Length: > 0 })
        {
            o["behaviours"] = Arr(behaviours);
        }
        var kids = children is null ? [] : children.ToArray();
        if (kids.Length > 0)
        {
            o["children"] = Arr(kids);
        }
        return o;
    }

    /// <summary>A behaviour of type <typeparamref name="T"/> with its fields, in the order given.</summary>
    public static JsonObject B<T>(params (string Name, object? Value)[] fields) where T : Behaviour
    {
        var b = new JsonObject { ["type"] = typeof(T).Name };
        if (fields.Length > 0)
        {
            b["fields"] = Fields(fields);
        }
        return b;
    }

    public static JsonObject Fields(IEnumerable<(string Name, object? Value)> fields)
    {
        var o = new JsonObject();
        foreach (var (name, value) in fields)
        {
            o[name] = J(value);
        }
        return o;
    }

    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    public static JsonObject Asset(string path) => new() { ["asset"] = path };

    /// <summary>A call on a click or a change: the object with <paramref name="target"/>'s id, one of its
    /// methods (give it with nameof), and an argument if the method takes one.</summary>
    public static JsonObject Handler(string target, string method, object? arg = null)
    {
        var h = new JsonObject { ["target"] = target, ["method"] = method };
        if (arg is not null)
        {
            h["arg"] = J(arg);
        }
        return h;
    }

    /// <summary>Numbers as a list: V(0, 1.5, 0) is [0, 1.5, 0].</summary>
    public static JsonArray V(params Num[] values)
    {
        var a = new JsonArray();
        foreach (var v in values)
        {
            a.Add(v.Json());
        }
        return a;
    }

    public static JsonArray Arr(IEnumerable<JsonNode?> items)
    {
        var a = new JsonArray();
        foreach (var item in items)
        {
            a.Add(Own(item));
        }
        return a;
    }

    public static JsonArray Arr(params JsonNode?[] items) => Arr((IEnumerable<JsonNode?>)items);

    public static JsonArray Refs(IEnumerable<string> ids) => Arr(ids.Select(id => (JsonNode?)Ref(id)));

    /// <summary>A field's value as a node: text, a flag, a number or a node already made.</summary>
    public static JsonNode? J(object? value) => value switch
    {
        null => null,
        JsonNode node => Own(node),
        string s => JsonValue.Create(s),
        bool flag => JsonValue.Create(flag),
        int i => JsonValue.Create((long)i),
        double d => JsonValue.Create(d),
        Num n => n.Json(),
        _ => throw new ArgumentException($"no JSON form for a {value.GetType().Name}: {value}"),
    };

    /// <summary>The node itself, or a copy when it already sits in another tree (a node has one parent).</summary>
    private static JsonNode? Own(JsonNode? node) => node is { Parent: not null } ? node.DeepClone() : node;
}
