using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Hud;

/// <summary>
/// A level run wired as the gameplay scene wires its HUD, built in code at 1280×720 (one reference
/// pixel to one screen pixel): the level-run manager with one level and a car that floats without
/// gravity, its five panels, the objective popup, and the HUD's readouts, on-screen controls of the
/// three modes (the pedals shared by touch and wheel) in the group that fades them, and pause key. Interstitials are not paced,
/// so every one the run asks for shows.
/// </summary>
internal sealed class HudRun : IDisposable
{
    public const string Core = "Core";
    public const string Run = "Run";
    public const float WheelSize = 240f;

    private const string NoPacing = """{ "interstitialGraceSeconds": 0, "interstitialIntervalSeconds": 0 }""";
    private const int MaxCardFrames = 600;

    public HudRun()
    {
        Game = new GameWorld(settings: NoPacing);
        Game.AddCoreScene(Core, () => Records.Progress(levels: 3, 0));
        Game.AddScene(Run, _ => Build());
        World.Scenes.SetBuildOrder([Core, Run]);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public LocalGameManager Manager { get; private set; } = null!;

    public ObjectiveManager Objective { get; private set; } = null!;

    public CarController Car { get; private set; } = null!;

    public SceneObject Hud { get; private set; } = null!;

    public Text Clock { get; private set; } = null!;

    public Text ClockFraction { get; private set; } = null!;

    public Text Speed { get; private set; } = null!;

    public Text Level { get; private set; } = null!;

    public UiRect TiltKnob { get; private set; } = null!;

    public UiRect WheelNotch { get; private set; } = null!;

    public HudTiltGauge TiltGauge { get; private set; } = null!;

    public HudControls OnScreen { get; private set; } = null!;

    /// <summary>What fades the on-screen controls while keys or a pad drive; they all sit in its group.</summary>
    public HudControlsFade Fade { get; private set; } = null!;

    /// <summary>The lit look of the GAS pedal, shown while it is latched.</summary>
    public SceneObject ThrottleLatched { get; private set; } = null!;

    /// <summary>The on-screen controls by name: SteerLeft, SteerRight, Throttle, Brake, TiltGauge, Wheel.</summary>
    public Dictionary<string, SceneObject> Controls { get; } = new(StringComparer.Ordinal);

    /// <summary>The panels by name: the manager's five and the objective popup.</summary>
    public Dictionary<string, SceneObject> Panels { get; } = new(StringComparer.Ordinal);

    /// <summary>Loads the core and the run at that level, plays the first frame and waits out its interstitial.</summary>
    public void Start(int level = 0, ControlMode mode = ControlMode.TouchScreen)
    {
        Load(level, mode);
        Game.RunFrames(1);
        WaitOutCard();
    }

    /// <summary>Loads the core and the run at that level without running a frame.</summary>
    public void Load(int level = 0, ControlMode mode = ControlMode.TouchScreen)
    {
        MobileControls.Mode = mode;
        Game.Load(Core);
        GameManagerKiv.Instance!.levelNo = level;
        Game.Load(Run);
    }

    /// <summary>Runs frames until the countdown has said GO and the clock runs.</summary>
    public void WaitForGo()
    {
        for (var i = 0; i < MaxCardFrames && Manager.Phase == RunPhase.Countdown; i++)
        {
            Game.RunFrames(1);
        }
        Assert.Equal(RunPhase.Driving, Manager.Phase);
    }

    public void WaitOutCard()
    {
        for (var i = 0; i < MaxCardFrames && World.Ads.IsShowingCard; i++)
        {
            Game.RunFrames(1);
        }
        Assert.False(World.Ads.IsShowingCard, "an ad card never closed");
    }

    /// <summary>The names of the on-screen controls that show, in a fixed order, joined by commas.</summary>
    public string ShownControls()
    {
        var shown = new List<string>();
        foreach (var (name, control) in Controls)
        {
            if (control.ActiveInHierarchy)
            {
                shown.Add(name);
            }
        }
        return string.Join(",", shown);
    }

    /// <summary>Puts the pointer on the middle of a control as laid out last frame and holds it down.</summary>
    public void Hold(string control)
    {
        World.Input.PointerPosition = Controls[control].GetBehaviour<UiRect>()!.ScreenRect.Center;
        World.Input.PointerDown = true;
    }

    public void Tap(Key key)
    {
        World.Input.SetScriptedKey(key, true);
        Game.RunFrames(1);
        World.Input.SetScriptedKey(key, false);
        Game.RunFrames(1);
    }

    public void Dispose()
    {
        MobileControls.Mode = ControlMode.TouchScreen;
        Game.Dispose();
    }

    private void Build()
    {
        var canvas = new SceneObject("HUD");
        canvas.AddBehaviour<Canvas>();
        Hud = Child(canvas, "gpPanel");
        Clock = Child(Hud, "Clock").AddBehaviour<Text>();
        ClockFraction = Child(Hud, "ClockFraction").AddBehaviour<Text>();
        Speed = Child(Hud, "Speed").AddBehaviour<Text>();
        Level = Child(Hud, "Level").AddBehaviour<Text>();
        var group = Child(Hud, "OnScreenControls");
        group.AddBehaviour<UiGroup>();
        Fade = group.AddBehaviour<HudControlsFade>();
        // The touch controls sit where a player's thumbs are; the tilt gauge and the wheel take their own places.
        var steerLeft = Control("SteerLeft", new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(136f, 136f));
        var steerRight = Control("SteerRight", new Vector2(0f, 1f), new Vector2(184f, -32f), new Vector2(136f, 136f));
        var throttle = Control("Throttle", Vector2.One, new Vector2(-32f, -32f), new Vector2(116f, 188f));
        var brake = Control("Brake", Vector2.One, new Vector2(-164f, -32f), new Vector2(116f, 148f));
        var tilt = Place(Child(group, "TiltGauge"), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(440f, 96f));
        Controls["TiltGauge"] = tilt;
        TiltKnob = Child(tilt, "Knob").AddBehaviour<UiRect>();
        TiltKnob.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        TiltKnob.SceneObject.AddBehaviour<Image>().RaycastTarget = false;
        TiltGauge = tilt.AddBehaviour<HudTiltGauge>();
        TiltGauge.knob = TiltKnob;
        var wheel = Place(Child(group, "Wheel"), new Vector2(0f, 1f), new Vector2(36f, -28f), new Vector2(WheelSize, WheelSize));
        Controls["Wheel"] = wheel;
        wheel.AddBehaviour<Image>();
        WheelNotch = Child(wheel, "Notch").AddBehaviour<UiRect>();
        WheelNotch.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -WheelSize * 0.45f), new Vector2(20f, 20f));
        var hudWheel = wheel.AddBehaviour<HudWheel>();
        hudWheel.turning = [WheelNotch];
        hudWheel.fade = Fade;

