using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Tracks;

/// <summary>A headless world over the game's own content that knows track files, with the pieces a level needs.</summary>
internal sealed class TrackTestWorld : IDisposable
{
    public const float CarMass = 1200f;

    private readonly GameWorld _game;

    public TrackTestWorld(string? contentRoot = null)
    {
        _game = new GameWorld(contentRoot ?? UiTestContent.GameContentRoot());
        TrackData.Register(World.Assets);
    }

    public World World => _game.World;

    public string ContentRoot => _game.ContentRoot;

    /// <summary>A track object whose builder wakes with the given file.</summary>
    public TrackBuilder Track(string path, bool scenery = false)
    {
        var obj = new SceneObject("Track");
        obj.SetActive(false);
        var builder = obj.AddBehaviour<TrackBuilder>();
        builder.track = path;
        builder.buildScenery = scenery;
        obj.SetActive(true);
        return builder;
    }

    /// <summary>The driven car as the gameplay scene has it: body box, rigidbody, controller, autopilot, tag.</summary>
    public CarController Car(Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject("PlayerCar") { Tag = "Player" };
        obj.Transform.SetPositionAndRotation(position, rotation);
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1.8f, 1f, 4.1f);
        box.Center = new Vector3(0f, 0.4f, 0f);
        obj.AddBehaviour<Rigidbody>().Mass = CarMass;
        var car = obj.AddBehaviour<CarController>();
        obj.AddBehaviour<Autopilot>();
        return car;
    }

    /// <summary>Trigger boxes for the track's waypoints, dead zones and finish, each reporting to <paramref name="entered"/>.</summary>
    public void Probes(TrackData data, Action<TrackProbe, Collider> entered)
    {
        for (var i = 0; i < data.Waypoints.Count; i++)
        {
            Probe($"WayPoint {i}", data.Waypoints[i], ProbeKind.Waypoint, i, entered);
        }
        for (var i = 0; i < data.DeadZones.Count; i++)
        {
            Probe($"DeadZone {i}", data.DeadZones[i], ProbeKind.DeadZone, i, entered);
        }
        Probe("Finish", data.Finish, ProbeKind.Finish, 0, entered);
    }

    private static void Probe(string name, TrackVolume volume, ProbeKind kind, int index, Action<TrackProbe, Collider> entered)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(volume.Position, volume.Rotation);
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = volume.Size;
        box.IsTrigger = true;
        var probe = obj.AddBehaviour<TrackProbe>();
        probe.kind = kind;
        probe.index = index;
        probe.entered = entered;
    }

    public void RunFrames(int count) => _game.RunFrames(count);

    public List<string> Errors() => _game.Errors();

    public void Dispose() => _game.Dispose();
}
