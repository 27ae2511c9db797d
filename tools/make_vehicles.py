#!/usr/bin/env python3
"""Writes the vehicle models of the menu's carousel (content/Shop/Characters/<i>_<Name>.prefab.json,
named so they sort in vehicle order), the vehicle materials, and VehicleTest, a scene that shows the
four side by side for a look at them. Remake them with: python3 tools/make_vehicles.py

A model's root stands on the ground at its origin and carries MatHandler, which names the material
the skin panel re-textures; the turntable spin is the menu screen's business, not the model's."""
import json

from scenegen import CONTENT, asset, b, obj, write_scene
from scenegen import vehicles

MODELS = CONTENT / "Shop" / "Characters"
SPACING = 4.2


def model(i, id_prefix=None, position=None, rotation=None):
    """Vehicle i as one object: the body lifted so its wheels stand on y = 0."""
    prefix = id_prefix or f"v{i}_"
    parts, wheels = vehicles.body(i, prefix)
    lift = vehicles.GEOMETRY[i]["wheelRadius"]
    return obj(vehicles.NAMES[i], [b("MatHandler", MyMaterials=asset(vehicles.paint_material(i)))],
               [obj("Body", [], parts + wheels, position=(0, lift, 0))], position=position, rotation=rotation)


def prefab_file(i):
    return MODELS / f"{i}_{vehicles.NAMES[i]}.prefab.json"


def write_prefabs():
    MODELS.mkdir(parents=True, exist_ok=True)
    for old in MODELS.glob("*.prefab.json"):
        old.unlink()
    for i in range(len(vehicles.NAMES)):
        doc = {"comment": f"Vehicle {i}: written by tools/make_vehicles.py", "objects": [model(i)]}
        prefab_file(i).write_text(json.dumps(doc, indent=1) + "\n", encoding="utf-8")


def showroom(models, camera_position=(0, 3.8, -13.5), camera_rotation=(11, 0, 0), sky="Materials/Skies/MountainRange"):
    """A stage for looking at models: sky, sun, a floor and a camera."""
    return [
        obj("Environment", [b("RenderEnvironment", skyMaterial=asset(sky), ambientSkyColor="#6D7FA0",
                              ambientGroundColor="#4A4036", fogStart=60, fogEnd=400)]),
        obj("Sun", [b("Light", color="#FFF2DC", intensity=1.0)], rotation=(48, 35, 0)),
        obj("Camera", [b("Camera", fieldOfView=50, nearClip=0.1, farClip=1500)], position=camera_position,
            rotation=camera_rotation),
        obj("Floor", [b("MeshRenderer", primitive={"shape": "box", "size": [22, 0.2, 9]},
                        material=asset("Materials/RenderTest/Ground"))], position=(0, -0.1, 0)),
    ] + models


def vehicle_test_scene():
    count = len(vehicles.NAMES)
    models = [model(i, position=((i - (count - 1) / 2) * SPACING, 0, 0), rotation=(0, 145, 0)) for i in range(count)]
    return showroom(models)


def main():
    vehicles.write_materials()
    write_prefabs()
    write_scene("VehicleTest", vehicle_test_scene(),
                comment="The four vehicle models side by side, for looking at them: written by tools/make_vehicles.py")
    for i in range(len(vehicles.NAMES)):
        print(prefab_file(i).relative_to(CONTENT))


if __name__ == "__main__":
    main()
