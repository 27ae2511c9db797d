using System.Collections;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Core;

/// <summary>
/// Keeps the player's progress in the preferences store as one JSON text. At creation it loads the
/// stored text, or on a first run writes the record the scene configures. A stored text it cannot use,
/// or one that had to be made to fit the scenes, is first copied to <c>GameState.corrupt-&lt;UTC time&gt;.json</c>
/// in the data folder, since the next write replaces it.
/// </summary>
public sealed class GameDataHandler : Behaviour
{
    public const string SaveKey = "GameState";

    private static GameDataHandler? instance;

    public GameData gameData = new();

    public static GameDataHandler? Instance => SingletonObjects.Find(ref instance);

    private void Awake()
    {
        if (World.Prefs.HasKey(SaveKey))
        {
            StartRoutine(LoadSave());
        }
        else
        {
            StartRoutine(UpdateSave());
        }
    }

    /// <summary>Writes the whole record and saves the store; all of it happens in the first step.</summary>
    public IEnumerator UpdateSave()
    {
        World.Prefs.SetString(SaveKey, JsonRecords.Serialize(gameData));
        World.Log.Debug("Saved");
        World.Prefs.Save();
        yield return null;
    }

    private IEnumerator LoadSave()
    {
        var text = World.Prefs.GetString(SaveKey);
        var loaded = Parse(text);
        if (loaded?.data is { } stored && gameData.data is { } configured)
        {
            var faults = SaveRecordFit.Repair(stored, configured);
            if (faults.Count > 0)
            {
                World.Log.Error($"The saved progress under \"{SaveKey}\" did not fit this game ({string.Join("; ", faults)}); "
                    + $"repaired from the initial record. {KeepCopy(text)}");
            }
        }
        if (loaded is not null)
        {
            gameData = loaded;
        }
        ClampChoices();
        yield return null;
    }

    /// <summary>
    /// A stored text that does not parse, or parses to no record, is reported, kept beside the preferences
    /// and left in place: the configured record is used until the next write replaces it.
    /// </summary>
    private GameData? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            World.Log.Error($"The saved progress under \"{SaveKey}\" is empty; playing with the initial record.");
            return null;
        }
        if (!JsonRecords.TryDeserialize<GameData>(text, out var record, out var error))
        {
            World.Log.Error($"The saved progress under \"{SaveKey}\" cannot be read ({error}); playing with the initial record. {KeepCopy(text)}");
            return null;
        }
        if (record?.data is null)
        {
            World.Log.Error($"The saved progress under \"{SaveKey}\" holds no record; playing with the initial record. {KeepCopy(text)}");
            return null;
        }
        return record;
    }

    /// <summary>Keeps the damaged text in the data folder before anything can write over it; says where.</summary>
    private string KeepCopy(string text) =>
        CorruptCopies.Keep(World.Options.DataDir, SaveKey, ".json", text, World.Log) is { } path
            ? $"The stored text is kept as {path}."
            : "The stored text could not be copied (see above).";

    /// <summary>The scene's start choices and the record must agree before any screen reads them.</summary>
    private void ClampChoices()
    {
        if (GameManagerKiv.Instance is { } game && gameData.data is { } record)
        {
            var moved = SaveRecordFit.ClampChoices(game, record);
            if (moved.Count > 0)
            {
                World.Log.Error($"The current choices did not fit the saved progress ({string.Join("; ", moved)}).");
            }
        }
    }
}
