/*
 * Builds the level-run scene in one constructor and keeps a typed reference to the objects that
 * tests move, touch or read. LevelRun calls Build each time the gameplay scene loads, so a restart
 * makes a fresh set and references taken before it no longer point into the running scene. The
 * panels, levels, car and sounds come first and the manager last, because its fields take the
 * finished objects. Tests then act on the colliders and bodies and compare ShownPanels with one
 * expected string.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Gameplay;

/// <summary>
/// The level-run scene as the gameplay scene wires it, built in code: the manager with its panels,
/// three inactive levels (each with a spawn point, a completion point, a finish line and a waypoint,
/// all under a turned level root so world and local poses differ), the car, the spawner, a dead zone
/// far below, a driving camera, the car's autopilot, the HUD texts, the sounds and three sliders (one on the pause panel).
/// </summary>
internal sealed class LevelRunScene
{
    /// <summary>
    /// LevelRun also sizes the stored progress with this number, so changing it shifts which level
    /// is the last and what the unlock tests expect.
    /// </summary>
    public const int LevelCount = 3;
    public const string PlayerTag = "Player";

    /// <summary>
    /// A pose taken from the wrong level is 1000 units off, far outside the tolerance of the
    /// checks.
    /// </summary>
    private const float LevelSpacing = 1000f;
    /// <summary>
    /// With a quarter turn, a point 200 ahead in the level lies along the world's X axis instead of
    /// Z, so code that mixes up local and world positions fails the checks.
    /// </summary>
    private const float LevelYaw = 90f;

    private LevelRunScene()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        // Made with Child and not Panel, so the HUD shows from the start while the panels below
        // begin hidden.
        Hud = Child(canvas, "gpPanel");
        PausePanel = Panel(canvas, "pausePanel");
        CompletePanel = Panel(canvas, "levelCompletePanel");
        FailPanel = Panel(canvas, "levelFailPanel");
        RewardedPanel = Panel(canvas, "rewardedPanel");
        RateUsPanel = Panel(canvas, "rateusPanel");
        TimeText = Child(CompletePanel, "Time").AddBehaviour<Text>();
        LevelText = Child(CompletePanel, "Level").AddBehaviour<Text>();
        RewardText = Child(CompletePanel, "Reward").AddBehaviour<Text>();
        FailRewardText = Child(FailPanel, "Reward").AddBehaviour<Text>();
        // The manager takes the first slider that shows, so the order here matters. The third is
        // on the HUD next to the second to prove that the search stops at the first match.
        Sliders =
        [
            Child(PausePanel, "Volume").AddBehaviour<Slider>(),
            Child(Hud, "Volume").AddBehaviour<Slider>(),
            Child(Hud, "Volume").AddBehaviour<Slider>(),
        ];

        Levels = new SceneObject[LevelCount];
        Spawns = new SceneObject[LevelCount];
        Completions = new SceneObject[LevelCount];
        Finishes = new BoxCollider[LevelCount];
        Waypoints = new BoxCollider[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            var level = new SceneObject("Level" + i);
            level.Transform.LocalPosition = new Vector3(i * LevelSpacing, 50f, 0f);
            level.Transform.LocalEulerAngles = new Vector3(0f, LevelYaw, 0f);
            // The levels start switched off, so a level found active after loading was turned on
            // by the run itself.
            level.SetActive(false);
            Levels[i] = level;
            // The yaw is 15, 25 and 35 for levels 0, 1 and 2, so a car placed with the angle of
            // another level's spawn is noticed.
            Spawns[i] = Point(level, "Spawn", new Vector3(0f, 2f, 0f), 15f + i * 10f);
            Completions[i] = Point(level, "Completion", new Vector3(0f, 1f, 200f), 180f);
            // The line is 20 units before the completion point and the box is 2 deep, so the 4
            // unit long car parked there does not overlap it.
            Finishes[i] = Box(Child(level, "Finish"), new Vector3(0f, 0f, 180f), trigger: true);
            Finishes[i].SceneObject.AddBehaviour<LevelCompleteTrigger>();
            // Point has already placed the waypoint; the zero vector tells Box to leave it there.
            Waypoints[i] = Box(Point(level, "WayPoint", new Vector3(0f, 0f, 100f), 45f), Vector3.Zero, trigger: false);
            Waypoints[i].SceneObject.AddBehaviour<WayPointScript>();
        }
        // The centre is 1050 units below the level roots, so a car falling for a second or so does
        // not reach it, and tests report the contact through FallDown instead.
        DeadZone = Box(new SceneObject("DeadZone"), new Vector3(0f, -1000f, 0f), trigger: true);
        // Replaces the gate size set by Box. Half of 10000 reaches 5000 to each side, which covers
        // the levels standing at 0, 1000 and 2000.
        DeadZone.Size = new Vector3(10000f, 10f, 10000f);
        DeadZone.SceneObject.AddBehaviour<CheckDeadZone>();

        Car = new SceneObject("PlayerCar") { Tag = PlayerTag };
        Body = Car.AddBehaviour<Rigidbody>();
        Body.Mass = 1200f;
        CarCollider = Car.AddBehaviour<BoxCollider>();
        CarCollider.Size = new Vector3(2f, 1f, 4f);
        Controller = Car.AddBehaviour<CarController>();
        Autopilot = Car.AddBehaviour<Autopilot>();
        Renderer = Child(Car, "Shell").AddBehaviour<MeshRenderer>();
        // The car starts switched off, so the run has to turn it on before it can move.
        Car.SetActive(false);

        Music = new SceneObject("GamePlayMusic").AddBehaviour<AudioSource>();
        Music.Clip = UiTestContent.Clip(2f);
        Music.Loop = true;
        EndSound = new SceneObject("LevelEndSound").AddBehaviour<AudioSource>();
        EndSound.Clip = UiTestContent.Clip(1f);
        // Without this the sound could start with the scene, and the check that it plays after the
        // finish would prove nothing.
        EndSound.PlayOnAwake = false;
        Particles = new SceneObject("Confetti");
        // Hidden at first for the same reason: the finish has to be what shows it.
        Particles.SetActive(false);
        Camera = new SceneObject("Camera").AddBehaviour<DrivingCamera>();
        Camera.Target = Car.Transform;

        Spawner = new SceneObject("CarSpawnManger").AddBehaviour<CarSpawnManger>();
        Spawner.player = Car.Transform;

        // Each material is an object of its own, so a test can tell by reference which one was
        // applied.
        Skies = [new Material(ShaderKind.Sky, "Sky0"), new Material(ShaderKind.Sky, "Sky1"), new Material(ShaderKind.Sky, "Sky2")];
        Skins = [new Material(name: "Skin0"), new Material(name: "Skin1"), new Material(name: "Skin2")];

        Manager = new SceneObject("LocalGameManager").AddBehaviour<LocalGameManager>();
        Manager.pausePanel = PausePanel;
        Manager.levelCompletePanel = CompletePanel;
        Manager.levelFailPanel = FailPanel;
        Manager.rewardedPanel = RewardedPanel;
        Manager.rateusPanel = RateUsPanel;
        Manager.materials = Skies;
        // The levels, spawn points and completion points are parallel arrays: entry i of each
        // belongs to level i, so they have to keep the same order.
        Manager.allLevels = Levels;
        Manager.spawnPositions = Spawns;
        Manager.allCars = [Car];
        Manager.timeUI = [TimeText];
        Manager.levelUI = [LevelText];
        // Both panels have a reward text, and the manager writes the same amount to the two of
        // them, whichever panel shows.
        Manager.rewardUI = [RewardText, FailRewardText];
        Manager.levelCompletePosition = Array.ConvertAll(Completions, c => c.Transform);
        Manager.particles = Particles;
        Manager.audSGamePlay = Music;
        Manager.levelEndSound = EndSound;
        Manager.allSliderValue = Sliders;
        Manager.allCarTexture = Skins;
        Manager.rend = Renderer;
    }

    public LocalGameManager Manager { get; }

    public CarSpawnManger Spawner { get; }

    public SceneObject Hud { get; }

    public SceneObject PausePanel { get; }

    public SceneObject CompletePanel { get; }

    public SceneObject FailPanel { get; }

    public SceneObject RewardedPanel { get; }

    public SceneObject RateUsPanel { get; }

    /// <summary>The manager's five panels in field order.</summary>
    public SceneObject[] Panels => [PausePanel, CompletePanel, FailPanel, RewardedPanel, RateUsPanel];

    public Text TimeText { get; }

    public Text LevelText { get; }

    public Text RewardText { get; }

    public Text FailRewardText { get; }

    /// <summary>The first sits on the pause panel (hidden at start), the other two on the HUD.</summary>
    public Slider[] Sliders { get; }

    public SceneObject[] Levels { get; }

    public SceneObject[] Spawns { get; }

    public SceneObject[] Completions { get; }

    public BoxCollider[] Finishes { get; }

    public BoxCollider[] Waypoints { get; }

    public BoxCollider DeadZone { get; }

    public SceneObject Car { get; }

    public Rigidbody Body { get; }

    public BoxCollider CarCollider { get; }

    public CarController Controller { get; }

    /// <summary>The car's autopilot, with no path: it drives nothing, but a watched run switches it on.</summary>
    public Autopilot Autopilot { get; }

    public MeshRenderer Renderer { get; }

    public AudioSource Music { get; }

    public AudioSource EndSound { get; }

    public SceneObject Particles { get; }

    public DrivingCamera Camera { get; }

    public Material[] Skies { get; }

    public Material[] Skins { get; }

    public static LevelRunScene Build() => new();

    /// <summary>The names of the manager's panels that show, in field order, joined by commas.</summary>
    public string ShownPanels()
    {
        // The HUD is not one of these panels, so an empty result means that none of the manager's
        // five shows, even while the HUD does.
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

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    private static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = Child(parent, name);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Point(SceneObject level, string name, Vector3 at, float yaw)
    {
        var point = Child(level, name);
        // Set after Child has attached the object, so the position and yaw count from the turned
        // level root and not from the world.
        point.Transform.LocalPosition = at;
        point.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return point;
    }

    private static BoxCollider Box(SceneObject obj, Vector3 at, bool trigger)
    {
        // A zero position means "leave it where it is", which lets a caller pass an object that
        // has already been placed.
        if (at != Vector3.Zero)
        {
            obj.Transform.LocalPosition = at;
        }
        var box = obj.AddBehaviour<BoxCollider>();
        // A gate 20 wide, 10 high and 2 deep, used for the finish lines and waypoints.
        box.Size = new Vector3(20f, 10f, 2f);
        box.IsTrigger = trigger;
        return box;
    }
}
