namespace SkyRamp.Game.Core;

// The player's progress, stored as one JSON text. Field names and their order are the stored form.

public class GameData
{
    public DataModel? data;
}

public class DataModel
{
    public LevelModelKiv[]? levelModel;
    public CharacterModelKiv[]? characterModelKiv;
    public CharacterSkinKivModel[]? characterSkinKiv;
}

public class LevelModelKiv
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

/// <summary>One skin entry; a vehicle has as many skins as its list has entries.</summary>
public class CharacterModel;

public class CharacterModelKiv : CharacterModel
{
    public float health;
    public float healthRecovery;
    public float stamina;
    public float staminaRecovery;
}

public class CharacterSkinKivModel
{
    public CharacterModel[]? skinModel;
}
