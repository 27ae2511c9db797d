using System.Collections;
using System.Globalization;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Core;

/// <summary>
/// The player's current choices, access to the save record, progression, the master volume and the
/// game's font. Lives from the first scene that holds it until the application ends.
/// </summary>
public sealed partial class GameManagerKiv : Behaviour
{
    public const string WorldKeyPrefix = "word_";

    private static GameManagerKiv? instance;

    public int chapterNo;
    public int levelNo;
    public int selectedCharacter;
    public int selectedSkin;
    public int selectedMode;
    public int selectedWorld;

    /// <summary>
    /// The next level run is a demo the autopilot drives, chosen by a level card's Watch. Held only
    /// for the life of the process: no scene sets it and nothing stores it, so a start never watches.
    /// </summary>
    public bool Watching { get; set; }

    [SceneField]
    private Font? fontFile = null;

    public static GameManagerKiv? Instance => SingletonObjects.Find(ref instance);

    /// <summary>The store's record, looked up at every call so a replaced record is always seen.</summary>
    private static DataModel Data =>
        GameDataHandler.Instance?.gameData.data ?? throw new InvalidOperationException("No save record is loaded.");

    private void Awake()
    {
        var registered = Instance;
        if (registered.IsAlive())
        {
            World.DontDestroyOnLoad(registered.SceneObject);
        }
        if (registered == this)
        {
            // Before the window opens, so it opens the way the player left it.
            GameOptions.ApplyStored(World);
        }
    }

    public int GetTotalLevelCount() => Data.levelModel!.Length;

    public LevelModelKiv GetLevel(int level) => Data.levelModel![level];

    public void UpdateLevel(int index, LevelModelKiv level)
    {
        Data.levelModel![index] = level;
        StartRoutine(UpdateData());
    }

    /// <summary>
    /// A finish that opens a world writes the world key and the level record in one save, so no file on
    /// disk (nor its backup) ever holds the next level open with its world still locked.
    /// </summary>
    public void UnlockNextLevel(int index)
    {
        var world = GameFacts.WorldOpenedBy(index);
        if (world > 0)
        {
            World.Prefs.SetInt(WorldKey(world), 1);
        }
        if (GetLevel(index).unlockNextOnSucces && index + 1 < GetTotalLevelCount())
        {
            var next = GetLevel(index + 1);
            next.locked = false;
            UpdateLevel(index + 1, next);
        }
        else if (world > 0)
        {
            World.Prefs.Save();
        }
    }

    public void UnlockWorld(int i)
    {
        World.Prefs.SetInt(WorldKey(i), 1);
        World.Prefs.Save();
    }

    public bool CheckWorldLocked(int i) => World.Prefs.GetInt(WorldKey(i), 0) != 1;

    public int GetALLCharacterKivCount() => Data.characterModelKiv!.Length;

    public CharacterModelKiv GetCharacterKiv(int index) => Data.characterModelKiv![index];

    public int GetAllSkinsCount() => Data.characterSkinKiv![selectedCharacter].skinModel!.Length;

    public Font? GetFontFile() => fontFile;

    public static string WorldKey(int world) => WorldKeyPrefix + world.ToString(CultureInfo.InvariantCulture);

    private IEnumerator UpdateData()
    {
        yield return StartRoutine(GameDataHandler.Instance!.UpdateSave());
    }
}
