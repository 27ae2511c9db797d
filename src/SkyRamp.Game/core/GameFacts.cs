namespace SkyRamp.Game.Core;

/// <summary>
/// Facts of the game that its content is made from as well as read by: the scenes and their order,
/// the worlds and the levels that open them. The C# content tool reads them here; the Python painters
/// read the ones they need from tools/facts.json, which tools/SkyRamp.Facts writes from here, so each
/// is written once.
/// </summary>
public static class GameFacts
{
    /// <summary>The first scene: the game's lasting objects and the consent screen.</summary>
    public const string ConsentScene = "Consent";

    /// <summary>The consent scene's place in the build order: it is what the game starts on.</summary>
    public const int ConsentSceneIndex = 0;

    public const string MenuScene = "MainMenu";

    public const string GameplayScene = "GamePlayScene";

    /// <summary>The scenes as content/scenes/build.json orders them.</summary>
    public static readonly string[] BuildOrder = [ConsentScene, MenuScene, GameplayScene];

    /// <summary>The levels the content holds: a track file, a root in the gameplay scene and a record each.</summary>
    public const int LevelCount = 12;

    /// <summary>Each world's name, in world order; its sky and its pictures are named after it.</summary>
    public static readonly string[] WorldNames = ["OuterSpace", "MountainRange", "City"];

    public static int WorldCount => WorldNames.Length;

    /// <summary>
    /// The level (by index) whose finish opens each world after the first, which is always open:
    /// world <c>w</c> opens after level <c>LevelsOpeningWorlds[w - 1]</c>.
    /// </summary>
    public static readonly int[] LevelsOpeningWorlds = [4, 8];

    /// <summary>The world a finished level opens, 0 for none.</summary>
    public static int WorldOpenedBy(int level)
    {
        for (var i = 0; i < LevelsOpeningWorlds.Length; i++)
        {
            if (LevelsOpeningWorlds[i] == level)
            {
                return i + 1;
            }
        }
        return 0;
    }
}
