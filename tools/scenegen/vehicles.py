"""Our four vehicle bodies, built from primitives: a muscle car, a monster truck, a buggy and a
sports car. Each body is a list of child objects around the car's origin (wheel centres at the
car controller's mounts), painted with the vehicle's own material so skins show on it."""
import json

from . import CONTENT, b, obj

HALF_TRACK = 0.82
FRONT_AXLE = 1.3
REAR_AXLE = -1.25

NAMES = ["MuscleCar", "MonsterTruck", "Buggy", "SportsCar"]
PAINT = ["#C8262E", "#2F7BE8", "#F2B233", "#E9E6DF"]


def paint_material(i):
    return f"Materials/Vehicles/{NAMES[i]}"


def write_materials():
    for i, name in enumerate(NAMES):
        doc = {"shader": "lit", "color": "#FFFFFF", "mainTexture": None, "floats": {"_Specular": 0.7, "_Shininess": 48}}
        doc.pop("mainTexture")
        if name == "SportsCar":
            doc["keywords"] = ["_EMISSION"]
            doc["emissionColor"] = [0.6, 0.6, 0.6]
        (CONTENT / "Materials" / "Vehicles" / f"{name}.material.json").write_text(json.dumps(doc) + "\n", encoding="utf-8")
    for name, colour in [("Glass", "#1B2433"), ("Tyre", "#17181B"), ("Rim", "#B8BEC8"), ("Trim", "#2A2D33"), ("Light", "#FFF4C8")]:
        doc = {"shader": "lit", "color": colour}
        if name == "Light":
            doc["keywords"] = ["_EMISSION"]
            doc["emissionColor"] = [1.6, 1.5, 1.1]
        if name == "Glass":
            doc["floats"] = {"_Specular": 1.2, "_Shininess": 96}
        (CONTENT / "Materials" / "Vehicles" / f"{name}.material.json").write_text(json.dumps(doc) + "\n", encoding="utf-8")


def part(name, shape, size, material, position=(0, 0, 0), rotation=None, shadow=False, id_=None):
    fields = {"primitive": {"shape": shape, "size": list(size)}, "material": {"asset": material}}
    if shape == "cylinder":
        fields["primitive"]["segments"] = 18
    if shadow:
        fields["castShadow"] = True
    return obj(name, [b("MeshRenderer", **fields)], position=position, rotation=rotation, id_=id_)


def wheel(name, x, z, radius, width, id_prefix):
    """A wheel pivot (spun and steered by the car) holding a tyre and a rim on their side."""
    return obj(name, [], [
        part("Tyre", "cylinder", (radius * 2, width, radius * 2), "Materials/Vehicles/Tyre", rotation=(0, 0, 90)),
        part("Rim", "cylinder", (radius * 1.15, width + 0.02, radius * 1.15), "Materials/Vehicles/Rim", rotation=(0, 0, 90)),
    ], id_=f"{id_prefix}{name}", position=(x, 0, z))


def wheels(id_prefix, radius=0.36, width=0.28, track=HALF_TRACK, front=FRONT_AXLE, rear=REAR_AXLE):
    return [
        wheel("WheelFL", -track, front, radius, width, id_prefix),
        wheel("WheelFR", track, front, radius, width, id_prefix),
        wheel("WheelRL", -track, rear, radius, width, id_prefix),
        wheel("WheelRR", track, rear, radius, width, id_prefix),
    ]


def body(i, id_prefix):
    """The parts of vehicle i; the one named Paint carries the vehicle's material."""
    m = paint_material(i)
    g, t, l = "Materials/Vehicles/Glass", "Materials/Vehicles/Trim", "Materials/Vehicles/Light"
    if i == 0:  # muscle car: long bonnet, low cabin, wide rear
        parts = [
            part("Paint", "box", (1.86, 0.5, 4.3), m, (0, 0.35, 0), shadow=True, id_=f"{id_prefix}paint"),
            part("Cabin", "box", (1.56, 0.42, 1.8), m, (0, 0.8, -0.45)),
            part("Windscreen", "box", (1.5, 0.36, 0.06), g, (0, 0.8, 0.47), rotation=(-35, 0, 0)),
            part("Spoiler", "box", (1.7, 0.06, 0.35), t, (0, 0.78, -2.0)),
            part("Scoop", "box", (0.6, 0.14, 0.9), t, (0, 0.66, 1.15)),
            part("Lights", "box", (1.6, 0.12, 0.05), l, (0, 0.42, 2.16)),
        ]
        return parts, wheels(id_prefix, radius=0.37, width=0.32)
    if i == 1:  # monster truck: tall body on big tyres
        parts = [
            part("Paint", "box", (1.9, 0.7, 3.9), m, (0, 0.95, 0), shadow=True, id_=f"{id_prefix}paint"),
            part("Cabin", "box", (1.7, 0.65, 1.7), m, (0, 1.6, -0.2)),
            part("Windscreen", "box", (1.6, 0.5, 0.06), g, (0, 1.6, 0.66)),
            part("Frame", "box", (1.5, 0.25, 3.3), t, (0, 0.45, 0)),
            part("Lights", "box", (1.2, 0.14, 0.1), l, (0, 2.0, 0.55)),
        ]
        return parts, wheels(id_prefix, radius=0.62, width=0.5, track=1.0)
    if i == 2:  # buggy: open frame, roll cage, exposed wheels
        parts = [
            part("Paint", "box", (1.4, 0.32, 3.2), m, (0, 0.4, 0), shadow=True, id_=f"{id_prefix}paint"),
            part("Nose", "box", (1.1, 0.26, 0.8), m, (0, 0.46, 1.7), rotation=(12, 0, 0)),
            part("CageL", "box", (0.08, 0.9, 0.08), t, (-0.6, 1.0, -0.3)),
            part("CageR", "box", (0.08, 0.9, 0.08), t, (0.6, 1.0, -0.3)),
            part("CageTop", "box", (1.28, 0.08, 1.2), t, (0, 1.45, -0.6)),
            part("Seat", "box", (0.9, 0.5, 0.5), t, (0, 0.75, -0.5)),
            part("Lights", "box", (0.9, 0.12, 0.05), l, (0, 0.55, 2.1)),
        ]
        return parts, wheels(id_prefix, radius=0.42, width=0.36, track=0.9)
    parts = [  # sports car: low and wide, long glasshouse
        part("Paint", "box", (1.95, 0.42, 4.4), m, (0, 0.3, 0), shadow=True, id_=f"{id_prefix}paint"),
        part("Cabin", "box", (1.5, 0.36, 2.0), g, (0, 0.68, -0.25)),
        part("Splitter", "box", (1.95, 0.05, 0.3), t, (0, 0.1, 2.2)),
        part("Wing", "box", (1.9, 0.06, 0.45), m, (0, 0.85, -2.0)),
        part("WingPostL", "box", (0.06, 0.3, 0.1), t, (-0.6, 0.66, -2.0)),
        part("WingPostR", "box", (0.06, 0.3, 0.1), t, (0.6, 0.66, -2.0)),
        part("Lights", "box", (1.7, 0.08, 0.05), l, (0, 0.36, 2.21)),
    ]
    return parts, wheels(id_prefix, radius=0.36, width=0.34)
