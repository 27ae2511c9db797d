/*
 * Tests the reader and the checker without depending on the real layer tables. The compiled
 * fixture is read once into Uses; the tests then feed it, or small hand-made tables, to LayerCheck
 * and compare the messages. Those texts are matched literally, so rewording one in LayerCheck
 * means changing it here too.
 */
namespace SkyRamp.Architecture.Tests;

/// <summary>The IL reader and the check, on a fixture of two namespaces in this assembly.</summary>
public sealed class LayerCheckTests
{
    private const string Low = "SkyRamp.Architecture.Tests.Fixture.Low";
    private const string High = "SkyRamp.Architecture.Tests.Fixture.High";

    private static readonly List<TypeUse> Uses =
        TypeUses.Of(TypeUses.Read(typeof(LayerCheckTests).Assembly.Location), "SkyRamp.Architecture.Tests.Fixture");

    [Theory]
    [InlineData("FieldUse", "Target")]
    [InlineData("BodyUse", "Target")]
    [InlineData("GenericArgumentUse", "Base")]
    [InlineData("BaseUse", "Base")]
    [InlineData("AttributeUse", "MarkAttribute")]
    [InlineData("TypeofUse", "Target")]
    [InlineData("LambdaUse", "Target")]
    [InlineData("IteratorUse", "Target")]
    public void AUseIsFoundWhereverTheCodeNamesTheType(string from, string to)
    {
        // Single fails on a missing use and also on a second one from the same type, so repeats
        // must be merged.
        var use = Assert.Single(Uses, u => u.From == $"{Low}.{from}");
        Assert.Equal(($"{High}.{to}", High), (use.To, use.ToNamespace));
    }

    [Fact]
    public void AWrongArrowNamesBothEnds_AndAnAllowedOneOrAKnownOneDoesNot()
    {
        var bodyUse = Uses.Where(u => u.From == $"{Low}.BodyUse").ToList();
        // Low needs a row even though it is empty: Violations skips a namespace that has none, and
        // nothing would be found.
        var forbidden = new Dictionary<string, string[]> { [Low] = [] };

        var found = Assert.Single(LayerCheck.Violations(bodyUse, forbidden, []));
        Assert.Equal($"{Low} must not use {High}: {Low}.BodyUse uses {High}.Target", found);

        Assert.Empty(LayerCheck.Violations(bodyUse, new Dictionary<string, string[]> { [Low] = [High] }, []));
        Assert.Empty(LayerCheck.Violations(bodyUse, forbidden, [new KnownException(Low, High, "on its way out")]));
    }

    [Fact]
    public void AnExceptionTheCodeNoLongerNeedsIsReported()
    {
        // Both rows are empty, so neither exception is stale through being allowed. Low to High is
        // still in Uses and stays; High to Low is not, which leaves exactly one finding.
        var rows = new Dictionary<string, string[]> { [Low] = [], [High] = [] };
        var exceptions = new[] { new KnownException(Low, High, "still drawn"), new KnownException(High, Low, "long gone") };

        var stale = Assert.Single(LayerCheck.StaleExceptions(Uses, rows, exceptions));
        Assert.StartsWith($"{High} no longer uses {Low}", stale);
    }

    [Fact]
    public void ANamespaceOrAssemblyWithoutARow_AndAReferenceOutsideItsRow_AreReported()
    {
        var rows = new Dictionary<string, string[]> { ["SkyRamp.Platform"] = [], ["SkyRamp.Game"] = ["SkyRamp.Platform"] };

        Assert.Equal(["SkyRamp.Platform.Physics has no row in the assembly table; say what it may use"],
            LayerCheck.Unlisted(["SkyRamp.Platform", "SkyRamp.Platform.Physics"], rows, "assembly"));
        // System.Runtime is not in the row either, but it lacks the "SkyRamp" prefix and is
        // ignored, as Jitter2 is below.
        Assert.Equal(["assembly SkyRamp.Platform must not reference SkyRamp.Game"],
            LayerCheck.ReferenceViolations("SkyRamp.Platform", ["System.Runtime", "SkyRamp.Game"], rows, "assembly"));
        Assert.Empty(LayerCheck.ReferenceViolations("SkyRamp.Game", ["SkyRamp.Platform", "Jitter2"], rows, "assembly"));
    }
}
