/*
 * Runs the save store through several runs of the game and checks the text kept in the prefs, the
 * log and the save count. Each test registers a Core scene with a configured record, loads it and
 * lets a few frames pass, with Restart standing between one run and the next. Together they cover
 * a first run that writes the configured record, a later run where the stored text wins over it,
 * and stored text that cannot be read.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Tests;

/// <summary>
/// Test classes in one collection do not run in parallel, which matters because the handler and
/// manager are reached through static references.
/// </summary>
[Collection("World")]
public sealed class SaveStoreTests : IDisposable
{
    private const string Core = "Core";

    private readonly GameWorld _game = new();

    /// <summary>
    /// Valid only after a scene holding the handler has been loaded; before that it throws instead
    /// of handing a null to the assertions.
    /// </summary>
    private static GameDataHandler Store => GameDataHandler.Instance ?? throw new InvalidOperationException("no store loaded");

    [Fact]
    public void SampleRecord_SerializesToTheStoredFormByteForByte()
    {
        Assert.Equal(Records.SampleText, JsonRecords.Serialize(Records.Sample()));
    }

    [Fact]
    public void FirstRun_WritesTheConfiguredRecord_LogsSavedOnce_AndSavesExplicitly()
    {
        _game.AddCoreScene(Core, Records.Sample);
        var savesBefore = _game.World.Prefs.SaveCount;

        _game.Load(Core);
        _game.RunFrames(3);

        Assert.Equal(Records.SampleText, _game.StoredGameState);
        Assert.Equal(1, _game.World.Log.Count("Saved"));
        Assert.Equal(savesBefore + 1, _game.World.Prefs.SaveCount);
        Assert.Empty(_game.Errors());

        _game.Restart();
        Assert.Equal(Records.SampleText, _game.StoredGameState);
    }

    [Fact]
    public void LaterRun_LoadsTheStoredText_AndIgnoresAChangedConfiguredRecord()
    {
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);
        _game.Restart();
        // Of the same shape: a record that does not fit the scenes is repaired instead.
        _game.AddCoreScene(Core, () => Records.Progress(levels: 2, 0, 1));
        // Taken after the first run has saved, so an unchanged count below means the second load
        // wrote nothing.
        var savesBefore = _game.World.Prefs.SaveCount;

        _game.Load(Core);
        _game.RunFrames(3);

        Assert.Equal(Records.SampleText, JsonRecords.Serialize(Store.gameData));
        Assert.Equal(Records.SampleText, _game.StoredGameState);
        Assert.Equal(2, GameManagerKiv.Instance!.GetTotalLevelCount());
        Assert.Equal(0, _game.World.Log.Count("Saved"));
        Assert.Equal(savesBefore, _game.World.Prefs.SaveCount);
        Assert.Empty(_game.Errors());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"data\":{\"levelModel\":[")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    public void UnreadableText_KeepsTheConfiguredRecord_UntilTheFirstUnlockOverwritesIt(string stored)
    {
        // Planted and saved before the restart, so the next run meets the text as something an
        // earlier run left.
        _game.World.Prefs.SetString(GameDataHandler.SaveKey, stored);
        _game.World.Prefs.Save();
        _game.Restart();
        _game.AddCoreScene(Core, () => Records.Progress(levels: 3, 0));

        _game.Load(Core);
        _game.RunFrames(3);

        var error = Assert.Single(_game.Errors());
        Assert.Contains(GameDataHandler.SaveKey, error);
        // Empty text must still log its one error, but a kept copy is checked only when there was
        // text to keep.
        if (stored.Length > 0)
        {
            var kept = Assert.Single(CorruptCopies.List(_game.DataDir, GameDataHandler.SaveKey, ".json"));
            Assert.Equal(stored, File.ReadAllText(kept));
            Assert.Contains(kept, error);
        }
        Assert.Equal(JsonRecords.Serialize(Records.Progress(levels: 3, 0)), JsonRecords.Serialize(Store.gameData));
        // Loading leaves the bad text in place, although the game already plays from the
        // configured record.
        Assert.Equal(stored, _game.StoredGameState);
        Assert.Equal(0, _game.World.Log.Count("Saved"));

        // Unlocking after level 0 turns the progress 0 into 0, 1 and is the first write to replace
        // the bad text.
        GameManagerKiv.Instance!.UnlockNextLevel(0);

        Assert.Equal(JsonRecords.Serialize(Records.Progress(levels: 3, 0, 1)), _game.StoredGameState);
        _game.Restart();
        Assert.Equal(JsonRecords.Serialize(Records.Progress(levels: 3, 0, 1)), _game.StoredGameState);
    }

    public void Dispose() => _game.Dispose();
}
