using System.Reflection;
using System.Runtime.CompilerServices;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// Compiles our own code, and the libraries we ship with it, on a background thread as the game
/// starts, so that no method waits for the JIT at its first call mid-drive: the autopilot's first
/// plan at the start signal, the first waypoint, the first crash each cost 1–3 ms of JIT on the main
/// thread. The framework's own assemblies come precompiled and are left alone. Compiling runs no
/// static constructor; generic code is skipped (it is compiled per instantiation, at first use),
/// and the runtime leaves most virtual methods (interface implementations) to their first call.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static int _started;

    /// <summary>Starts compiling <paramref name="root"/> and what it references, once a process.</summary>
    public static void Start(Assembly root)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }
        var thread = new Thread(() =>
        {
            foreach (var assembly in AssembliesFrom(root))
            {
                Prepare(assembly);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    /// <summary><paramref name="root"/> first, then every assembly it reaches that is not the framework's.</summary>
    internal static List<Assembly> AssembliesFrom(Assembly root)
    {
        var framework = Path.GetDirectoryName(typeof(object).Assembly.Location);
        var found = new List<Assembly> { root };
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.GetName().Name ?? "" };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (!seen.Add(name.Name ?? ""))
                {
                    continue;
                }
                Assembly assembly;
                try
                {
                    assembly = Assembly.Load(name);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (assembly.Location.Length > 0 && Path.GetDirectoryName(assembly.Location) != framework)
                {
                    found.Add(assembly);
                }
            }
        }
        return found;
    }

    /// <summary>Compiles every method with a body of the assembly's non-generic types; returns how many.</summary>
    internal static int Prepare(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        var prepared = 0;
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters || type.IsInterface || typeof(Delegate).IsAssignableFrom(type))
            {
                continue;
            }
            foreach (var method in type.GetMethods(Declared))
            {
                prepared += TryPrepare(method) ? 1 : 0;
            }
            foreach (var constructor in type.GetConstructors(Declared))
            {
                prepared += TryPrepare(constructor) ? 1 : 0;
            }
        }
        return prepared;
    }

    private static bool TryPrepare(MethodBase method)
    {
        const MethodImplAttributes noBody = MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime;
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & noBody) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // Code that cannot be compiled ahead is compiled at its first call, as it would be anyway.
            return false;
        }
    }
}
