using System.Reflection;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Scenes;

namespace SkyRamp;

/// <summary>How this executable's game is put together: its content folder and behaviour classes.</summary>
public static class GameContent
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameSetup Setup(string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot ?? ContentRoot,
        BehaviourAssemblies = [typeof(GameManagerKiv).Assembly, typeof(GameContent).Assembly],
        ApplyChoices = ApplyChoices,
        ConfigureWorld = world => TrackData.Register(world.Assets),
#if DEBUG
        IsDevelopmentBuild = true,
#endif
    };

    private static string? ApplyChoices(World world, LaunchOptions options)
    {
        if (options.Level is null && options.Vehicle is null && options.World is null)
        {
            return null;
        }
        var game = GameManagerKiv.Instance;
        if (game is null)
        {
            return "the first scene holds no game manager to take --level, --vehicle or --world";
        }
        if (options.Level is { } level)
        {
            if (level >= game.GetTotalLevelCount())
            {
                return $"--level {level} is not a level: there are {game.GetTotalLevelCount()} (0 to {game.GetTotalLevelCount() - 1})";
            }
            game.levelNo = level;
        }
        if (options.Vehicle is { } vehicle)
        {
            if (vehicle >= game.GetALLCharacterKivCount())
            {
                return $"--vehicle {vehicle} is not a vehicle: there are {game.GetALLCharacterKivCount()} (0 to {game.GetALLCharacterKivCount() - 1})";
            }
            game.selectedCharacter = vehicle;
        }
        if (options.World is { } worldIndex)
        {
            if (worldIndex >= GameFacts.WorldCount)
            {
                return $"--world {worldIndex} is not a world: there are {GameFacts.WorldCount} (0 to {GameFacts.WorldCount - 1})";
            }
            game.selectedWorld = worldIndex;
        }
        return null;
    }
}
