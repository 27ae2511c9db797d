/*
 * Compares the game's C# constants with the copies kept in repository files, and checks that the
 * constants agree with each other. Paths start at the repository root, so the committed files are
 * read and not copies in the build output.
 */
using System.Text.Json;
using SkyRamp.Facts;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests.Content;

/// <summary>The copies of the game's facts that live outside C#: the tools' facts file and the scene order.</summary>
public sealed class GameFactsTests
{
    [Fact]
    public void FactsFile_IsWhatTheGamesConstantsWrite()
    {
        var path = Path.Combine(FactsFile.RepositoryRoot(), FactsFile.RelativePath);
        Assert.True(File.Exists(path), $"{path} is missing: run dotnet run --project tools/SkyRamp.Facts");
        // Compared as text: the content tools read exactly this file.
        Assert.True(FactsFile.Render() == File.ReadAllText(path),
            $"{path} is stale: run dotnet run --project tools/SkyRamp.Facts, then remake the content.");
    }

    [Fact]
    public void BuildOrder_IsTheOneTheSceneFolderLists_WithTheConsentSceneFirst()
    {
        var path = Path.Combine(FactsFile.RepositoryRoot(), "src", "SkyRamp", "content", "scenes", "build.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var listed = doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).ToArray();

        // Compares element by element, so a scene listed in the wrong place fails as well as a
        // missing one.
        Assert.Equal(GameFacts.BuildOrder, listed);
        Assert.Equal(GameFacts.ConsentSceneIndex, Array.IndexOf(GameFacts.BuildOrder, GameFacts.ConsentScene));
    }

    [Fact]
    public void EveryLevelOpeningAWorld_OpensADifferentLaterWorld()
    {
        // World 0 has no opening level, so entry world - 1 belongs to each later world.
        // WorldOpenedBy gives one world per level, so a repeated level would fail the loop.
        Assert.Equal(GameFacts.WorldCount - 1, GameFacts.LevelsOpeningWorlds.Length);
        for (var world = 1; world < GameFacts.WorldCount; world++)
        {
            Assert.Equal(world, GameFacts.WorldOpenedBy(GameFacts.LevelsOpeningWorlds[world - 1]));
        }
        Assert.Equal(GameFacts.LevelsOpeningWorlds.Order(), GameFacts.LevelsOpeningWorlds);
    }
}