        foreach (var name in new[] { "pausePanel", "levelCompletePanel", "levelFailPanel", "rewardedPanel", "rateusPanel", "ObjectivePopup" })
        {
            var panel = Child(canvas, name);
            panel.SetActive(false);
            Panels[name] = panel;
        }

        var level = new SceneObject("Level0");
        level.SetActive(false);
        var spawn = Child(level, "Spawn");
        spawn.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        var car = new SceneObject("PlayerCar");
        var body = car.AddBehaviour<Rigidbody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        Car = car.AddBehaviour<CarController>();
        car.SetActive(false);
        new SceneObject("CarSpawnManger").AddBehaviour<CarSpawnManger>().player = car.Transform;

        var run = new SceneObject("LevelRun");
        Manager = run.AddBehaviour<LocalGameManager>();
        Manager.pausePanel = Panels["pausePanel"];
        Manager.levelCompletePanel = Panels["levelCompletePanel"];
        Manager.levelFailPanel = Panels["levelFailPanel"];
        Manager.rewardedPanel = Panels["rewardedPanel"];
        Manager.rateusPanel = Panels["rateusPanel"];
        Manager.materials = [new Material(ShaderKind.Sky, "Sky0"), new Material(ShaderKind.Sky, "Sky1"), new Material(ShaderKind.Sky, "Sky2")];
        Manager.allLevels = [level, level, level];
        Manager.spawnPositions = [spawn, spawn, spawn];
        Manager.levelCompletePosition = [spawn.Transform, spawn.Transform, spawn.Transform];
        Manager.allCars = [car];
        Objective = run.AddBehaviour<ObjectiveManager>();
        Objective.mainParent = Panels["ObjectivePopup"];

        var readouts = Hud.AddBehaviour<HudReadouts>();
        readouts.clock = Clock;
        readouts.clockFraction = ClockFraction;
        readouts.speed = Speed;
        readouts.level = Level;
        readouts.car = Car;
        readouts.manager = Manager;
        ThrottleLatched = Child(throttle.SceneObject, "Latched");
        ThrottleLatched.SetActive(false);
        var controls = OnScreen = Hud.AddBehaviour<HudControls>();
        controls.throttleLatched = ThrottleLatched;
        controls.car = Car;
        controls.touchControls = [steerLeft.SceneObject, steerRight.SceneObject, throttle.SceneObject, brake.SceneObject];
        controls.gyroControls = [tilt];
        controls.wheelControls = [wheel, throttle.SceneObject, brake.SceneObject];
        controls.throttle = throttle;
        controls.brake = brake;
        controls.steerLeft = steerLeft;
        controls.steerRight = steerRight;
        Hud.AddBehaviour<HudPauseKey>().manager = Manager;
    }

    private Button Control(string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var obj = Place(Child(Fade.SceneObject, name), corner, offset, size);
        obj.AddBehaviour<Image>();
        Controls[name] = obj;
        return obj.AddBehaviour<Button>();
    }

    private static SceneObject Place(SceneObject obj, Vector2 corner, Vector2 offset, Vector2 size)
    {
        obj.AddBehaviour<UiRect>().Place(corner, offset, size);
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }
}
