using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Tracks;

public enum ProbeKind
{
    Waypoint,
    DeadZone,
    Finish,
}

/// <summary>
/// Stands in for the game's trigger behaviours in a world without the level run: tells the run
/// when the car enters a waypoint, a dead zone or the finish. A waypoint fires once, as in the game.
/// </summary>
public sealed class TrackProbe : Behaviour
{
    public ProbeKind kind;
    public int index;
    public Action<TrackProbe, Collider>? entered;

    private void OnTriggerEnter(Collider other)
    {
        if (other.GetBehaviour<CarController>() is null)
        {
            return;
        }
        entered?.Invoke(this, other);
        if (kind == ProbeKind.Waypoint)
        {
            SceneObject.SetActive(false);
        }
    }
}
