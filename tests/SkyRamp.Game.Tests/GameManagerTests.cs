/*
 * Drives the game manager inside a headless world and checks its effects on the game record, the
 * preferences store, the mixer and the files on disk. A test registers a core scene from a record,
 * loads it, then calls the manager through its static instance. Changing a preference in memory
 * and saving the store are separate steps, so many tests compare the save counter before and after
 * a call. Restart drops whatever was not saved, which makes it the proof that a value was really
 * written. Preferences a case needs beforehand are set before the load when the manager's start
 * has to see them.
 */
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Tests;

[Collection("World")]
public sealed class GameManagerTests : IDisposable
{
    private const string Core = "Core";

    private readonly GameWorld _game = new();

    /// <summary>
    /// Looked up anew at each use, because a restart or a scene load can change which manager is
    /// registered. The exception names the cause when no core scene has been loaded.
    /// </summary>
    private static GameManagerKiv Manager => GameManagerKiv.Instance ?? throw new InvalidOperationException("no game manager loaded");

    private static GameDataHandler Store => GameDataHandler.Instance ?? throw new InvalidOperationException("no store loaded");

    private World World => _game.World;

    /// <param name="openBefore">Unlocked levels of the nine before the call.</param>
    /// <param name="noNextFrom">A level whose unlockNextOnSucces is off (-1: none).</param>
    /// <param name="records">Record writes ("Saved") the call makes.</param>
    /// <param name="saves">Explicit saves of the preferences store the call makes.</param>
    [Theory]
    [InlineData(0, "0", -1, "0,1", 1, 1, false, false)]
    [InlineData(3, "0,4", -1, "0,4", 1, 1, false, false)]
    [InlineData(4, "0", 4, "0", 0, 1, true, false)]
    [InlineData(4, "0", -1, "0,5", 1, 1, true, false)]
    [InlineData(8, "0", -1, "0", 0, 1, false, true)]
    [InlineData(7, "0", 7, "0", 0, 0, false, false)]
    public void UnlockNextLevel_OpensTheNextLevelAndWorlds_AsTheTableSays(
        int index, string openBefore, int noNextFrom, string openAfter, int records, int saves, bool world1, bool world2)
    {
        // The record is built inside the delegate, so a load starts from a fresh one instead of a
        // record an earlier call has changed.
        _game.AddCoreScene(Core, () =>
        {
            var record = Records.Progress(levels: 9, Array.ConvertAll(openBefore.Split(','), int.Parse));
            if (noNextFrom >= 0)
            {
                record.data!.levelModel![noNextFrom].unlockNextOnSucces = false;
            }
            return record;
        });
        _game.Load(Core);
        // The load may write and save too, so both counters are read after it and only the
        // differences are compared.
        var savedBefore = World.Log.Count("Saved");
        var savesBefore = World.Prefs.SaveCount;
        // The record on disk starts in step with the one in memory only if rewrites really happen.
        World.Prefs.SetString(GameDataHandler.SaveKey, "stale");

        Manager.UnlockNextLevel(index);

        Assert.Equal(openAfter, Records.OpenLevels(Store.gameData));
        Assert.Equal(records, World.Log.Count("Saved") - savedBefore);
        Assert.Equal(saves, World.Prefs.SaveCount - savesBefore);
        // A call that writes no record must leave the marker in place, as with index 7 when its
        // unlock is off. Row "3, 0,4" shows that a level already open is still written again.
        Assert.Equal(records > 0 ? JsonRecords.Serialize(Store.gameData) : "stale", _game.StoredGameState);
        // Worlds do not depend on the next level opening: index 4 opens world 1 even with its
        // unlock off, and index 8, the last of nine, opens world 2 though no level follows.
        Assert.Equal(world1, World.Prefs.HasKey(GameManagerKiv.WorldKey(1)));
        Assert.Equal(world2, World.Prefs.HasKey(GameManagerKiv.WorldKey(2)));
        Assert.Equal(!world1, Manager.CheckWorldLocked(1));
        Assert.Equal(!world2, Manager.CheckWorldLocked(2));
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void UpdateLevel_ReplacesTheEntry_AndWritesTheRecordBeforeReturning()
    {
        _game.AddCoreScene(Core, () => Records.Progress(levels: 3, 0));
        _game.Load(Core);
        var level = new LevelModelKiv { levelTitle = "Cliff Run", locked = false };

        Manager.UpdateLevel(2, level);

        Assert.Same(level, Manager.GetLevel(2));
        Assert.Contains("\"levelTitle\":\"Cliff Run\"", _game.StoredGameState);
        // Counted from the start of the run, not from the call, so a record write made during the
        // load is part of the 2.
        Assert.Equal(2, World.Log.Count("Saved"));
    }

    [Fact]
    public void CheckWorldLocked_IsLockedUntilUnlocked_AndTheUnlockIsSavedAtOnce()
    {
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);
        Assert.True(Manager.CheckWorldLocked(1));
        Assert.True(Manager.CheckWorldLocked(2));
        // Any stored number is not enough: a 2 under the world's key still leaves it locked.
        World.Prefs.SetInt(GameManagerKiv.WorldKey(2), 2);
        Assert.True(Manager.CheckWorldLocked(2));

        Manager.UnlockWorld(1);

        // The key is spelled out to pin what is stored on disk; another spelling would lose
        // unlocks players already have.
        Assert.Equal(1, World.Prefs.GetInt("word_1"));
        Assert.False(Manager.CheckWorldLocked(1));
        // Nothing is saved at quit here, so the unlock survives only if UnlockWorld saved it
        // itself.
        _game.Restart();
        _game.Load(Core);
        Assert.False(Manager.CheckWorldLocked(1));
        Assert.True(Manager.CheckWorldLocked(2));
    }

