"""The gameplay scene: environment, the twelve levels, the driven car with its four bodies, the
ghost of the best run, the chase camera, the level run manager and its HUD and panels."""
import json

from . import CONTENT, FACTS, asset, b, handler, obj, ref
from . import vehicles
from .levels import read_track

LEVEL_COUNT = FACTS["levelCount"]
SKIES = ["Materials/Skies/" + world for world in FACTS["worlds"]]
MANAGER = "levelRun"
UI_HANDLER = "panelSwitcher"


def environment():
    """The sky is the level run's to pick (one per world); the land below takes the world's tints."""
    return [
        obj("Environment", [
            b("RenderEnvironment", ambientSkyColor="#6D7FA0", ambientGroundColor="#4A4036", fogStart=220, fogEnd=1400),
            b("WorldLook", ground=asset("Materials/Track/Ground"), props=asset("Materials/Track/Prop"),
              groundColors=["#3A3550", "#7E8A6A", "#6E6A66"], propColors=["#6B6485", "#8F8C84", "#55606E"],
              ambientSky=["#4C5478", "#6D7FA0", "#7A6A78"], ambientGround=["#2A2438", "#4A4036", "#4A3A34"],
              fogEnd=[1800, 1400, 1200]),
        ]),
        obj("Sun", [b("Light", color="#FFF2DC", intensity=1.0)], rotation=(48, 35, 0)),
    ]


def car():
    bodies, paints, fl, fr, rl, rr = [], [], [], [], [], []
    for i, name in enumerate(vehicles.NAMES):
        prefix = f"car{i}_"
        parts, wheel_objs = vehicles.body(i, prefix)
        bodies.append(obj(name, [], parts + wheel_objs, id_=f"body{i}", active=i == 0))
        paints.append(ref(f"{prefix}paint"))
        fl.append(ref(f"{prefix}WheelFL"))
        fr.append(ref(f"{prefix}WheelFR"))
        rl.append(ref(f"{prefix}WheelRL"))
        rr.append(ref(f"{prefix}WheelRR"))
    return obj("PlayerCar", [
        b("Rigidbody", mass=1200),
        # The body's underside is level with the wheel rays' origins, so a car on its belly still finds the road.
        b("BoxCollider", size=[1.8, 1.0, 4.1], center=[0, 0.4, 0]),
        b("CarController"),
        b("Autopilot"),
        b("AudioSource", clip=asset("Sounds/EngineLoop"), loop=True, playOnAwake=True, volume=0.4),
        b("EngineSound", car=ref("car"), source=ref("car")),
        b("AutopilotRoute"),
        b("VehicleDresser", bodies=[ref(f"body{i}") for i in range(len(vehicles.NAMES))], paints=paints,
          frontLeftWheels=fl, frontRightWheels=fr, rearLeftWheels=rl, rearRightWheels=rr, levelRun=ref(MANAGER)),
    ], bodies, id_="car", tag="Player", active=False)


GHOST_MATERIAL = "Materials/Ghost"
# A pale blue at a third of full cover: the road and the driven car read through it.
GHOST = {"shader": "lit", "color": "#A8D8FF55", "transparent": True, "keywords": ["_EMISSION"],
         "emissionColor": [0.12, 0.2, 0.3]}


def write_ghost_material():
    path = CONTENT / f"{GHOST_MATERIAL}.material.json"
    path.write_text(json.dumps(GHOST) + "\n", encoding="utf-8")


def _ghostly(o):
    """Every mesh of a body in the ghost's material, casting no shadow."""
    for behaviour in o.get("behaviours", []):
        if behaviour.get("type") == "MeshRenderer":
            fields = behaviour.setdefault("fields", {})
            fields["material"] = asset(GHOST_MATERIAL)
            fields.pop("castShadow", None)
    for child in o.get("children", []):
        _ghostly(child)
    return o


