"""The twelve levels of the gameplay scene, read from the track files that tools/make_levels.py
writes: a root "LevelN" (off until the level run switches it on) holding the track builder, the
spawn and completion points, the waypoints, the dead zones and the finish line. Also the track
materials and a small test scene to look at one level in a window."""
import json

from . import CONTENT, FACTS, asset, b, obj, ref

PARTS = {
    "roadMaterial": "Road",
    "kerbMaterial": "Kerb",
    "rampMaterial": "Ramp",
    "structureMaterial": "Structure",
    "markerMaterial": "Marker",
    "groundMaterial": "Ground",
    "propMaterial": "Prop",
}

# Track meshes carry their colours per vertex: most of these are white and set shine and glow.
MATERIALS = {
    "Road": {"color": "#FFFFFF", "floats": {"_Specular": 0.12, "_Shininess": 24}},
    "Kerb": {"color": "#FFFFFF", "floats": {"_Specular": 0.25, "_Shininess": 32}},
    "Ramp": {"color": "#FFFFFF", "keywords": ["_EMISSION"], "emissionColor": [0.22, 0.1, 0.02],
             "floats": {"_Specular": 0.3, "_Shininess": 32}},
    "Structure": {"color": "#FFFFFF", "floats": {"_Specular": 0.08, "_Shininess": 12}},
    "Marker": {"color": "#FFFFFF", "keywords": ["_EMISSION"], "emissionColor": [0.22, 0.1, 0.02]},
    "Ground": {"color": "#8C8A7E"},
    "Prop": {"color": "#9A958C", "floats": {"_Specular": 0.05, "_Shininess": 8}},
}


def track_path(index):
    return f"levels/Level{index + 1:02d}"


def material_path(name):
    return f"Materials/Track/{name}"


def write_materials():
    folder = CONTENT / "Materials" / "Track"
    folder.mkdir(parents=True, exist_ok=True)
    for name, fields in MATERIALS.items():
        doc = {"shader": "lit", **fields}
        (folder / f"{name}.material.json").write_text(json.dumps(doc) + "\n", encoding="utf-8")


def read_track(index):
    return json.loads((CONTENT / (track_path(index) + FACTS["track"]["extension"])).read_text(encoding="utf-8"))


def _volume(name, v, behaviour, id_=None):
    return obj(name, [b("BoxCollider", size=v["size"], isTrigger=True), b(behaviour)], id_=id_,
               position=v["position"], rotation=v["rotation"])


def level_objects(index):
    """Level `index` as (objects, ids): ids names the root, the spawn point and the completion point."""
    t = read_track(index)
    p = f"level{index}_"
    builder = b("TrackBuilder", track=track_path(index), **{field: asset(material_path(m)) for field, m in PARTS.items()})
    children = [
        obj("Track", [builder], id_=f"{p}track"),
        obj("SpawnPoint", id_=f"spawn{index}", position=t["spawn"]["position"], rotation=t["spawn"]["rotation"]),
        obj("CompletePoint", id_=f"complete{index}", position=t["complete"]["position"], rotation=t["complete"]["rotation"]),
        obj("WayPoints", children=[_volume(f"WayPoint{k + 1}", w, "WayPointScript", f"{p}waypoint{k}")
                                   for k, w in enumerate(t["waypoints"])]),
        obj("DeadZones", children=[_volume(f"DeadZone{k + 1}", d, "CheckDeadZone", f"{p}deadzone{k}")
                                   for k, d in enumerate(t["deadZones"])]),
        _volume("FinishLine", t["finish"], "LevelCompleteTrigger", f"{p}finish"),
    ]
    root = obj(f"Level{index + 1}", children=children, id_=f"{p}root", active=False)
    return [root], {"root": f"{p}root", "spawn": f"spawn{index}", "complete": f"complete{index}"}


def test_scene(index, sky="Materials/Skies/MountainRange"):
    """One level switched on, a car on its spawn driven by the autopilot (`autopilot on`), a chase camera."""
    from . import vehicles

    t = read_track(index)
    objects, ids = level_objects(index)
    objects[0]["active"] = True
    parts, wheels = vehicles.body(0, "car_")
    car = obj("PlayerCar", [
        b("Rigidbody", mass=1300),
        b("BoxCollider", size=[1.8, 0.9, 4.1], center=[0, 0.55, 0]),
        b("CarController", frontLeftWheel=ref("car_WheelFL"), frontRightWheel=ref("car_WheelFR"),
          rearLeftWheel=ref("car_WheelRL"), rearRightWheel=ref("car_WheelRR")),
        b("Autopilot"),
        b("AutopilotRoute"),
    ], parts + wheels, id_="car", tag="Player", position=t["spawn"]["position"], rotation=t["spawn"]["rotation"])
    return [
        obj("Environment", [b("RenderEnvironment", skyMaterial=asset(sky), ambientSkyColor="#6D7FA0",
                              ambientGroundColor="#4A4036", fogStart=260, fogEnd=1600)]),
        obj("Sun", [b("Light", color="#FFF2DC", intensity=1.0)], rotation=(48, 35, 0)),
        *objects,
        car,
        obj("DrivingCamera", [b("Camera", fieldOfView=62, nearClip=0.2, farClip=2500),
                              b("DrivingCamera", target=ref("car"))], position=(0, 120, -12)),
    ]