    [Fact]
    public void GetAudio_DefaultsToFullVolume_AndSetVolumeDrivesTheMixerBeforeAnySave()
    {
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);
        // A value other than the default, so that the check on the mixer below shows GetAudio has
        // set it.
        World.Audio.MasterVolume = 0.2f;
        var saves = World.Prefs.SaveCount;

        Assert.Equal(1f, Manager.GetAudio());
        // The fallback of -1 tells a stored 1 from a missing key: reading the volume also puts the
        // default in the store.
        Assert.Equal(1f, World.Prefs.GetFloat(GameManagerKiv.AudioKey, -1f));
        Assert.Equal(1f, World.Audio.MasterVolume);

        Manager.SetAudioListnerVolume(0.35f);

        Assert.Equal(0.35f, Manager.GetAudio());
        Assert.Equal(0.35f, World.Prefs.GetFloat("AudioLis"));
        Assert.Equal(0.35f, World.Audio.MasterVolume);
        // Neither call saves at once; the values are only in memory so far.
        Assert.Equal(saves, World.Prefs.SaveCount);
    }

    [Theory]
    [InlineData(null, null, 0.7f, 1f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(7f, -1f, 0.7f, 1f)] // out of range: the default, as every setting
    public void Start_PutsTheStoredMusicAndEffectsVolumesOnTheMixer_WithoutStoringDefaults(
        float? music, float? effects, float expectedMusic, float expectedEffects)
    {
        // The row without values leaves both keys out of the store, to test the defaults.
        if (music is { } m && effects is { } e)
        {
            World.Prefs.SetFloat(SettingsTable.MusicVolume, m);
            World.Prefs.SetFloat(SettingsTable.EffectsVolume, e);
        }
        _game.AddCoreScene(Core, Records.Sample);

        _game.Load(Core);

        Assert.Equal((expectedMusic, expectedEffects), (World.Audio.MusicVolume, World.Audio.EffectsVolume));
        // The key exists afterwards only if the test stored it, so falling back to 0.7 must not
        // write 0.7.
        Assert.Equal(music is not null, World.Prefs.HasKey(SettingsTable.MusicVolume));
    }

    /// <summary>
    /// A kill may land after any save, and a damaged file falls back to its backup: neither file may
    /// ever hold the level after a world's opening level open while that world is locked.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    public void FinishOpeningAWorld_WritesTheWorldAndTheLevelInOneSave_SoNeitherFileNorItsBackupSplitsThem(int finished, int world)
    {
        // Twelve levels, so that finishing index 8 has a level 9 to open; with nine it would be
        // the last.
        _game.AddCoreScene(Core, () => Records.Progress(levels: 12, 0, finished));
        _game.Load(Core);
        var saves = World.Prefs.SaveCount;

        Manager.UnlockNextLevel(finished);

        // Exactly one save: with two, a kill between them could leave the level and the world out
        // of step.
        Assert.Equal(saves + 1, World.Prefs.SaveCount);
        var file = OnDisk(World.Prefs.FilePath, finished + 1, world);
        var backup = OnDisk(World.Prefs.FilePath + ".bak", finished + 1, world);
        Assert.Equal((true, true), file);
        // The backup is the state one save earlier, with level and world both still closed, which
        // is consistent too.
        Assert.Equal((false, false), backup);
    }

    /// <summary>A drag changes the volume every frame; the store is saved once, when it has settled, paused or not.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void VolumeDrag_IsSavedOnceAfterItSettles_AndSurvivesAKill(float timeScale)
    {
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);
        // At scale 0 the game is paused, so the settling time must not depend on scaled time.
        World.Time.TimeScale = timeScale;
        var saves = World.Prefs.SaveCount;

        for (var frame = 1; frame <= 40; frame++)
        {
            // Falls from 0.98 on the first frame to 0.2 on the fortieth, a new value each time, so
            // the wait keeps starting over.
            Manager.SetAudioListnerVolume(1f - frame * 0.02f);
            _game.RunFrames(1);
        }
        _game.RunFrames(20);
        // 21 frames after the last change, 0.35 s, nothing is saved yet; at 41 frames, about 0.68
        // s, the one save must have happened. A settling time outside that range fails here.
        Assert.Equal(saves, World.Prefs.SaveCount);
        _game.RunFrames(20);
        Assert.Equal(saves + 1, World.Prefs.SaveCount);
        _game.RunFrames(60);
        Assert.Equal(saves + 1, World.Prefs.SaveCount);

        _game.Restart();
        _game.Load(Core);
        // Compared to four decimals because 1 - 40 * 0.02 is not exact in floats.
        Assert.Equal(0.2f, Manager.GetAudio(), 4);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(0.4f, 0.4f)]
    public void VolumeThatARestartWouldReadBackAnyway_IsNotSaved(float? stored, float? set)
    {
        if (stored is { } value)
        {
            World.Prefs.SetFloat(GameManagerKiv.AudioKey, value);
        }
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);
        var saves = World.Prefs.SaveCount;

        // As the screens do on their first frame: read the stored volume and put it on their sliders.
        Manager.SetAudioListnerVolume(set ?? Manager.GetAudio());
        // Two seconds, well past the point where a changed volume would have been saved.
        _game.RunFrames(120);

        Assert.Equal(saves, World.Prefs.SaveCount);
    }

    [Fact]
    public void EachVehicleKeepsItsOwnPaint_SavedAtOnce()
    {
        _game.AddCoreScene(Core, TwoVehicles);
        _game.Load(Core);
        Assert.Equal(0, Manager.GetVehicleSkin(0));

        Manager.SetVehicleSkin(0, 2);
        Manager.SetVehicleSkin(1, 3);
        // Both paints must come back from disk, each under its own vehicle's key, so one cannot
        // overwrite the other.
        _game.Restart();
        _game.Load(Core);

        Assert.Equal(2, Manager.GetVehicleSkin(0));
        Assert.Equal(3, Manager.GetVehicleSkin(1));
        Assert.Equal(2, World.Prefs.GetInt("selectedSkin_0"));
        Assert.Empty(_game.Errors());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void StoredPaintTheVehicleDoesNotHave_WearsPaintZero_WithOneError_AndIsLeftStored(int stored)
    {
        // Vehicle 0 has three paints, 0 to 2, so 3 is the first index past the end.
        World.Prefs.SetInt(GameManagerKiv.SkinKey(0), stored);
        _game.AddCoreScene(Core, TwoVehicles);
        _game.Load(Core);

        Assert.Equal(0, Manager.GetVehicleSkin(0));
        Assert.Contains("no paint", Assert.Single(_game.Errors()));
        // The fallback changes only what is returned; the stored choice is not overwritten with 0.
        Assert.Equal(stored, World.Prefs.GetInt(GameManagerKiv.SkinKey(0)));
    }

    [Fact]
    public void GetAudio_WithAStoredVolume_ReturnsIt()
    {
        // Zero is a real volume, silence, and must not be taken for a missing value and turned
        // into 1.
        World.Prefs.SetFloat(GameManagerKiv.AudioKey, 0f);
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);

        Assert.Equal(0f, Manager.GetAudio());
    }

    [Fact]
    public void GetAllSkinsCount_FollowsTheSelectedVehicle()
    {
        _game.AddCoreScene(Core, TwoVehicles);
        _game.Load(Core);

        // No vehicle has been selected yet, so this is the count of vehicle 0.
        Assert.Equal(3, Manager.GetAllSkinsCount());
        Manager.selectedCharacter = 1;
        Assert.Equal(5, Manager.GetAllSkinsCount());
        Assert.Equal(2, Manager.GetALLCharacterKivCount());
    }

    [Fact]
    public void SecondGameManager_InAReloadedScene_LeavesTheFirstRegisteredAndSurviving()
    {
        _game.AddCoreScene(Core, Records.Sample);
        _game.Load(Core);
        // Kept in locals because the static lookups could point to the new objects after the
        // second load.
        var first = Manager;
        var firstStore = Store;
        Assert.Same(World.PersistentScene, first.SceneObject.Scene);

        // The builder runs again and makes a second core, while the first lives on in the
        // persistent scene.
        _game.Load(Core);
        // Taken from the scene's only root object, since the static instance still leads to the
        // first manager.
        var second = World.Scenes.ActiveScene.RootObjects[0].GetBehaviour<GameManagerKiv>();

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Same(World.Scenes.ActiveScene, second.SceneObject.Scene);
        Assert.Same(first, Manager);
        Assert.Same(firstStore, Store);
        Assert.True(first.IsAlive());

        // Leaving the scene destroys the second manager, which stayed in it, and must not clear
        // the first one's registration.
        _game.Load(GameWorld.OtherScene);

        Assert.False(second.IsAlive());
        Assert.Same(first, Manager);
        Assert.Empty(_game.Errors());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Two vehicles of three and five skins.</summary>
    private static GameData TwoVehicles()
    {
        var record = Records.Sample();
        record.data!.characterModelKiv = [new CharacterModelKiv(), new CharacterModelKiv()];
        // Matched to the models by index: entry 0 holds the skins of vehicle 0.
        record.data.characterSkinKiv = [Records.Skins(3), Records.Skins(5)];
        return record;
    }

    /// <summary>Whether a preferences file on disk holds that level open, and that world open.</summary>
    private static (bool LevelOpen, bool WorldOpen) OnDisk(string file, int level, int world)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The game record is JSON text stored as a string inside the preferences JSON, so it is
        // parsed a second time.
        var record = JsonRecords.Deserialize<GameData>(doc.RootElement.GetProperty("strings").GetProperty(GameDataHandler.SaveKey).GetString()!)!;
        // A missing key means locked, as does any number but 1, the same rule the manager applies.
        var worldOpen = doc.RootElement.GetProperty("ints").TryGetProperty(GameManagerKiv.WorldKey(world), out var value) && value.GetInt32() == 1;
        return (!record.data!.levelModel![level].locked, worldOpen);
    }
}
