using SkyRamp.Content;
using SkyRamp.Content.Scenes;
using SkyRamp.Content.Vehicles;
using SkyRamp.Facts;

namespace SkyRamp.Game.Tests.Content;

/// <summary>The scenes, prefabs and materials the content tool makes are the committed files, byte for byte:
/// a generator changed without its output, or a file edited by hand, fails here.</summary>
public sealed class GeneratedContentTests
{
    private static readonly ContentPaths Paths = new(FactsFile.RepositoryRoot());

    private static readonly Lazy<Dictionary<string, string>> Generated = new(() =>
    {
        var files = new Dictionary<string, string>();
        foreach (var file in SceneContent.Files(Paths).Concat(VehicleContent.Files()))
        {
            // The scenes and the vehicles both make the vehicle materials: the two must agree.
            Assert.True(!files.TryGetValue(file.Path, out var other) || other == file.Text, $"{file.Path} is made twice, differently");
            files[file.Path] = file.Text;
        }
        return files;
    });

    public static TheoryData<string> GeneratedFiles() => [.. Generated.Value.Keys.Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(GeneratedFiles))]
    public void CommittedFile_IsWhatTheToolMakes(string path)
    {
        var committed = Path.Combine(Paths.Content, path);
        Assert.True(File.Exists(committed), $"{path} is missing: run dotnet run --project tools/SkyRamp.Content -- all");
        Assert.True(Generated.Value[path] == File.ReadAllText(committed),
            $"{path} differs from what the tool makes: run dotnet run --project tools/SkyRamp.Content -- all, or change the generator");
    }

    [Fact]
    public void NoVehicleModelIsLeftOverFromAnOldGenerator()
    {
        var made = Generated.Value.Keys.Where(p => p.StartsWith(VehicleContent.ModelFolder + "/", StringComparison.Ordinal)).ToHashSet();
        var committed = Directory.GetFiles(Path.Combine(Paths.Content, VehicleContent.ModelFolder), "*.prefab.json")
            .Select(f => $"{VehicleContent.ModelFolder}/{Path.GetFileName(f)}");

        Assert.All(committed, file => Assert.Contains(file, made));
    }

    /// <summary>The numbers as the files have always had them: rounded on the float's exact value, ties to
    /// even, and whole numbers kept whole until a division.</summary>
    [Theory]
    [InlineData(0.03125, 4, "0.0312")] // an exact tie, to even
    [InlineData(0.03135, 4, "0.0314")] // stored just above the tie
    [InlineData(2.675, 2, "2.67")] // stored just below the tie
    [InlineData(-0.00001, 4, "-0.0")]
    [InlineData(118.0, 2, "118.0")]
    public void Rounding_IsOnTheExactValue(double value, int digits, string written) =>
        Assert.Equal(written, ((Num)value).Round(digits).ToString());

    [Fact]
    public void WholeNumbers_StayWholeUntilADivision()
    {
        Num whole = 236;
        Assert.Equal("-472", (-(whole * 2)).ToString());
        Assert.Equal("118.0", (whole / 2).ToString());
        Assert.Equal("7", ((Num)7).Round(2).ToString());
        Assert.Equal("0.0", (whole * 0.0).ToString());
    }
}
