using System.Linq.Expressions;
using System.Reflection;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// The callbacks one behaviour class declares, found once by name and compiled to delegates so a
/// frame calls them without reflection or allocation.
/// </summary>
internal sealed class BehaviourCallbacks
{
    private const BindingFlags InstanceMethods =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Every name the world calls a behaviour by; a declared method one slip away from one is a bug.
    private static readonly string[] CallbackNames =
    [
        nameof(Awake), nameof(OnEnable), nameof(Start), nameof(Update), nameof(LateUpdate),
        nameof(OnDisable), nameof(OnDestroy), nameof(OnTriggerEnter),
    ];

    // Stands for the trigger callback's one parameter of a behaviour type.
    private static readonly Type[]? TriggerShape = null;

    private static readonly Dictionary<Type, BehaviourCallbacks> Cache = new();
    private static readonly Lock CacheLock = new();

    private readonly Type _type;
    private readonly Dictionary<string, Action<Behaviour>?> _byName = new(StringComparer.Ordinal);

    private BehaviourCallbacks(Type type)
    {
        _type = type;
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
    /// <summary>Called with the other collider; only when it is of <see cref="TriggerArgument"/>.</summary>
    public Action<Behaviour, Behaviour>? OnTriggerEnter { get; }

    /// <summary>The parameter type of the class's <c>OnTriggerEnter</c> (the physics module's collider).</summary>
    public Type? TriggerArgument { get; private set; }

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
        var method = FindMethod(_type, name, Type.EmptyTypes);
        if (method is null)
        {
            return null;
        }
        var self = Expression.Parameter(typeof(Behaviour), "self");
        var call = Expression.Call(Expression.Convert(self, method.DeclaringType!), method);
        return Expression.Lambda<Action<Behaviour>>(call, self).Compile();
    }

    // The core knows the trigger callback by its shape only: one parameter of a behaviour type,
    // which the physics module's contacts pass (a collider).
    private Action<Behaviour, Behaviour>? FindTrigger()
    {
        var method = FindMethod(_type, nameof(OnTriggerEnter), TriggerShape);
        if (method is null)
        {
            return null;
        }
        TriggerArgument = method.GetParameters()[0].ParameterType;
        var self = Expression.Parameter(typeof(Behaviour), "self");
        var other = Expression.Parameter(typeof(Behaviour), "other");
        var call = Expression.Call(Expression.Convert(self, method.DeclaringType!), method, Expression.Convert(other, TriggerArgument));
        return Expression.Lambda<Action<Behaviour, Behaviour>>(call, self, other).Compile();
    }

    /// <summary>
    /// The methods of a behaviour class that look meant as callbacks but never will be: a wrong case
    /// or one letter off (<c>update</c>, <c>Strat</c>), or a callback's name with another signature
    /// (<c>IEnumerator Start()</c>), each told as a short phrase naming the callback it probably
    /// meant. Reflection only: nothing is compiled, so every class can be checked at start.
    /// </summary>
    internal static List<string> Misnamed(Type type)
    {
        var found = new List<string>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceMethods))
            {
                if (method.IsSpecialName || method.Name.Contains('<'))
                {
                    continue;
                }
                // A near name with other parameters is a helper of its own (OnEnabled(bool)), not a slip.
                if (Meant(method.Name) is not { } meant || HasCallback(type, meant)
                    || (method.Name != meant && !TakesWhat(method, meant)))
                {
                    continue;
                }
                var takes = meant == nameof(OnTriggerEnter) ? "one Collider" : "no parameters";
                var text = method.Name == meant
                    ? $"'{method.ReturnType.Name} {meant}({Parameters(method)})' is never called (callbacks return void; {meant} takes {takes})"
                    : $"'{method.Name}' is never called (did you mean '{meant}'?)";
                if (!found.Contains(text))
                {
                    found.Add(text);
                }
            }
        }
        return found;
    }

    /// <summary>The callback a method name is equal to or one slip from, ignoring case; null when none.</summary>
    private static string? Meant(string name)
    {
        var lower = name.ToLowerInvariant();
        foreach (var callback in CallbackNames)
        {
            if (string.Equals(name, callback, StringComparison.OrdinalIgnoreCase) || SlipsApart(lower, callback.ToLowerInvariant()) == 1)
            {
                return callback;
            }
        }
        return null;
    }

    private static bool HasCallback(Type type, string name) => FindMethod(type, name, ParametersOf(name)) is not null;

    private static Type[]? ParametersOf(string callback) => callback == nameof(OnTriggerEnter) ? TriggerShape : Type.EmptyTypes;

    private static bool TakesWhat(MethodInfo method, string callback) => Takes(method, ParametersOf(callback));

    /// <summary>Exactly these parameters; <see cref="TriggerShape"/> (null) stands for one behaviour-typed parameter.</summary>
    private static bool Takes(MethodInfo method, Type[]? wanted)
    {
        var parameters = method.GetParameters();
        if (wanted is null)
        {
            return parameters.Length == 1 && parameters[0].ParameterType.IsSubclassOf(typeof(Behaviour));
        }
        if (parameters.Length != wanted.Length)
        {
            return false;
        }
        for (var i = 0; i < wanted.Length; i++)
        {
            if (parameters[i].ParameterType != wanted[i])
            {
                return false;
            }
        }
        return true;
    }

    private static string Parameters(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var names = new string[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            names[i] = parameters[i].ParameterType.Name;
        }
        return string.Join(", ", names);
    }

    /// <summary>Edits between two words, a swap of neighbours counting as one; anything past one edit is 2.</summary>
    private static int SlipsApart(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 1)
        {
            return 2;
        }
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }
        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                var best = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    best = Math.Min(best, d[i - 2, j - 2] + 1);
                }
                d[i, j] = best;
            }
        }
        return Math.Min(d[a.Length, b.Length], 2);
    }

    /// <summary>The most derived declaration wins, as a player of the class would expect.</summary>
    private static MethodInfo? FindMethod(Type type, string name, Type[]? parameters)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceMethods))
            {
                if (method.Name == name && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition && Takes(method, parameters))
                {
                    return method;
                }
            }
        }
        return null;
    }
}
