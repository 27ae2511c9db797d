using System.Reflection;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// The fields of a class that scene files set and clones copy: public ones and those marked
/// <see cref="SceneFieldAttribute"/>, each under the name its attribute gives, else its C# name.
/// </summary>
internal static class SceneFields
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> ByFileName = new();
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

    /// <summary>The field a scene file means by <paramref name="name"/>.</summary>
    public static FieldInfo? Named(Type type, string name)
    {
        var fields = Of(type);
        lock (CacheLock)
        {
            if (!ByFileName.TryGetValue(type, out var byName))
            {
                byName = new Dictionary<string, FieldInfo>(fields.Length, StringComparer.Ordinal);
                foreach (var f in fields)
                {
                    var fileName = FileName(f);
                    // Two fields under one name would make a file's value land on whichever came first.
                    if (!byName.TryAdd(fileName, f))
                    {
                        throw new InvalidOperationException(
                            $"{type.Name}: fields {byName[fileName].Name} and {f.Name} are both named '{fileName}' in scene files");
                    }
                }
                ByFileName[type] = byName;
            }
            return byName.GetValueOrDefault(name);
        }
    }

    /// <summary>The scene field whose C# name is <paramref name="member"/>.</summary>
    public static FieldInfo? NamedInCode(Type type, string member)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == member)
            {
                return f;
            }
        }
        return null;
    }

    public static string FileName(FieldInfo field) =>
        field.GetCustomAttribute<SceneFieldAttribute>(inherit: false)?.Name ?? field.Name;
}
