using System.Collections;
using System.Reflection;
using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Clones an object tree with its behaviours. Scene fields are copied; references into the cloned
/// tree point at the clones, references outside it and assets stay shared, plain records and
/// arrays are copied.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Dictionary<SceneObject, SceneObject> _objects = new();
    private readonly Dictionary<Behaviour, Behaviour> _behaviours = new();

    public static SceneObject Clone(World world, SceneObject original, SceneObject? parent)
    {
        var cloner = new ObjectCloner();
        var clone = cloner.CloneTree(world, original);
        clone.MakeLive();
        world.Objects.AddRoot(clone, world.Scenes.SceneForNewObjects);
        if (parent is not null)
        {
            clone.SetParent(parent);
        }
        cloner.CopyFields();
        return clone;
    }

    /// <summary>
    /// Copies a scene's roots as one set, so references from one root into another point at the
    /// copies. The copies stay templates, outside every scene, and may be made off the main thread.
    /// </summary>
    public static SceneObject[] CloneTemplates(World world, IReadOnlyList<SceneObject> roots)
    {
        var cloner = new ObjectCloner();
        var copies = new SceneObject[roots.Count];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = cloner.CloneTree(world, roots[i]);
        }
        cloner.CopyFields();
        return copies;
    }

    private void CopyFields()
    {
        foreach (var (source, copy) in _behaviours)
        {
            (source as ISyncsSceneFields)?.SyncSceneFields();
            foreach (var field in SceneFields.Of(source.GetType()))
            {
                field.SetValue(copy, CopyValue(field.GetValue(source)));
            }
        }
    }

    private SceneObject CloneTree(World world, SceneObject source)
    {
        // Built outside every scene and adopted at the end, so no callback sees a half-made clone.
        var copy = new SceneObject(world, source.Name, template: true) { Tag = source.Tag };
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        _objects[source] = copy;
        foreach (var b in source.BehaviourList)
        {
            if (b.IsDestroyed)
            {
                continue;
            }
            var nb = world.Lifecycle.Create(b.GetType());
            nb.SetEnabledSilently(b.Enabled);
            copy.Attach(nb);
            _behaviours[b] = nb;
        }
        foreach (var child in source.ChildList)
        {
            if (!child.IsDestroyed)
            {
                copy.AddChildSilently(CloneTree(world, child));
            }
        }
        return copy;
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
            case string:
            case Asset:
            case Delegate:
                return value;
            case SceneObject obj:
                return _objects.GetValueOrDefault(obj, obj);
            case Transform t:
                return _objects.TryGetValue(t.SceneObject, out var mapped) ? mapped.Transform : t;
            case Behaviour b:
                return _behaviours.GetValueOrDefault(b, b);
            case EventList events:
                return CopyEvents(events);
            case Array array when array.GetType().GetElementType()!.IsValueType:
                // Value elements are copied as they are: one copy of the whole array, without boxing each.
                return array.Clone();
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i)), i);
                }
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(CopyValue(item));
                }
                return newList;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType)
        {
            return value;
        }
        var fields = SceneFields.Of(type);
        if (fields.Length == 0 || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return value;
        }
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in fields)
        {
            f.SetValue(record, CopyValue(f.GetValue(value)));
        }
        return record;
    }

    private EventList CopyEvents(EventList source)
    {
        var copy = (EventList)Activator.CreateInstance(source.GetType())!;
        foreach (var binding in source.Bindings)
        {
            copy.Bind(binding.Remap(_behaviours.GetValueOrDefault(binding.Target, binding.Target), CopyValue(binding.Argument)));
        }
        return copy;
    }
}
