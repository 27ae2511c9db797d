/*
 * Builds a small but drivable level run in code and gives tests the means to start it, press keys,
 * pass time and find the road. The constructor registers the track loader and two scenes; Load
 * opens Core and then Run, whose callback Build creates the objects and fills the properties.
 * Until Load has run, Manager, Car, Spawner, Camera, Recovery and Road are null. Time passes only
 * by running frames, so every wait here is a count of frames at 60 per second.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>
/// A level run on a real road: the first level's track built from the game's content, the car on
/// its spawn, the respawn keeper, a chase camera, the level-run manager with its panels and the
/// car's recovery watch. No ads, so nothing covers the start.
/// </summary>
internal sealed class RecoveryRun : IDisposable
{
    public const string Core = "Core";
    public const string Run = "Run";
    public const string Track = "levels/Level01";
    public const int FramesPerSecond = 60;

    /// <summary>
    /// Ten seconds, or 600 frames, after which RunUntil fails the test instead of looping forever.
    /// </summary>
    private const int MaxWaitFrames = 10 * FramesPerSecond;

    public RecoveryRun()
    {
        Game = new GameWorld(UiTestContent.GameContentRoot(), noAds: true);
        // Has to come before the Run scene loads, because Build asks the assets for a TrackData.
        TrackData.Register(World.Assets);
        Game.AddCoreScene(Core, () => Records.Progress(levels: 1, 0));
        Game.AddScene(Run, _ => Build());
        World.Scenes.SetBuildOrder([Core, Run]);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public LocalGameManager Manager { get; private set; } = null!;

    public CarController Car { get; private set; } = null!;

    public CarSpawnManger Spawner { get; private set; } = null!;

    public CarRecovery Recovery { get; private set; } = null!;

    public DrivingCamera Camera { get; private set; } = null!;

    public TrackBuilder Road { get; private set; } = null!;

    public SceneObject[] Panels { get; private set; } = [];

    /// <summary>
    /// Reads through Car, so it can be used only after Load.
    /// </summary>
    public Rigidbody Body => Car.Body!;

    /// <summary>Loads the run and plays frames until the countdown says GO.</summary>
    public void StartAndGo()
    {
        Load();
        RunUntil(() => Manager.Phase == RunPhase.Driving);
    }

    /// <summary>
    /// Core goes first because the level number is set on GameManagerKiv.Instance, which must exist
    /// by then. Level 0 is the one index that the single-entry arrays filled in Build can serve.
    /// </summary>
    public void Load()
    {
        Game.Load(Core);
        GameManagerKiv.Instance!.levelNo = 0;
        Game.Load(Run);
    }

    /// <summary>
    /// Rounds to whole frames, so 1.5 seconds runs 90. These are played frames, not scaled game
    /// time: a paused run still gets all of them.
    /// </summary>
    public void RunSeconds(float seconds) => Game.RunFrames((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>Runs frames until the condition holds (at most ten seconds) and returns the seconds it took.</summary>
    public float RunUntil(Func<bool> done)
    {
        var frames = 0;
        // The condition is tested before any frame runs, so one that already holds returns 0; one
        // that first holds after 90 frames returns 1.5.
        while (!done())
        {
            Assert.True(frames < MaxWaitFrames, "waited ten seconds in vain");
            Game.RunFrames(1);
            frames++;
        }
        return frames / (float)FramesPerSecond;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second call counts as a new
    /// press. Each call therefore moves the run on by two frames.
    /// </summary>
    public void Press(Key key)
    {
        World.Input.SetScriptedKey(key, true);
        Game.RunFrames(1);
        World.Input.SetScriptedKey(key, false);
        Game.RunFrames(1);
    }

    public void Press(PadButton button)
    {
        World.Input.SetPadButton(button, true);
        Game.RunFrames(1);
        World.Input.SetPadButton(button, false);
        Game.RunFrames(1);
    }

    /// <summary>The centreline section of the road nearest to a point, in world space.</summary>
    public TrackMesh.Section RoadAt(Vector3 point) => RoadAt(Road, point);

    /// <summary>
    /// Walks all sections of the track and keeps the one whose centre is nearest to the point,
    /// comparing squared distances since only their order matters. On a tie the earlier section
    /// stays, because the comparison is strict.
    /// </summary>
    public static TrackMesh.Section RoadAt(TrackBuilder road, Vector3 point)
    {
        var toWorld = road.Transform.LocalToWorld;
        var turn = road.Transform.Rotation;
        TrackMesh.Section? best = null;
        foreach (var s in TrackMesh.Sections(road.Data!.Samples))
        {
            // The centre is a point and takes the full matrix, while the three axes are directions
            // and take only the rotation; moving them by the road's position would spoil them.
            var world = s with
            {
                Centre = Vector3.Transform(s.Centre, toWorld),
                Forward = Vector3.Transform(s.Forward, turn),
                Right = Vector3.Transform(s.Right, turn),
                Up = Vector3.Transform(s.Up, turn),
            };
            // Gap sections are passed over even when nearest, so a point above a gap gets the
            // closest section that has a surface.
            if (s.Surface != TrackSurface.Gap
                && (best is null || Vector3.DistanceSquared(world.Centre, point) < Vector3.DistanceSquared(best.Value.Centre, point)))
            {
                best = world;
            }
        }
        return best ?? throw new InvalidOperationException("the road has no drivable section");
    }

    /// <summary>
    /// Counts how often the log holds the given line, so a test can tell which kind of reset took
    /// place.
    /// </summary>
    public int Resets(string line) => World.Log.Count(line);

    /// <summary>
    /// Joins the names of the active panels in the order of Panels; with none shown the result is
    /// an empty string, which is what a run in progress should give.
    /// </summary>
    public string ShownPanels()
    {
        var shown = new List<string>();
        foreach (var panel in Panels)
        {
            if (panel.ActiveSelf)
            {
                shown.Add(panel.Name);
            }
        }
        return string.Join(",", shown);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Runs as the Run scene's load callback. The level's objects are made first, since the
    /// manager's arrays at the end refer to the level, spawn, finish and car.
    /// </summary>
    private void Build()
    {
        var data = World.Assets.Load<TrackData>(Track) ?? throw new InvalidOperationException($"{Track} does not load");
        var level = new SceneObject("Level1");
        // The level starts switched off, as the car does below, so starting the run is what has to
        // switch them on.
        level.SetActive(false);
        var track = Child(level, "Track");
        Road = track.AddBehaviour<TrackBuilder>();
        Road.track = Track;
        Road.buildScenery = false;
        var spawn = Child(level, "SpawnPoint");
        spawn.Transform.SetPositionAndRotation(data.Spawn.Position, data.Spawn.Rotation);
        var complete = Child(level, "CompletePoint");
        complete.Transform.SetPositionAndRotation(data.Complete.Position, data.Complete.Rotation);

        var car = new SceneObject("PlayerCar") { Tag = "Player" };
        var box = car.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1.8f, 1f, 4.1f);
        // With a height of 1 and its centre at 0.4, the box reaches from 0.1 below the car's
        // origin to 0.9 above it.
        box.Center = new Vector3(0f, 0.4f, 0f);
        car.AddBehaviour<Rigidbody>().Mass = 1200f;
        Car = car.AddBehaviour<CarController>();
        car.SetActive(false);

        Spawner = new SceneObject("CarSpawnManger").AddBehaviour<CarSpawnManger>();
        Spawner.player = car.Transform;
        Camera = new SceneObject("Camera").AddBehaviour<DrivingCamera>();
        Camera.Target = car.Transform;

        var canvas = new SceneObject("HUD");
        Panels = new SceneObject[5];
        // The order must match the indices used for the manager's panel fields below, and the
        // count must match the array of five. The names are also what ShownPanels returns.
        string[] names = ["pausePanel", "levelCompletePanel", "levelFailPanel", "rewardedPanel", "rateusPanel"];
        for (var i = 0; i < names.Length; i++)
        {
            Panels[i] = Child(canvas, names[i]);
            Panels[i].SetActive(false);
        }
        var run = new SceneObject("LevelRun");
        Manager = run.AddBehaviour<LocalGameManager>();
        Manager.pausePanel = Panels[0];
        Manager.levelCompletePanel = Panels[1];
        Manager.levelFailPanel = Panels[2];
        Manager.rewardedPanel = Panels[3];
        Manager.rateusPanel = Panels[4];
        Manager.materials = [new Material(ShaderKind.Sky, "Sky")];
        // One entry in each per-level array, at index 0 to agree with the level number that Load
        // sets.
        Manager.allLevels = [level];
        Manager.spawnPositions = [spawn];
        Manager.levelCompletePosition = [complete.Transform];
        Manager.allCars = [car];
        Manager.allCarTexture = [new Material(name: "Paint")];
        Recovery = new SceneObject("CarRecovery").AddBehaviour<CarRecovery>();
        Recovery.car = Car;
        Recovery.manager = Manager;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }
}
