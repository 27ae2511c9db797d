using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>The finish line: the vehicle touching it ends the level.</summary>
public sealed class LevelCompleteTrigger : Behaviour
{
    private void OnTriggerEnter(Collider other)
    {
        if (other.GetBehaviour<CarController>() is not null)
        {
            LocalGameManager.Instance?.PlayerReachedEndPoint();
        }
    }
}

/// <summary>A volume below the track: the vehicle falling into it is put back.</summary>
public sealed class CheckDeadZone : Behaviour
{
    // Dead zones overlap (one under the whole level, others under each gap), so a single fall can
    // enter several in one step; the fall is reported once.
    private static World? _reportedIn;
    private static long _reportedFrame = -1;

    private void OnTriggerEnter(Collider other)
    {
        if (other.GetBehaviour<CarController>() is null)
        {
            return;
        }
        if (_reportedIn == World && _reportedFrame == World.Time.FrameCount)
        {
            return;
        }
        _reportedIn = World;
        _reportedFrame = World.Time.FrameCount;
        LocalGameManager.Instance?.PlayerFellDown();
    }
}

/// <summary>Moves the respawn point to the vehicle's pose as it passes, once per run.</summary>
public sealed class WayPointScript : Behaviour
{
    private void Start()
    {
        var box = GetBehaviour<BoxCollider>();
        if (box is not null)
        {
            box.IsTrigger = true;
        }
    }

    private void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        CarSpawnManger.Instance.SetPosition_Rotation(other.Transform);
        TimeTrial.Instance?.WaypointPassed(Order());
        SceneObject.SetActive(false);
    }

    /// <summary>The waypoint's place among its siblings, which the level lists in the order they are driven.</summary>
    private int Order()
    {
        var siblings = SceneObject.Parent?.Children;
        if (siblings is null)
        {
            return 0;
        }
        for (var i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == SceneObject)
            {
                return i;
            }
        }
        return 0;
    }
}
