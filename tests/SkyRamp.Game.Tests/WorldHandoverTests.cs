using SkyRamp.Game.Core;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests;

/// <summary>What a class-wide reference sees when one world ends and the next begins, without the fixture's cleanup.</summary>
[Collection("World")]
public sealed class WorldHandoverTests
{
    [Fact]
    public void ClassWideReference_FromAnEndedWorld_TestsAsEmptyInTheNext()
    {
        var root = TestFolders.New("skyramp-handover-");
        var first = NewWorld(Path.Combine(root, "first"));
        first.Scenes.RegisterBuilder("Placed", _ => new SceneObject("Placed").AddBehaviour<GameDataHandler>());
        first.Scenes.LoadScene("Placed");
        var old = GameDataHandler.Instance;
        Assert.NotNull(old);
        first.Dispose();
        try
        {
            using var second = NewWorld(Path.Combine(root, "second"));

            Assert.False(old.IsAlive());
            Assert.Null(GameDataHandler.Instance);
        }
        finally
        {
            // Keep the stale handler from leaking into later tests.
            first.Destroy(old.SceneObject);
            Directory.Delete(root, recursive: true);
        }
    }

    private static World NewWorld(string dir) => EngineModules.CreateWorld(new WorldOptions
    {
        DataDir = Path.Combine(dir, "data"),
        ContentRoot = Path.Combine(dir, "content"),
        LogToConsole = false,
    });
}
