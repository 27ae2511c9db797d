/*
 * Builds a tree of template objects from the JSON of one scene or prefab file, in two passes. Read
 * parses the bytes, then ReadObject walks the tree depth first, creating objects and behaviours,
 * recording ids in _ids and putting each behaviour's fields aside in _pendingFields. Only then
 * does ReadFields fill those fields, so a reference may point to an object that comes later in the
 * file. Both collections are filled once and not cleared, so each reader instance serves a single
 * file. Problems found on the way are raised as SceneFileException with the file's name.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Reads scene and prefab files into template objects. Every type, field, reference, asset and
/// handler is resolved here, so a bad name fails the load with the file, the object and the name,
/// and a broken scene never starts. Safe to run off the main thread.
/// </summary>
/// <remarks>
/// <code>
/// { "objects": [ { "id": "core", "name": "GameCore", "tag": "Untagged", "active": true,
///     "position": [0,0,0], "rotation": [0,0,0], "scale": [1,1,1],
///     "behaviours": [ { "type": "GameManagerKiv", "fields": { "levelNo": 0, "panel": { "ref": "menu" } } } ],
///     "children": [ ... ] } ] }
/// </code>
/// Field values: numbers, strings, bools, arrays, objects for plain records, <c>{"ref": id}</c> for
/// objects, transforms and behaviours, <c>{"asset": path}</c> for assets and prefabs, and for events
/// a list of <c>{"target": id, "method": name, "arg": value}</c>.
/// </remarks>
internal sealed partial class SceneFileReader
{
    /// <summary>
    /// Keys outside this list fail the load, so a new object key must be added here as well as read
    /// in ReadObject. "comment" is accepted but not read, which leaves room for notes in the file.
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "tag", "active", "position", "rotation", "scale", "behaviours", "children", "comment"];
    private static readonly string[] BehaviourKeys = ["type", "enabled", "fields", "comment"];
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly World _world;
    private readonly string _file;
    /// <summary>
    /// Ids are compared by exact characters, so "Core" and "core" are two different ids.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The stored JsonElements point into the parsed document and can be read only until it is
    /// disposed; Read therefore empties its use of this list inside the using block.
    /// </summary>
    private readonly List<(SceneObject Obj, Behaviour Behaviour, JsonElement Fields)> _pendingFields = new();

    private SceneFileReader(World world, string file)
    {
        _world = world;
        _file = file;
    }

    /// <summary>A scene from its file's bytes, already read (the template cache compares them first).</summary>
    public static SceneTemplate ReadScene(World world, string file, byte[] bytes) => new(new SceneFileReader(world, file).Read(bytes));

    /// <summary>A prefab is a file of one root object.</summary>
    public static SceneObject ReadPrefab(World world, string file)
    {
        var roots = new SceneFileReader(world, file).Read(ReadBytes(file));
        // Zero roots fail as well as two or more, since the caller needs one object to clone.
        return roots.Count == 1
            ? roots[0]
            : throw new SceneFileException($"{file}: a prefab must hold exactly one root object, not {roots.Count}.");
    }

    public static byte[] ReadBytes(string file)
    {
        try
        {
            // A missing file or folder also arrives here as an IOException, so callers need to
            // handle only SceneFileException for those cases.
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException($"{file}: cannot be read: {e.Message}");
        }
    }

    private List<SceneObject> Read(byte[] bytes)
    {
        // Editors may save UTF-8 with a byte-order mark, which the JSON parser does not skip on bytes.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
        {
            // Slicing moves the start of the view past the three mark bytes without copying the
            // file's content.
            json = json[Utf8Bom.Length..];
        }
        JsonDocument doc;
        try
        {
            // Files are edited by hand, so comments and trailing commas, which strict JSON
            // forbids, are let through.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneFileException($"{_file}: not valid JSON: {e.Message}");
        }
        // The document must stay open through both passes, because the pending fields still read
        // from it. The returned objects hold converted values and outlive it.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("objects", out var objects)
                || objects.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFileException($"{_file}: the file must be an object with an \"objects\" array.");
            }
            var roots = new List<SceneObject>();
            foreach (var spec in objects.EnumerateArray())
            {
                roots.Add(ReadObject(spec, parent: null));
            }
            // Every id is known from here on. Fields are filled in the order the behaviours were
            // met, a parent's before its children's.
            foreach (var (obj, behaviour, fields) in _pendingFields)
            {
                ReadFields(obj, behaviour, fields);
            }
            return roots;
        }
    }

    /// <summary>
    /// Creates one object with its behaviours and, by recursion, its children. A child is linked to
    /// its parent here, so the return value matters only for roots.
    /// </summary>
    private SceneObject ReadObject(JsonElement spec, SceneObject? parent)
    {
        if (spec.ValueKind != JsonValueKind.Object)
        {
            // The object's own name is not known yet, so the error names the parent, or "(root)"
            // at the top level.
            throw Fail(parent?.Name ?? "(root)", "an object entry must be a JSON object");
        }
        var name = spec.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()!
            : throw Fail(parent?.Name ?? "(root)", "an object has no \"name\"");
        CheckKeys(spec, ObjectKeys, name);

        // A template is not added to the world's root objects, so nothing of a half-read file
        // shows up in the running scene.
        var obj = new SceneObject(_world, name, template: true);
        // Linking without callbacks is enough, as a template is never active in the hierarchy.
        parent?.AddChildSilently(obj);

        var hasId = spec.TryGetProperty("id", out var idElement);
        var id = !hasId || idElement.ValueKind == JsonValueKind.Null ? name
            : idElement.ValueKind == JsonValueKind.String ? idElement.GetString()!
            : throw Fail(name, "\"id\" must be a string");
        // Only an object with an "id" key is registered, so names may repeat freely where no id is
        // given. With "id": null the name serves as the id: an object named "Door" is then found
        // as "Door", and a second such one is a duplicate.
        if (hasId && !_ids.TryAdd(id, obj))
        {
            throw Fail(name, $"the id '{id}' is used twice");
        }
        if (spec.TryGetProperty("tag", out var tag))
        {
            obj.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw Fail(name, "\"tag\" must be a string");
        }
        if (spec.TryGetProperty("active", out var active))
        {
            obj.SetActiveSilently(active.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(name, "\"active\" must be true or false"),
            });
        }
        if (spec.TryGetProperty("position", out var position))
        {
            // The result cannot be null: Vector3 is a value type, and ReadValue throws for a JSON
            // null. The values are relative to the parent.
            obj.Transform.LocalPosition = (Vector3)ReadValue(position, typeof(Vector3), name, "position")!;
        }
        if (spec.TryGetProperty("rotation", out var rotation))
        {
            obj.Transform.LocalEulerAngles = (Vector3)ReadValue(rotation, typeof(Vector3), name, "rotation")!;
        }
        if (spec.TryGetProperty("scale", out var scale))
        {
            // A single number scales all axes alike, so 2 means the same as [2, 2, 2].
            obj.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle())
                : (Vector3)ReadValue(scale, typeof(Vector3), name, "scale")!;
        }
        if (TryGetArray(spec, "behaviours", name, out var behaviours))
        {
            // File order becomes attach order, which decides which behaviour a reference or event
            // handler finds first.
            foreach (var b in behaviours.EnumerateArray())
            {
                ReadBehaviour(obj, b);
            }
        }
        if (TryGetArray(spec, "children", name, out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                ReadObject(child, obj);
            }
        }
        return obj;
    }

    /// <summary>
    /// Creates and attaches the behaviour at once but leaves its fields for later. Attaching in the
    /// first pass matters, since another object's reference may look for this behaviour in the
    /// second.
    /// </summary>
    private void ReadBehaviour(SceneObject obj, JsonElement spec)
    {
        if (spec.ValueKind != JsonValueKind.Object || !spec.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw Fail(obj.Name, "a behaviour entry needs a \"type\"");
        }
        CheckKeys(spec, BehaviourKeys, obj.Name);
        // A null type means the name could not be resolved; the lookup then gives the reason in
        // problem.
        var type = _world.Types.Find(typeName.GetString()!, out var problem) ?? throw Fail(obj.Name, problem!);
        var behaviour = _world.Lifecycle.Create(type);
        obj.Attach(behaviour);
        // Only a literal false has an effect here; without the key the behaviour keeps the state
        // it was created with.
        if (spec.TryGetProperty("enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False)
        {
            behaviour.SetEnabledSilently(false);
        }
        if (spec.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw Fail(obj.Name, $"\"fields\" of {type.Name} must be an object");
            }
            // Read once every id of the file is known, before the document is disposed.
            _pendingFields.Add((obj, behaviour, fields));
        }
    }

    /// <summary>
    /// Sets just the fields named in the file; the others keep what the behaviour's creation gave
    /// them.
    /// </summary>
    private void ReadFields(SceneObject obj, Behaviour behaviour, JsonElement fields)
    {
        var type = behaviour.GetType();
        foreach (var member in fields.EnumerateObject())
        {
            var field = FieldNamed(type, member.Name, obj.Name, "");
            // The field's present value is passed on so that a plain record set up by the
            // behaviour is filled in place and keeps its unnamed members.
            var value = ReadValue(member.Value, field.FieldType, obj.Name, $"{type.Name}.{member.Name}", field.GetValue(behaviour));
            field.SetValue(behaviour, value);
        }
    }

    /// <summary>
    /// A missing key returns false and is no error, but a key with any other kind of value, null
    /// included, fails the load.
    /// </summary>
    private bool TryGetArray(JsonElement spec, string key, string objectName, out JsonElement array)
    {
        if (!spec.TryGetProperty(key, out array))
        {
            return false;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Fail(objectName, $"\"{key}\" must be an array");
        }
        return true;
    }

    /// <summary>
    /// Names must match exactly, so a slip such as "Position" is reported and not silently ignored.
    /// </summary>
    private void CheckKeys(JsonElement spec, string[] allowed, string objectName)
    {
        foreach (var p in spec.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Fail(objectName, $"unknown key '{p.Name}'");
            }
        }
    }

    /// <summary>
    /// Both an unknown name and a lookup that throws InvalidOperationException end as a load error.
    /// The where text is empty for a behaviour's own field and holds the path for one inside a
    /// record, as in "stats: unknown field 'hp' on Stats".
    /// </summary>
    private FieldInfo FieldNamed(Type type, string name, string objectName, string where)
    {
        try
        {
            return SceneFields.Named(type, name) ?? throw Fail(objectName, $"{where}unknown field '{name}' on {type.Name}");
        }
        catch (InvalidOperationException e)
        {
            throw Fail(objectName, e.Message);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fail(...) inside
    /// conditional and switch expressions.
    /// </summary>
    private SceneFileException Fail(string objectName, string problem) => new($"{_file}: object '{objectName}': {problem}");
}
