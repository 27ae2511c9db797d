/*
 * Plants a saved text, starts the game on it and checks what the game makes of damaged or
 * misfitting progress. Store writes the text, restarts and registers a core scene whose configured
 * record has three levels, two vehicles and three skins for each. Loading that scene reads the
 * save, and the tests then look at the manager, the logged errors, the stored text and the kept
 * copy of it. The JSON is put together by the small string helpers at the end, so a case can bend
 * a single part of it.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Game.Tests;

/// <summary>Stored progress that is damaged, or does not fit the scenes, at load.</summary>
[Collection("World")]
public sealed class SaveRepairTests : IDisposable
{
    private const string Core = "Core";
    private const int Levels = 3;
    private const int Vehicles = 2;
    private const int SkinsEach = 3;

    /// <summary>
    /// Not valid JSON until Lvl puts true or false in place of LOCKED.
    /// </summary>
    private static readonly string Level = """{"levelTitle":"Level","levelDescription":"","totalEnemies":0,"maxInWaves":0,"playerType":"Robot","locked":LOCKED,"unlockNextOnSucces":true,"imageLink":"","objective":""}""";
    private static readonly string Vehicle = """{"health":0.5,"healthRecovery":0.25,"stamina":0.75,"staminaRecovery":0.5}""";

    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row is a label for the failure message and the text to store. The slices cut brackets
    /// off so that lists can be joined: [..^1] drops the closing one, which lets two more levels
    /// follow the three, and [1..^1] drops both. In the last row "0.5," matches only health, since
    /// staminaRecovery ends in a brace, so the first vehicle gets health -3 and the second stamina
    /// 7.
    /// </summary>
    public static TheoryData<string, string> Misfits => new()
    {
        { "more vehicles than bodies", Record(Open(2), Cars(4), Skins(4, SkinsEach)) },
        { "fewer skin lists than vehicles", Record(Open(2), Cars(2), Skins(1, SkinsEach)) },
        { "a skin list shorter than the vehicle's skins", Record(Open(2), Cars(2), Skins(2, 1)) },
        { "a skin list that is null", Record(Open(2), Cars(2), $"[{{\"skinModel\":null}},{Skins(1, 3)[1..^1]}]") },
        { "zero vehicles", Record(Open(2), "[]", "[]") },
        { "zero levels", Record("[]", Cars(2), Skins(2, SkinsEach)) },
        { "more levels than the scene", Record(Open(2) [..^1] + "," + Lvl(true) + "," + Lvl(true) + "]", Cars(2), Skins(2, SkinsEach)) },
        { "a level that is null", Record($"[{Lvl(false)},{Lvl(false)},null]", Cars(2), Skins(2, SkinsEach)) },
        { "missing lists", """{"data":{"levelModel":null}}""" },
        { "stats out of range", Record(Open(2), $"[{Vehicle.Replace("0.5,", "-3,", StringComparison.Ordinal)},{Vehicle.Replace("0.75", "7", StringComparison.Ordinal)}]", Skins(2, SkinsEach)) },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void RecordThatDoesNotFit_IsRepairedFromTheConfiguredOne_WithOneLine_AndTheStoredTextIsKept(string what, string stored)
    {
        Store(stored);

        _game.Load(Core);

        var game = GameManagerKiv.Instance!;
        Assert.Equal(Levels, game.GetTotalLevelCount());
        Assert.Equal(Vehicles, game.GetALLCharacterKivCount());
        for (var v = 0; v < Vehicles; v++)
        {
            // GetAllSkinsCount takes no vehicle and answers for the selected one, so each is
            // selected in turn.
            game.selectedCharacter = v;
            Assert.Equal(SkinsEach, game.GetAllSkinsCount());
            Assert.InRange(game.GetCharacterKiv(v).stamina, 0f, 1f);
        }
        Assert.False(game.GetLevel(0).locked);
        var line = Assert.Single(_game.Errors());
        Assert.Contains("did not fit this game", line);
        Assert.Equal(stored, File.ReadAllText(KeptCopy(line)));
        // The load alone must not overwrite the save with the repaired record. Assert.True is used
        // because it can carry the case's label.
        Assert.True(stored == _game.StoredGameState, what);
    }

    [Fact]
    public void RepairedRecord_KeepsTheProgressItHeld()
    {
        // The stored record has four open levels, while the configured one has three with only the
        // first open. Finding levels 1 and 2 open therefore shows that stored progress was kept.
        Store(Record($"[{Lvl(false)},{Lvl(false)},{Lvl(false)},{Lvl(false)}]", Cars(1), Skins(1, 1)));

        _game.Load(Core);

        var game = GameManagerKiv.Instance!;
        Assert.All(Enumerable.Range(0, Levels), i => Assert.False(game.GetLevel(i).locked));
        // Unlocking a level writes the save, which must now hold the repaired three levels and not
        // the stored four.
        game.UnlockNextLevel(0);
        Assert.Equal(Levels, JsonRecords.Deserialize<GameData>(_game.StoredGameState)!.data!.levelModel!.Length);
    }

    /// <summary>
    /// The first two texts parse but carry no data. The third has a string where locked needs a
    /// boolean, so reading it fails.
    /// </summary>
    [Theory]
    [InlineData("null", "holds no record")]
    [InlineData("""{"data":null}""", "holds no record")]
    [InlineData("""{"data":{"levelModel":[{"locked":"no"}]}}""", "cannot be read")]
    public void UnusableText_IsKept_BeforeTheConfiguredRecordCanReplaceIt(string stored, string expected)
    {
        Store(stored);

        _game.Load(Core);
        // This writes the configured record over the damaged text, after which the kept copy is
        // the only place that still has it.
        GameManagerKiv.Instance!.UnlockNextLevel(0);

        var line = Assert.Single(_game.Errors());
        Assert.Contains(expected, line);
        Assert.Equal(stored, File.ReadAllText(KeptCopy(line)));
        Assert.NotEqual(stored, _game.StoredGameState);
    }

    [Fact]
    public void SameDamagedText_ReadAtEveryStart_IsKeptOnce()
    {
        Store("{not json");
        _game.Load(Core);
        // Nothing is unlocked between the two loads, so the second start meets the same text and
        // must not add another copy.
        _game.Restart();
        _game.Load(Core);

        Assert.Single(CorruptCopies.List(_game.DataDir, GameDataHandler.SaveKey, ".json"));
    }

    [Fact]
    public void ChoicesOutsideTheRecord_AreClampedAtLoad()
    {
        // This record fits the game, so the single error expected below can only come from the
        // choices.
        Store(Record(Open(1), Cars(2), Skins(2, SkinsEach)));
        _game.AddScene("Choices", _ =>
        {
            var core = new SceneObject("GameCore");
            core.AddBehaviour<GameDataHandler>().gameData = JsonRecords.Deserialize<GameData>(Configured())!;
            var game = core.AddBehaviour<GameManagerKiv>();
            game.levelNo = 7;
            game.selectedCharacter = 9;
            game.selectedSkin = -1;
        });

        _game.Load("Choices");

        var game = GameManagerKiv.Instance!;
        // Each choice goes to the nearest valid index: level 7 to 2, vehicle 9 to 1 and skin -1 to
        // 0.
        Assert.Equal((Levels - 1, Vehicles - 1, 0), (game.levelNo, game.selectedCharacter, game.selectedSkin));
        Assert.Contains("did not fit the saved progress", Assert.Single(_game.Errors()));
    }

    /// <summary>
    /// The text has to be saved before the restart, so that the new start finds it in storage. The
    /// core scene parses its configured record anew whenever it is built, so changes made in one
    /// run do not reach the next.
    /// </summary>
    private void Store(string stored)
    {
        _game.World.Prefs.SetString(GameDataHandler.SaveKey, stored);
        _game.World.Prefs.Save();
        _game.Restart();
        _game.AddCoreScene(Core, () => JsonRecords.Deserialize<GameData>(Configured())!);
    }

    /// <summary>
    /// Returns the path of the kept copy, after checking that there is exactly one and that the
    /// logged line names it.
    /// </summary>
    private string KeptCopy(string line)
    {
        var copy = Assert.Single(CorruptCopies.List(_game.DataDir, GameDataHandler.SaveKey, ".json"));
        Assert.Contains(copy, line);
        return copy;
    }

    /// <summary>
    /// The record the scene brings along: it fits the game, and only its first level is open.
    /// </summary>
    private static string Configured() => Record(Open(1), Cars(Vehicles), Skins(Vehicles, SkinsEach));

    private static string Record(string levels, string vehicles, string skins) =>
        "{\"data\":{\"levelModel\":" + levels + ",\"characterModelKiv\":" + vehicles + ",\"characterSkinKiv\":" + skins + "}}";

    private static string Lvl(bool locked) => Level.Replace("LOCKED", locked ? "true" : "false", StringComparison.Ordinal);

    /// <summary>The scene's level count, the first <paramref name="open"/> unlocked.</summary>
    private static string Open(int open) => "[" + string.Join(",", Enumerable.Range(0, Levels).Select(i => Lvl(i >= open))) + "]";

    private static string Cars(int count) => "[" + string.Join(",", Enumerable.Repeat(Vehicle, count)) + "]";

    private static string Skins(int vehicles, int each) =>
        "[" + string.Join(",", Enumerable.Repeat("{\"skinModel\":[" + string.Join(",", Enumerable.Repeat("{}", each)) + "]}", vehicles)) + "]";
}
