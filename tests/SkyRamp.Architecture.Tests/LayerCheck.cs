namespace SkyRamp.Architecture.Tests;

/// <summary>Holds uses against a table of allowed arrows; every finding names both ends.</summary>
public static class LayerCheck
{
    /// <summary>The start of every name of ours: assemblies and namespaces.</summary>
    public const string Ours = "SkyRamp";

    /// <summary>Uses that no row allows and no known exception covers.</summary>
    public static List<string> Violations(
        IEnumerable<TypeUse> uses, IReadOnlyDictionary<string, string[]> allowed, IReadOnlyList<KnownException> exceptions)
    {
        var found = new List<string>();
        foreach (var use in uses)
        {
            if (!allowed.TryGetValue(use.FromNamespace, out var may) || may.Contains(use.ToNamespace) || IsKnown(use, exceptions))
            {
                continue;
            }
            found.Add($"{Name(use.FromNamespace)} must not use {Name(use.ToNamespace)}: {use.From} uses {use.To}");
        }
        return found;
    }

    /// <summary>Known exceptions that no longer hold: the code stopped drawing the arrow, or a row now allows it.</summary>
    public static List<string> StaleExceptions(
        IReadOnlyCollection<TypeUse> uses, IReadOnlyDictionary<string, string[]> allowed, IReadOnlyList<KnownException> exceptions)
    {
        var stale = new List<string>();
        foreach (var e in exceptions)
        {
            if (allowed.TryGetValue(e.From, out var may) && may.Contains(e.To))
            {
                stale.Add($"{Name(e.From)} -> {Name(e.To)} is allowed by its row; delete the exception");
            }
            else if (!uses.Any(u => u.FromNamespace == e.From && u.ToNamespace == e.To))
            {
                stale.Add($"{Name(e.From)} no longer uses {Name(e.To)}; delete the exception (\"{e.Reason}\")");
            }
        }
        return stale;
    }

    /// <summary>Names present in the code with no row in the table (a new project or namespace).</summary>
    public static List<string> Unlisted(IEnumerable<string> present, IReadOnlyDictionary<string, string[]> allowed, string what)
    {
        var missing = new List<string>();
        foreach (var name in present)
        {
            if (!allowed.ContainsKey(name))
            {
                missing.Add($"{Name(name)} has no row in the {what} table; say what it may use");
            }
        }
        return missing;
    }

    /// <summary>One assembly's (or project's) references to ours that its row does not allow.</summary>
    public static List<string> ReferenceViolations(
        string from, IEnumerable<string> references, IReadOnlyDictionary<string, string[]> allowed, string what)
    {
        var found = new List<string>();
        if (!allowed.TryGetValue(from, out var may))
        {
            return [$"{from} has no row in the assembly table; say what it may reference"];
        }
        foreach (var to in references)
        {
            if (to.StartsWith(Ours, StringComparison.Ordinal) && !may.Contains(to))
            {
                found.Add($"{what} {from} must not reference {to}");
            }
        }
        return found;
    }

    private static bool IsKnown(TypeUse use, IReadOnlyList<KnownException> exceptions)
    {
        foreach (var e in exceptions)
        {
            if (e.From == use.FromNamespace && e.To == use.ToNamespace)
            {
                return true;
            }
        }
        return false;
    }

    private static string Name(string ns) => ns.Length == 0 ? "the global namespace" : ns;
}
