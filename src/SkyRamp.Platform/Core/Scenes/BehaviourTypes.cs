using System.Reflection;

namespace SkyRamp.Platform.Scenes;

/// <summary>Behaviour classes by name, from the assemblies a scene file may name them in.</summary>
internal sealed class BehaviourTypes
{
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);

    private readonly List<Assembly> _assemblies = new();
    private readonly Diagnostics.EngineLog? _log;

    /// <param name="log">Told once per class about methods that look meant as callbacks but are never called.</param>
    public BehaviourTypes(IReadOnlyList<Assembly> assemblies, Diagnostics.EngineLog? log = null)
    {
        _log = log;
        Add(typeof(BehaviourTypes).Assembly);
        foreach (var a in assemblies)
        {
            Add(a);
        }
    }

    /// <summary>Makes the behaviour classes of one more assembly (a module's) known by name.</summary>
    public void Add(Assembly assembly)
    {
        if (_assemblies.Contains(assembly))
        {
            return;
        }
        _assemblies.Add(assembly);
        foreach (var type in assembly.GetTypes())
        {
            if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            {
                continue;
            }
            _byName[type.FullName!] = type;
            if (_log is not null)
            {
                WarnMisnamed(type, _log);
            }
            // A short name shared by two classes is ambiguous: only the full names find them.
            _byName[type.Name] = _byName.TryGetValue(type.Name, out var existing) && existing != type ? null : type;
        }
    }

    internal static void WarnMisnamed(Type type, Diagnostics.EngineLog log)
    {
        var misnamed = BehaviourCallbacks.Misnamed(type);
        if (misnamed.Count == 0)
        {
            return;
        }
        log.Error($"Behaviour {type.FullName}: {string.Join("; ", misnamed)}.");
    }

    /// <summary>The behaviour class of that name; null with a reason when there is none or it is ambiguous.</summary>
    public Type? Find(string name, out string? problem)
    {
        if (_byName.TryGetValue(name, out var type))
        {
            problem = type is null ? $"behaviour class '{name}' is ambiguous; use its full name" : null;
            return type;
        }
        problem = $"unknown behaviour class '{name}'";
        return null;
    }
}
