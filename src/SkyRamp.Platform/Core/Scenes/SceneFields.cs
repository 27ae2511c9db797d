using System.Reflection;

namespace SkyRamp.Platform.Scenes;

/// <summary>The fields of a class that scene files set and clones copy: public ones and those marked <see cref="SceneFieldAttribute"/>.</summary>
internal static class SceneFields
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();
    private static readonly Lock CacheLock = new();

    public static FieldInfo[] Of(Type type)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(type, out var fields))
            {
                return fields;
            }
            var list = new List<FieldInfo>();
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
            {
                chain.Add(t);
            }
            // Base class fields first, as they are declared.
            for (var i = chain.Count - 1; i >= 0; i--)
            {
                foreach (var f in chain[i].GetFields(Declared))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                    {
                        continue;
                    }
                    if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), inherit: false))
                    {
                        list.Add(f);
                    }
                }
            }
            fields = list.ToArray();
            Cache[type] = fields;
            return fields;
        }
    }

    public static FieldInfo? Named(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }
}
