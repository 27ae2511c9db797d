/*
 * Turns methods that a behaviour class declares under agreed names into delegates that take the
 * instance as an argument, so one set serves all instances of the class. For hands out one shared
 * object per type from a static cache. Its constructor resolves the fixed callbacks at once, while
 * Method resolves other names on first request and remembers them. Both rely on FindMethod to
 * search the class hierarchy, then compile a small expression tree around the result.
 */
using System.Linq.Expressions;
using System.Reflection;
using SkyRamp.Platform.Physics;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// The callbacks one behaviour class declares, found once by name and compiled to delegates so a
/// frame calls them without reflection or allocation.
/// </summary>
internal sealed class BehaviourCallbacks
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class, which lets FindMethod climb the bases itself and
    /// so reach their private methods too; reflection on the derived type would not return those.
    /// </summary>
    private const BindingFlags InstanceMethods =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, BehaviourCallbacks> Cache = new();
    private static readonly Lock CacheLock = new();

    private readonly Type _type;
    /// <summary>
    /// A null value records that the name was searched without success, so the search is not
    /// repeated.
    /// </summary>
    private readonly Dictionary<string, Action<Behaviour>?> _byName = new(StringComparer.Ordinal);

    private BehaviourCallbacks(Type type)
    {
        _type = type;
        // The property's own name is the method name searched for, so renaming a property changes
        // which method is called.
        Awake = Find(nameof(Awake));
        OnEnable = Find(nameof(OnEnable));
        Start = Find(nameof(Start));
        Update = Find(nameof(Update));
        LateUpdate = Find(nameof(LateUpdate));
        OnDisable = Find(nameof(OnDisable));
        OnDestroy = Find(nameof(OnDestroy));
        OnTriggerEnter = FindTrigger();
    }

    public Action<Behaviour>? Awake { get; }
    public Action<Behaviour>? OnEnable { get; }
    public Action<Behaviour>? Start { get; }
    public Action<Behaviour>? Update { get; }
    public Action<Behaviour>? LateUpdate { get; }
    public Action<Behaviour>? OnDisable { get; }
    public Action<Behaviour>? OnDestroy { get; }
    public Action<Behaviour, Collider>? OnTriggerEnter { get; }

    public static BehaviourCallbacks For(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out var callbacks))
            {
                callbacks = new BehaviourCallbacks(type);
                Cache[type] = callbacks;
            }
            return callbacks;
        }
    }

    /// <summary>A parameterless method of that name, for delayed calls by name; null when there is none.</summary>
    public Action<Behaviour>? Method(string name)
    {
        // This lock is static, so it guards the name tables of all types as well as the type
        // cache.
        lock (CacheLock)
        {
            if (!_byName.TryGetValue(name, out var action))
            {
                action = Find(name);
                _byName[name] = action;
            }
            return action;
        }
    }

    private Action<Behaviour>? Find(string name)
    {
        var method = FindMethod(name, Type.EmptyTypes);
        if (method is null)
        {
            return null;
        }
        var self = Expression.Parameter(typeof(Behaviour), "self");
        // The delegate accepts any Behaviour, so the cast throws if the instance is not of the
        // declaring class.
        var call = Expression.Call(Expression.Convert(self, method.DeclaringType!), method);
        return Expression.Lambda<Action<Behaviour>>(call, self).Compile();
    }

    private Action<Behaviour, Collider>? FindTrigger()
    {
        var method = FindMethod(nameof(OnTriggerEnter), [typeof(Collider)]);
        if (method is null)
        {
            return null;
        }
        var self = Expression.Parameter(typeof(Behaviour), "self");
        var other = Expression.Parameter(typeof(Collider), "other");
        var call = Expression.Call(Expression.Convert(self, method.DeclaringType!), method, other);
        return Expression.Lambda<Action<Behaviour, Collider>>(call, self, other).Compile();
    }

    /// <summary>The most derived declaration wins, as a player of the class would expect.</summary>
    private MethodInfo? FindMethod(string name, Type[] parameters)
    {
        for (var t = _type; t is not null && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            var method = t.GetMethod(name, InstanceMethods, null, parameters, null);
            // A method that returns a value or is generic is passed over and the climb continues:
            // an int Start() in a derived class does not hide a void Start() in its base.
            if (method is not null && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition)
            {
                return method;
            }
        }
        return null;
    }
}
