/*
 * Removes or empties one per-level entry of the run manager, loads level 2 and expects a single
 * logged error that names the field and index. Each row's action edits the manager through the
 * hook given to LevelRun; after two frames the manager must still have no Slot.
 */
using SkyRamp.Game.Gameplay;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>A gameplay scene short of an entry for the chosen level says which, before the run uses it.</summary>
[Collection("World")]
public sealed class LevelSlotTests
{
    private const int Level = 2;

    /// <summary>
    /// The range ..Level keeps entries 0 and 1, so index 2 is the first one missing and the message
    /// counts 2.
    /// </summary>
    public static TheoryData<string, Action<LocalGameManager>, string> Gaps => new()
    {
        { "levels cut short", m => m.allLevels = m.allLevels[..Level], "LocalGameManager.allLevels has no entry for level 2 (2 set in the scene)" },
        { "spawns cut short", m => m.spawnPositions = [], "LocalGameManager.spawnPositions has no entry for level 2 (0 set in the scene)" },
        { "finish view missing", m => m.levelCompletePosition[Level] = null!, "LocalGameManager.levelCompletePosition[2] is empty in the scene" },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void MissingEntry_IsOneErrorNamingFieldAndIndex(string gap, Action<LocalGameManager> alter, string expected)
    {
        using var run = new LevelRun(alter: scene => alter(scene.Manager));

        run.Load(Level);
        run.Game.RunFrames(2);

        var error = Assert.Single(run.Game.Errors());
        Assert.True(error.Contains(expected, StringComparison.Ordinal), $"{gap}: {error}");
        Assert.DoesNotContain("IndexOutOfRange", error);
        Assert.Null(run.Manager.Slot);
    }
}
