/*
 * Turns a JSON value into an object that can be stored in a field of a given type. ReadValue is
 * the way in: it settles null, unwraps nullable types, passes the rest to ReadNonNull and turns
 * conversion exceptions into errors that name the object and field. ReadNonNull picks a conversion
 * by testing the type in a fixed order, and arrays, lists, records and fixed event arguments go
 * back through ReadValue for their parts. References and event targets are looked up in _ids, so a
 * value that may hold one must be read only after the whole object tree is built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Scenes;

internal sealed partial class SceneFileReader
{
    /// <summary>Converts one JSON value to a field's type; <paramref name="current"/> is the field's value before (kept for plain records).</summary>
    private object? ReadValue(JsonElement e, Type type, string objectName, string field, object? current = null)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits a reference type or a nullable one: it clears an int? field but fails on
            // an int.
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null
                ? throw Fail(objectName, $"{field}: null is not a {type.Name}")
                : null;
        }
        try
        {
            // The nullable wrapper is removed first, so an int? field takes the same branch as
            // int; the boxed int that comes back can be stored in either.
            return ReadNonNull(e, Nullable.GetUnderlyingType(type) ?? type, objectName, field, current);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException)
        {
            // The JsonElement getters throw InvalidOperationException for the wrong kind of value
            // and FormatException for a number that does not fit, such as 1.5 read as an int.
            // Neither knows the object or field, so both are added here.
            throw Fail(objectName, $"{field}: {ex.Message}");
        }
    }

    /// <summary>
    /// The order of the tests matters: exact simple types come first, then registered readers, then
    /// references, assets and events, and the record case last, because it would accept nearly any
    /// concrete class or struct.
    /// </summary>
    private object? ReadNonNull(JsonElement e, Type type, string objectName, string field, object? current)
    {
        if (type == typeof(string))
        {
            return e.GetString();
        }
        if (type == typeof(bool))
        {
            return e.GetBoolean();
        }
        if (type == typeof(int))
        {
            return e.GetInt32();
        }
        if (type == typeof(long))
        {
            return e.GetInt64();
        }
        if (type == typeof(float))
        {
            return e.GetSingle();
        }
        if (type == typeof(double))
        {
            return e.GetDouble();
        }
        if (type.IsEnum)
        {
            // A number is cast without checking that the enum defines it, while text must parse,
            // in any letter case, or the load fails.
            return e.ValueKind == JsonValueKind.Number
                ? Enum.ToObject(type, e.GetInt32())
                : Enum.TryParse(type, e.GetString(), ignoreCase: true, out var parsed)
                    ? parsed
                    : throw Fail(objectName, $"{field}: '{e.GetString()}' is not a {type.Name}");
        }
        if (type == typeof(Vector2))
        {
            var v = Floats(e, 2, objectName, field);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = Floats(e, 3, objectName, field);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = Floats(e, 4, objectName, field);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // A rotation is written as three Euler angles, not four quaternion components, so an
            // array of four numbers is rejected.
            var v = Floats(e, 3, objectName, field);
            return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
        }
        // A reader registered in the world wins over every case below, so registering one for a
        // record or asset type replaces the handling here.
        if (_world.SceneValues.TryGet(type, out var read))
        {
            return read(e);
        }
        // && binds tighter than ||, so the "ref" test applies to SceneObject alone. A SceneObject
        // field given {"ref": ...} is a link to an object in this file; with any other value it
        // falls through to the asset case and names a prefab. Transforms and behaviours can only
        // be references.
        if (type == typeof(Transform) || type == typeof(SceneObject) && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out _)
            || typeof(Behaviour).IsAssignableFrom(type))
        {
            return ReadReference(e, type, objectName, field);
        }
        if (typeof(Asset).IsAssignableFrom(type) || type == typeof(SceneObject))
        {
            return ReadAsset(e, type, objectName, field);
        }
        if (typeof(EventList).IsAssignableFrom(type))
        {
            return ReadEvent(e, type, objectName, field);
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Elements are read without a current value, so records inside an array are new
                // instances. The index goes into the field name, and a bad third element is
                // reported as "field[2]".
                array.SetValue(ReadValue(item, element, objectName, $"{field}[{i}]"), i);
                i++;
            }
            return array;
        }
        // Only List<T> itself matches, not a class derived from it. The new list replaces whatever
        // the field held, and an empty JSON array gives an empty list.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                list.Add(ReadValue(item, element, objectName, $"{field}[{i++}]"));
            }
            return list;
        }
        if (e.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type))
        {
            return ReadRecord(e, type, objectName, field, current);
        }
        throw Fail(objectName, $"{field}: a {type.Name} cannot be set from a scene file");
    }

    private object ReadRecord(JsonElement e, Type type, string objectName, string field, object? current)
    {
        // An existing instance of exactly this type is filled in place, so members the JSON leaves
        // out keep the values they had. Structs, null and instances of a derived type start from a
        // new object instead. A struct stays boxed in this variable, which lets SetValue change
        // it.
        var record = current is not null && current.GetType() == type && !type.IsValueType
            ? current
            : Activator.CreateInstance(type, nonPublic: true) ?? throw Fail(objectName, $"{field}: cannot create a {type.Name}");
        foreach (var member in e.EnumerateObject())
        {
            var f = FieldNamed(type, member.Name, objectName, $"{field}: ");
            // Passing the member's present value down makes nested records merge in the same way,
            // and the path grows with each level, as in "stats.armor.value".
            f.SetValue(record, ReadValue(member.Value, f.FieldType, objectName, $"{field}.{member.Name}", f.GetValue(record)));
        }
        return record;
    }

    /// <summary>
    /// Resolves an id to the object itself, its transform or a behaviour on it, depending on the
    /// field's type. The id must belong to the same file.
    /// </summary>
    private object? ReadReference(JsonElement e, Type type, string objectName, string field)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var idElement) || idElement.GetString() is not { } id)
        {
            throw Fail(objectName, $"{field}: expected {{\"ref\": id}} for a {type.Name}");
        }
        if (!_ids.TryGetValue(id, out var target))
        {
            throw Fail(objectName, $"{field}: no object with the id '{id}' in this file");
        }
        if (type == typeof(SceneObject))
        {
            return target;
        }
        if (type == typeof(Transform))
        {
            return target.Transform;
        }
        // The first behaviour in attach order that is of the type, or derived from it, is taken;
        // if an object holds two that match, the second cannot be reached by a reference.
        foreach (var b in target.BehaviourList)
        {
            if (type.IsInstanceOfType(b))
            {
                return b;
            }
        }
        throw Fail(objectName, $"{field}: object '{id}' has no {type.Name}");
    }

    private object ReadAsset(JsonElement e, Type type, string objectName, string field)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out var pathElement) || pathElement.GetString() is not { } path)
        {
            throw Fail(objectName, $"{field}: expected {{\"asset\": path}} for a {type.Name}");
        }
        try
        {
            // The field's type goes along with the path, so the loader knows which kind of asset
            // is wanted; for a SceneObject field that is a prefab.
            return _world.Assets.LoadOrThrow(type, path);
        }
        catch (AssetException ex)
        {
            throw Fail(objectName, $"{field}: {ex.Message}");
        }
    }

    /// <summary>
    /// Builds a new event list and binds its handlers in file order. Each entry is resolved to a
    /// real method now, so a wrong target or method name fails the load and not the first time the
    /// event is raised.
    /// </summary>
    private EventList ReadEvent(JsonElement e, Type type, string objectName, string field)
    {
        var list = (EventList)Activator.CreateInstance(type)!;
        // The generic argument is the type of value the event passes on. A non-generic event type
        // has none, and its handlers must then take no parameter or a fixed "arg".
        var valueType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var where = $"{field}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("target", out var targetId) || targetId.GetString() is not { } id
                || !item.TryGetProperty("method", out var methodName) || methodName.GetString() is not { } method)
            {
                throw Fail(objectName, $"{where}: a handler needs \"target\" and \"method\"");
            }
            if (!_ids.TryGetValue(id, out var target))
            {
                throw Fail(objectName, $"{where}: no object with the id '{id}' in this file");
            }
            // Presence of the key decides, not its value: "arg": null still counts as a fixed
            // argument and binds a one-parameter method with null.
            var hasArg = item.TryGetProperty("arg", out var arg);
            list.Bind(FindHandler(target, method, valueType, hasArg ? arg : null, objectName, where));
        }
        return list;
    }

    /// <summary>A public method of a behaviour on the target: no parameter, the event's value, or one fixed argument.</summary>
    private EventBinding FindHandler(SceneObject target, string method, Type? valueType, JsonElement? arg, string objectName, string where)
    {
        // Behaviours are searched in attach order and the first fitting method wins. A name match
        // that does not fit is skipped, so overloads and later behaviours still get a chance.
        foreach (var b in target.BehaviourList)
        {
            foreach (var m in b.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != method || m.ReturnType != typeof(void))
                {
                    continue;
                }
                var parameters = m.GetParameters();
                // With an "arg" in the file, a parameterless method does not fit; it falls to the
                // length test below and is passed over.
                if (parameters.Length == 0 && arg is null)
                {
                    return new EventBinding(b, m, null, takesEventValue: false);
                }
                if (parameters.Length != 1)
                {
                    continue;
                }
                if (arg is { } fixedArg)
                {
                    // The argument is converted to the parameter's type once, at load. If it
                    // cannot be converted the load fails here, without trying another overload.
                    return new EventBinding(b, m, ReadValue(fixedArg, parameters[0].ParameterType, objectName, where + ".arg"), takesEventValue: false);
                }
                // The parameter may be the value's type or a base of it: an event of string fits a
                // string or object parameter. Numeric widening does not count, so an event of int
                // does not fit a float parameter.
                if (valueType is not null && parameters[0].ParameterType.IsAssignableFrom(valueType))
                {
                    return new EventBinding(b, m, null, takesEventValue: true);
                }
            }
        }
        throw Fail(objectName, $"{where}: no handler '{method}' on '{target.Name}' that fits this event");
    }

    /// <summary>
    /// The length must match exactly; [1, 2] for a Vector3 is an error and is not padded with zero.
    /// Entries that are not numbers throw in GetSingle, and ReadValue reports them.
    /// </summary>
    private float[] Floats(JsonElement e, int count, string objectName, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw Fail(objectName, $"{field}: expected an array of {count.ToString(CultureInfo.InvariantCulture)} numbers");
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
