/*
 * Pins the JSON text that JsonRecords writes and accepts, using small record types declared here.
 * Public fields are written under their C# names, base class first and in declaration order, while
 * properties are left out. The tests compare whole strings, so renaming, reordering or adding a
 * field in a nested type also changes the expected text. Bad input goes through both the throwing
 * and the Try form.
 */
using System.Text.Json;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Tests.Storage;

public sealed class JsonRecordsTests
{
    // Lower-case field names on purpose: records are written with their C# names as they are.
    public sealed class GameData
    {
        public Data data = new();
    }

    public sealed class Data
    {
        public LevelModel[] levelModel = [];
        public CharacterModelKiv[] characterModelKiv = [];
        public CharacterSkinKiv[] characterSkinKiv = [];
    }

    /// <summary>
    /// The order and initial values of these fields reappear in Sample, where the second level is a
    /// plain new LevelModel, so change both together.
    /// </summary>
    public sealed class LevelModel
    {
        public string levelTitle = "Level";
        public string levelDescription = "";
        public int totalEnemies;
        public int maxInWaves;
        public string playerType = "Robot";
        public bool locked = true;
        public bool unlockNextOnSucces = true;
        public string imageLink = "";
        public string objective = "";
    }

    /// <summary>
    /// Has no fields, so it is written as {}. It is left unsealed so that a derived instance can be
    /// put into skinModel.
    /// </summary>
    public class CharacterModel;

    public sealed class CharacterModelKiv : CharacterModel
    {
        public float health;
        public float healthRecovery;
        public float stamina;
        public float staminaRecovery;
    }

    public sealed class CharacterSkinKiv
    {
        public CharacterModel[] skinModel = [];
    }

    public class Vehicle
    {
        public string name = "";
        public int wheels = 4;
        /// <summary>
        /// A property among fields: its 99 must survive reading, and its name must not appear in
        /// written text.
        /// </summary>
        public int Ignored { get; set; } = 99;
    }

    public class Truck : Vehicle
    {
        public float load;
        public string? cargo;
    }

    public sealed class DumpTruck : Truck
    {
        public bool tipping;
    }

    /// <summary>
    /// The two levels differ only in locked, and the fractions are exact in binary, so their text
    /// is short.
    /// </summary>
    private const string Sample =
        """{"data":{"levelModel":[{"levelTitle":"Level","levelDescription":"","totalEnemies":0,"maxInWaves":0,"playerType":"Robot","locked":false,"unlockNextOnSucces":true,"imageLink":"","objective":""},{"levelTitle":"Level","levelDescription":"","totalEnemies":0,"maxInWaves":0,"playerType":"Robot","locked":true,"unlockNextOnSucces":true,"imageLink":"","objective":""}],"characterModelKiv":[{"health":0.5,"healthRecovery":0.25,"stamina":0.75,"staminaRecovery":0.5}],"characterSkinKiv":[{"skinModel":[{},{},{}]}]}}""";

    [Fact]
    public void GameData_SerializesToTheSampleByteForByte_AndReadsBackEqual()
    {
        var value = new GameData
        {
            data = new Data
            {
                levelModel = [new LevelModel { locked = false }, new LevelModel()],
                characterModelKiv = [new CharacterModelKiv { health = 0.5f, healthRecovery = 0.25f, stamina = 0.75f, staminaRecovery = 0.5f }],
                // Entries are written by the declared element type, so a derived instance still gives {}.
                characterSkinKiv = [new CharacterSkinKiv { skinModel = [new CharacterModel(), new CharacterModelKiv { health = 1 }, new CharacterModel()] }],
            },
        };

        Assert.Equal(Sample, JsonRecords.Serialize(value));

        var read = JsonRecords.Deserialize<GameData>(Sample)!;
        // The record types have no Equals of their own, so writing the result again is how the
        // whole graph is compared.
        Assert.Equal(Sample, JsonRecords.Serialize(read));
        Assert.Equal([false, true], read.data.levelModel.Select(l => l.locked));
        Assert.Equal(0.75f, read.data.characterModelKiv[0].stamina);
        // Only the count can be checked: the health of 1 in the middle entry was never written,
        // and all three come back as the base type.
        Assert.Equal(3, read.data.characterSkinKiv[0].skinModel.Length);
    }

    [Fact]
    public void Fields_AreWrittenBaseFirst_InDeclarationOrder_WithoutProperties()
    {
        // wheels and cargo are not set, which shows that defaults and null are written and not
        // skipped.
        var truck = new DumpTruck { name = "big", load = 2.5f, tipping = true };

        Assert.Equal("""{"name":"big","wheels":4,"load":2.5,"cargo":null,"tipping":true}""", JsonRecords.Serialize(truck));
    }

    [Fact]
    public void Reading_MatchesExactNames_IgnoresUnknownMembers_AndKeepsDefaultsForMissingOnes()
    {
        // "Wheels" differs from the field by case alone, so it counts as unknown and wheels stays
        // 4. The nested "extra" has to be skipped whole for the members after it to be read.
        var truck = JsonRecords.Deserialize<DumpTruck>("""{"extra":{"deep":[1,2]},"tipping":true,"cargo":"sand","Ignored":5,"Wheels":6}""")!;

        Assert.Equal(4, truck.wheels);
        Assert.Equal("", truck.name);
        Assert.True(truck.tipping);
        Assert.Equal("sand", truck.cargo);
        Assert.Equal(99, truck.Ignored);
    }

    /// <summary>
    /// A third needs eight digits, 0.33333334, to read back as the same float, while a whole number
    /// such as 0 gets no decimal point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(0f, "0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3, "0.33333334")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    public void Floats_UseTheShortestTextThatReadsBackTheSameValue(float value, string text)
    {
        var json = JsonRecords.Serialize(new Truck { load = value });

        // The comma is there because cargo follows load. It makes the match cover the whole
        // number: without it, 0.1 would also match 0.10000000149.
        Assert.Contains($"\"load\":{text},", json);
        Assert.Equal(value, JsonRecords.Deserialize<Truck>(json)!.load);
    }

    [Fact]
    public void Strings_KeepNonAsciiLetters_AndEscapeQuotesAndControlChars()
    {
        var json = JsonRecords.Serialize(new Vehicle { name = "Zoë's \"Kübel\" 日本\n\t\u0001" });

        // In a raw string literal the backslashes are real characters, so \n here is the
        // two-character JSON escape, not a line break.
        Assert.Equal("""{"name":"Zoë's \"Kübel\" 日本\n\t\u0001","wheels":4}""", json);
        Assert.Equal("Zoë's \"Kübel\" 日本\n\t\u0001", JsonRecords.Deserialize<Vehicle>(json)!.name);
    }

    /// <summary>
    /// The rows are empty text, text cut inside a string, a string for a number, a fraction for an
    /// int, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"name":"cut""")]
    [InlineData("""{"wheels":"four"}""")]
    [InlineData("""{"wheels":1.5}""")]
    [InlineData("[1]")]
    public void BadText_ThrowsJsonException_OrFailsTryDeserialize(string text)
    {
        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<Vehicle>(text));

        Assert.False(JsonRecords.TryDeserialize<Vehicle>(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
