using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>Gives the car's autopilot the path of the level that is switched on, so scripts can say `autopilot on`.</summary>
public sealed class AutopilotRoute : Behaviour
{
    private void Start()
    {
        var driver = GetBehaviour<Autopilot>();
        var track = World.FindFirst<TrackBuilder>();
        if (driver is null || track is null || !track.IsBuilt)
        {
            return;
        }
        driver.SetPath(track.Points, track.Speeds, isClosed: false);
    }
}
