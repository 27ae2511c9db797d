using System.Collections;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Core;

/// <summary>
/// Keeps the player's progress in the preferences store as one JSON text. At creation it loads the
/// stored text, or on a first run writes the record the scene configures.
/// </summary>
public sealed class GameDataHandler : Behaviour
{
    public const string SaveKey = "GameState";

    private static GameDataHandler? instance;

    public GameData gameData = new();

    public static GameDataHandler? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = World.Current.FindFirst<GameDataHandler>();
            }
            return instance;
        }
    }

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
        var loaded = Parse(World.Prefs.GetString(SaveKey));
        if (loaded is not null)
        {
            gameData = loaded;
        }
        yield return null;
    }

    /// <summary>
    /// A stored text that does not parse, or parses to a record with lists missing, is reported and
    /// left in place: the configured record is used until the next write replaces it.
    /// </summary>
    private GameData? Parse(string text)
    {
        if (text.Length == 0)
        {
            World.Log.Error($"The saved progress under \"{SaveKey}\" is empty; playing with the initial record.");
            return null;
        }
        if (!JsonRecords.TryDeserialize<GameData>(text, out var record, out var error))
        {
            World.Log.Error($"The saved progress under \"{SaveKey}\" cannot be read ({error}); playing with the initial record.");
            return null;
        }
        if (!IsComplete(record))
        {
            World.Log.Error($"The saved progress under \"{SaveKey}\" is incomplete; playing with the initial record.");
            return null;
        }
        return record;
    }

    private static bool IsComplete(GameData? record) =>
        record?.data is { levelModel: { } levels, characterModelKiv: { } vehicles, characterSkinKiv: { } skins }
        && Array.IndexOf(levels, null) < 0
        && Array.IndexOf(vehicles, null) < 0
        && Array.TrueForAll(skins, s => s?.skinModel is not null);
}
