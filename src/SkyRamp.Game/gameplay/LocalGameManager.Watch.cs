using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

// A watched run: the autopilot drives from GO so the player sees the level's line, and nothing of
// it counts. It unlocks nothing, keeps no time or ghost, offers no video or rating and logs no level
// event; a fall puts the car back and it drives on. Restart watches again; Home and Next end it.
public sealed partial class LocalGameManager
{
    /// <summary>This run is a demo, as the game manager's choice was when the level loaded.</summary>
    public bool IsWatching { get; private set; }

    private void TakeWatchChoice() => IsWatching = GameManagerKiv.Instance?.Watching ?? false;

    /// <summary>Called at GO, as the car is let go: the autopilot takes the wheel, with its analog controls.</summary>
    private void StartWatching()
    {
        var driver = allCars.Length > 0 && allCars[0].IsAlive() ? allCars[0].GetBehaviour<Autopilot>() : null;
        if (driver is null)
        {
            World.Log.Error("A watched run needs an autopilot on the driven car; the car waits at the start.");
            return;
        }
        driver.Keyboard = false;
        driver.On = true;
    }

    /// <summary>Leaving for the menu ends the demo, so the next Play is the player's own run.</summary>
    private static void StopWatching()
    {
        if (GameManagerKiv.Instance is { } game)
        {
            game.Watching = false;
        }
    }
}
