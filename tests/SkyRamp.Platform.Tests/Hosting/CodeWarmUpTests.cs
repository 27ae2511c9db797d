/*
 * Checks which assemblies CodeWarmUp picks, starting from the one it is given, and that preparing
 * an assembly's methods compiles them without running its static constructors.
 */
using SkyRamp.Platform.Hosting;

namespace SkyRamp.Platform.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void Assemblies_AreOursAndTheLibrariesWeShip_NeverTheFrameworks()
    {
        var names = CodeWarmUp.AssembliesFrom(typeof(EngineModules).Assembly).Select(a => a.GetName().Name).ToList();

        Assert.Equal("SkyRamp.Platform.Hosting", names[0]);
        Assert.Contains("SkyRamp.Platform.Core", names);
        Assert.Contains("SkyRamp.Platform.Physics", names);
        Assert.Contains("Jitter2", names);
        Assert.DoesNotContain(names, n => n!.StartsWith("System", StringComparison.Ordinal) || n == "netstandard");
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Preparing_CompilesWithoutRunningStaticConstructors()
    {
        var prepared = CodeWarmUp.Prepare(typeof(CodeWarmUpTests).Assembly);

        Assert.True(prepared > 0);
        Assert.False(Witness.Ran);
    }

    /// <summary>
    /// Kept apart from the class with the static constructor, so reading the flag cannot itself run
    /// that constructor. The test assembly is what gets prepared, so both classes are covered.
    /// </summary>
    private static class Witness
    {
        public static bool Ran;
    }

    private sealed class WithStaticConstructor
    {
        static WithStaticConstructor()
        {
            Witness.Ran = true;
        }

        public static int Value => 1;
    }
}
