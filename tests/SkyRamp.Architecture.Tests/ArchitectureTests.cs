/*
 * Checks the built assemblies, the project files and the namespaces against the tables in Layers.
 * Compiled code is read through TypeUses and project references straight from the XML; LayerCheck
 * turns both into lists of messages. Each test collects its findings before asserting, so one
 * failing run shows them all.
 */
using System.Xml.Linq;
using Mono.Cecil;

namespace SkyRamp.Architecture.Tests;

/// <summary>The built game and engine against the table of allowed arrows in <see cref="Layers"/>.</summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// Read on first use and shared by the tests, so the assemblies are loaded from disk once.
    /// </summary>
    private static readonly Lazy<List<AssemblyDefinition>> Built = new(ReadBuilt);

    [Fact]
    public void EveryAssemblyReferencesOnlyWhatItsRowAllows()
    {
        var found = LayerCheck.Unlisted(Built.Value.Select(a => a.Name.Name), Layers.Assemblies, "assembly");
        // The reverse direction: an assembly that was not built would otherwise go unchecked by
        // the loop below without a word.
        foreach (var row in Layers.Assemblies.Keys)
        {
            if (!Built.Value.Any(a => a.Name.Name == row))
            {
                found.Add($"{row} has a row in the assembly table but was not built next to the tests");
            }
        }
        foreach (var assembly in Built.Value)
        {
            var references = assembly.MainModule.AssemblyReferences.Select(r => r.Name);
            found.AddRange(LayerCheck.ReferenceViolations(assembly.Name.Name, references, Layers.Assemblies, "assembly"));
        }
        Assert.True(found.Count == 0, string.Join(Environment.NewLine, found));
    }

    [Fact]
    public void EveryProjectReferencesOnlyWhatItsRowAllows()
    {
        var found = new List<string>();
        string[] folders = ["src", "tools"];
        foreach (var project in folders.SelectMany(f => Directory.GetFiles(Path.Combine(RepositoryRoot(), f), "*.csproj", SearchOption.AllDirectories)))
        {
            // Backslashes become slashes because only Windows treats them as separators; elsewhere
            // the whole relative path would stay in the name, fail the "SkyRamp" prefix test and
            // be skipped as foreign.
            var references = XDocument.Load(project).Descendants("ProjectReference")
                .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')));
            found.AddRange(LayerCheck.ReferenceViolations(Path.GetFileNameWithoutExtension(project), references, Layers.Assemblies, "project"));
        }
        Assert.True(found.Count == 0, string.Join(Environment.NewLine, found));
    }

    [Fact]
    public void EveryNamespaceUsesOnlyWhatItsRowAllows()
    {
        var found = new List<string>();
        foreach (var assembly in Built.Value)
        {
            // Violations passes over a namespace without a row, so Unlisted has to report it here.
            found.AddRange(LayerCheck.Unlisted(TypeUses.Namespaces(assembly), Layers.Namespaces, "namespace"));
            found.AddRange(LayerCheck.Violations(TypeUses.Of(assembly, LayerCheck.Ours), Layers.Namespaces, Layers.Exceptions));
        }
        Assert.True(found.Count == 0, string.Join(Environment.NewLine, found));
    }

    [Fact]
    public void EveryKnownExceptionStillHolds()
    {
        // Uses from all assemblies are pooled first, since an exception still holds if any one of
        // them draws its arrow.
        var uses = Built.Value.SelectMany(a => TypeUses.Of(a, LayerCheck.Ours)).ToList();
        var stale = LayerCheck.StaleExceptions(uses, Layers.Namespaces, Layers.Exceptions);
        Assert.True(stale.Count == 0, string.Join(Environment.NewLine, stale));
    }

    /// <summary>Our assemblies as built beside the tests (the executable's and the tools' references bring them all).</summary>
    private static List<AssemblyDefinition> ReadBuilt()
    {
        var self = typeof(ArchitectureTests).Assembly.GetName().Name + ".dll";
        var built = new List<AssemblyDefinition>();
        // GetFiles promises no order; sorting keeps the findings in the same order from run to
        // run.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, LayerCheck.Ours + "*.dll").Order(StringComparer.Ordinal))
        {
            // The test assembly has no row of its own and would be reported as unlisted.
            if (Path.GetFileName(file) != self)
            {
                built.Add(TypeUses.Read(file));
            }
        }
        return built;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the output folder to the one holding the solution file, so the build's
        // folder depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkyRamp.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"No SkyRamp.slnx above {AppContext.BaseDirectory}");
    }
}