def ghost_car():
    """The best run's car: each vehicle's body in one translucent material, with no collider or body,
    so nothing touches it; the time trial shows the one the run was driven with."""
    bodies = []
    for i, name in enumerate(vehicles.NAMES):
        parts, wheel_objs = vehicles.body(i, f"ghost{i}_")
        bodies.append(_ghostly(obj(name, [], parts + wheel_objs, id_=f"ghostBody{i}", active=False)))
    return obj("GhostCar", [], bodies, id_="ghost", active=False)


def medal_times():
    return [read_track(i)["medals"] for i in range(LEVEL_COUNT)]


def camera():
    return obj("DrivingCamera", [b("Camera", fieldOfView=62, nearClip=0.2, farClip=2500),
                                 b("DrivingCamera", target=ref("car")), b("SpeedStreaks", car=ref("car")),
                                 b("ChaseCameraSettings", chase=ref("camera"))],
               id_="camera", position=(0, 6, -12))


def celebration():
    return obj("Celebration", [b("ParticleEmitter", mode="fountain", rate=160, maxParticles=900, speed=14, spread=28,
                                 lifetime=3.2, startSize=0.45, endSize=0.35, startColor="#FFFFFF", endColor="#FFFFFF00",
                                 drag=0.5, palette=["#FF4D4D", "#FFD23F", "#3EC1F3", "#7CFF6B", "#FF7BE5"])],
               id_="celebration", active=False)


def sounds():
    """The finish fanfare, and the chosen world's music loop, quieter while the run's clock stands still."""
    music = b("SceneMusic", worldTracks=[asset("Music/" + world) for world in FACTS["worlds"]], hushWhileStopped=True)
    return [obj("FinishSound", [b("AudioSource", clip=asset("Sounds/Fanfare"), playOnAwake=False, volume=0.9)],
                id_="finishSound"),
            obj("Music", [music])]


def manager(level_ids, ui_ids):
    fields = dict(
        materials=[asset(s) for s in SKIES],
        allLevels=[ref(ids["root"]) for ids in level_ids],
        spawnPositions=[ref(ids["spawn"]) for ids in level_ids],
        levelCompletePosition=[ref(ids["complete"]) for ids in level_ids],
        allCars=[ref("car")],
        particles=ref("celebration"),
        audSGamePlay=ref("car"),
        levelEndSound=ref("finishSound"),
        allCarTexture=[asset(vehicles.paint_material(i)) for i in range(len(vehicles.NAMES))],
        rend=ref("car0_paint"),
    )
    for key in ("pausePanel", "levelCompletePanel", "levelFailPanel", "rewardedPanel", "rateusPanel"):
        if key in ui_ids:
            fields[key] = ref(ui_ids[key])
    for key in ("timeUI", "rewardUI", "levelUI", "allSliderValue"):
        if key in ui_ids:
            fields[key] = [ref(i) for i in ui_ids[key]]
    trial = dict(manager=ref(MANAGER), car=ref("car"), ghost=ref("ghost"),
                 ghostBodies=[ref(f"ghostBody{i}") for i in range(len(vehicles.NAMES))], medals=medal_times())
    trial.update({k: ref(v) for k, v in ui_ids.get("trial", {}).items()})
    switcher = {k: ref(v) for k, v in ui_ids.get("switcher", {}).items()}
    objective = {k: ref(v) for k, v in ui_ids.get("objective", {}).items()}
    return [
        ghost_car(),
        obj("CarSpawnManager", [b("CarSpawnManger", player=ref("car"))]),
        obj("CarRecovery", [b("CarRecovery", car=ref("car"), manager=ref(MANAGER))]),
        obj("LevelRun", [b("LocalGameManager", **fields), b("GamePlayUIHandler", **switcher),
                         b("ObjectiveManager", **objective), b("TimeTrial", **trial),
                         b("HudRestartKey", manager=ref(MANAGER))], id_=MANAGER),
    ]
