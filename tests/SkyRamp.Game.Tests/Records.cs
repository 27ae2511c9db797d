using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests;

/// <summary>Save records as a scene would configure them.</summary>
internal static class Records
{
    /// <summary>The stored form of <see cref="Sample"/>, byte for byte.</summary>
    public const string SampleText =
        """{"data":{"levelModel":[{"levelTitle":"Level","levelDescription":"","totalEnemies":0,"maxInWaves":0,"playerType":"Robot","locked":false,"unlockNextOnSucces":true,"imageLink":"","objective":""},{"levelTitle":"Level","levelDescription":"","totalEnemies":0,"maxInWaves":0,"playerType":"Robot","locked":true,"unlockNextOnSucces":true,"imageLink":"","objective":""}],"characterModelKiv":[{"health":0.5,"healthRecovery":0.25,"stamina":0.75,"staminaRecovery":0.5}],"characterSkinKiv":[{"skinModel":[{},{},{}]}]}}""";

    /// <summary>Two levels, the first open; one vehicle with three skins.</summary>
    public static GameData Sample() => Progress(levels: 2, 0);

    /// <summary>That many default levels, only <paramref name="open"/> unlocked; one vehicle with three skins.</summary>
    public static GameData Progress(int levels, params int[] open)
    {
        var levelModel = new LevelModelKiv[levels];
        for (var i = 0; i < levels; i++)
        {
            levelModel[i] = new LevelModelKiv { locked = Array.IndexOf(open, i) < 0 };
        }
        return new GameData
        {
            data = new DataModel
            {
                levelModel = levelModel,
                characterModelKiv = [new CharacterModelKiv { health = 0.5f, healthRecovery = 0.25f, stamina = 0.75f, staminaRecovery = 0.5f }],
                characterSkinKiv = [Skins(3)],
            },
        };
    }

    public static CharacterSkinKivModel Skins(int count)
    {
        var skins = new CharacterModel[count];
        for (var i = 0; i < count; i++)
        {
            skins[i] = new CharacterModel();
        }
        return new CharacterSkinKivModel { skinModel = skins };
    }

    /// <summary>The indices of the unlocked levels, as "0,1".</summary>
    public static string OpenLevels(GameData record)
    {
        var open = new List<int>();
        var levels = record.data!.levelModel!;
        for (var i = 0; i < levels.Length; i++)
        {
            if (!levels[i].locked)
            {
                open.Add(i);
            }
        }
        return string.Join(",", open);
    }
}
