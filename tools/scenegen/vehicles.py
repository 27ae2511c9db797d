"""Our four vehicle bodies, built from primitives: a muscle car, a monster truck, a buggy and a
sports car, around the car's origin with the wheel centres at y = 0 (see GEOMETRY), painted with
the vehicle's own material so skins show on it.

Skins: every face of a box shows the whole texture. On a box's top face v runs along Z, from the
front (+Z, v = 0) to the back; on its four sides v runs up the face. So the paint is a shell: the
box, whose top carries the skin down the car, and two thin side panels turned 90 degrees about Z,
whose outer faces are their own top and bottom and so carry the skin along the car the same way
(nose at v = 0, the centreline on top and mid-height on the sides at u = 0.5).
tools/make_skins.py draws for that layout.

The game's scenes and vehicle models are made by tools/SkyRamp.Content (Vehicles/); this copy of
the bodies is what tools/make_levels.py --scene puts in its test scene, until that moves too."""
import math

from . import b, obj

NAMES = ["MuscleCar", "MonsterTruck", "Buggy", "SportsCar"]
# Where each body's wheels are and how big (the menu shows them so; a car controller driving a body
# can take these for halfTrack, frontAxle, rearAxle and wheelRadius).
GEOMETRY = [
    {"halfTrack": 0.84, "frontAxle": 1.32, "rearAxle": -1.3, "wheelRadius": 0.38},
    {"halfTrack": 1.06, "frontAxle": 1.4, "rearAxle": -1.4, "wheelRadius": 0.66},
    {"halfTrack": 0.92, "frontAxle": 1.3, "rearAxle": -1.2, "wheelRadius": 0.42},
    {"halfTrack": 0.86, "frontAxle": 1.38, "rearAxle": -1.34, "wheelRadius": 0.36},
]

M = "Materials/Vehicles/"
GLASS, TYRE, RIM, TRIM, CHROME, LIGHT, TAIL = (M + n for n in ("Glass", "Tyre", "Rim", "Trim", "Chrome", "Light", "TailLight"))
RIM_DARK, CAGE = M + "RimDark", M + "Cage"
PANEL = 0.02


def paint_material(i):
    return f"Materials/Vehicles/{NAMES[i]}"


# --- Builders -----------------------------------------------------------------------------------

def _r(v):
    return [round(x, 4) for x in v]


def part(name, shape, size, material, position=(0, 0, 0), rotation=None, shadow=False, id_=None, segments=18):
    fields = {"primitive": {"shape": shape, "size": _r(size)}, "material": {"asset": material}}
    if shape == "cylinder":
        fields["primitive"]["segments"] = segments
    if shadow:
        fields["castShadow"] = True
    rot = _r(rotation) if rotation is not None and any(rotation) else None
    return obj(name, [b("MeshRenderer", **fields)], position=_r(position), rotation=rot, id_=id_)


def box(name, size, material, position, rotation=None, **kw):
    return part(name, "box", size, material, position, rotation, **kw)


def rod(name, diameter, length, material, position, axis="x", segments=12, tilt=None):
    """A cylinder lying along an axis (x, y or z), optionally tilted further by `tilt` (x, y, z degrees)."""
    base = {"x": (0, 0, 90), "y": (0, 0, 0), "z": (90, 0, 0)}[axis]
    rotation = base if tilt is None else tuple(a + t for a, t in zip(base, tilt))
    return part(name, "cylinder", (diameter, length, diameter), material, position, rotation, segments=segments)


def plate(name, width, thickness, material, start, end, x=0.0):
    """A board in the side view from (z, y) start to (z, y) end: windscreens, slopes, ramps of a nose."""
    dz, dy = end[0] - start[0], end[1] - start[1]
    length = math.hypot(dz, dy)
    pitch = math.degrees(math.atan2(-dy, dz))
    centre = (x, (start[1] + end[1]) / 2, (start[0] + end[0]) / 2)
    return box(name, (width, thickness, length), material, centre, rotation=(pitch, 0, 0))


def strut(name, diameter, material, a, c, segments=10):
    """A tube from point a to point c (x, y, z): cage bars, shocks."""
    d = [c[i] - a[i] for i in range(3)]
    length = math.sqrt(sum(x * x for x in d))
    # Turn the cylinder's Y axis onto d: pitch about X, then yaw about Y (roll stays 0).
    yaw = math.degrees(math.atan2(d[0], d[2]))
    horizontal = math.hypot(d[0], d[2])
    pitch = math.degrees(math.atan2(horizontal, d[1]))
    centre = [(a[i] + c[i]) / 2 for i in range(3)]
    return part(name, "cylinder", (diameter, length, diameter), material, centre, (pitch, yaw, 0), segments=segments)


def shell(paint, half_width, bottom, top, front, rear, id_=None, name="Paint"):
    """A painted block: the box (its top carries the skin) and two side panels that carry it on the sides."""
    height, length = top - bottom, front - rear
    y, z = (top + bottom) / 2, (front + rear) / 2
    main = box(name, (half_width * 2, height, length), paint, (0, y, z), shadow=id_ is not None, id_=id_)
    sides = [box(f"{name}Side{s}", (height, PANEL, length), paint, (sign * (half_width + PANEL / 2 - 0.002), y, z),
                 rotation=(0, 0, 90)) for s, sign in (("L", -1), ("R", 1))]
    return [main] + sides


def wheel(name, x, z, radius, width, id_prefix, rim=RIM, spokes=3, rim_share=0.62, hub=CHROME):
    """A wheel pivot (spun and steered by the car) holding a tyre, a rim, spokes and a hub on their side."""
    rim_d = radius * 2 * rim_share
    kids = [
        rod("Tyre", radius * 2, width, TYRE, (0, 0, 0), segments=22),
        rod("Rim", rim_d, width + 0.02, rim, (0, 0, 0), segments=18),
        rod("Hub", rim_d * 0.3, width + 0.05, hub, (0, 0, 0), segments=10),
    ]
    for k in range(spokes):
        kids.append(box(f"Spoke{k}", (width + 0.03, rim_d * 0.94, rim_d * 0.13), hub, (0, 0, 0),
                        rotation=(180.0 * k / spokes, 0, 0)))
    # The pieces never move on the pivot, so they batch into one draw call per material.
    return obj(name, [b("StaticBatch")], kids, id_=f"{id_prefix}{name}", position=(x, 0, z))


def wheel_set(id_prefix, g, width, rear_width=None, **kw):
    t, f, r, rad = g["halfTrack"], g["frontAxle"], g["rearAxle"], g["wheelRadius"]
    rw = rear_width or width
    return [
        wheel("WheelFL", -t, f, rad, width, id_prefix, **kw),
        wheel("WheelFR", t, f, rad, width, id_prefix, **kw),
        wheel("WheelRL", -t, r, rad, rw, id_prefix, **kw),
        wheel("WheelRR", t, r, rad, rw, id_prefix, **kw),
    ]


def arches(g, half_width, grow=0.07):
    """Dark wheel wells on the body sides behind each tyre, so the tyres read as sitting in arches;
    raised by the margin they add, so they end where the tyre meets the ground."""
    out = []
    for s, sign in (("L", -1), ("R", 1)):
        for a, z in (("F", g["frontAxle"]), ("R", g["rearAxle"])):
            out.append(rod(f"Arch{a}{s}", (g["wheelRadius"] + grow) * 2, 0.01, TYRE,
                           (sign * (half_width + PANEL + 0.004), grow, z), segments=20))
    return out


def body(i, id_prefix):
    """Vehicle i as (parts, wheel pivots). The parts are one object, the main paint box with id
    `<prefix>paint`, holding every other still piece: it batches them into a few draw calls and
    casts the car's shadow, which then falls past the car's own pieces onto the ground."""
    parts, wheels = [_muscle, _truck, _buggy, _sports][i](paint_material(i), id_prefix, GEOMETRY[i])
    return [_assemble(parts)], wheels


def _assemble(parts):
    main, rest = parts[0], parts[1:]
    origin = main["position"]
    for o in rest:
        o["position"] = _r([a - c for a, c in zip(o.get("position", (0, 0, 0)), origin)])
    main["behaviours"].append(b("StaticBatch"))
    main["children"] = rest
    return main


# --- The four bodies ----------------------------------------------------------------------------

def _muscle(m, p, g):
    """Long bonnet with a scoop, short fastback cabin, chrome bumpers, twin pipes, ducktail."""
    hw, front, rear, top = 0.95, 2.12, -2.16, 0.46
    parts = shell(m, hw, -0.1, top, front, rear, id_=f"{p}paint")
    parts += [
        # Glasshouse set back on the body, painted roof, raked screens.
        box("Cabin", (1.52, 0.42, 1.1), GLASS, (0, top + 0.2, -0.48)),
        box("Roof", (1.5, 0.05, 1.16), m, (0, top + 0.43, -0.5)),
        plate("Windscreen", 1.5, 0.04, GLASS, (0.66, top), (0.06, top + 0.42)),
        plate("RearScreen", 1.48, 0.04, GLASS, (-1.06, top + 0.42), (-1.7, top + 0.01)),
        box("Pillar", (1.54, 0.4, 0.07), TRIM, (0, top + 0.2, -0.4)),
        box("Scoop", (0.56, 0.1, 0.72), m, (0, top + 0.05, 1.2)),
        box("ScoopMouth", (0.46, 0.07, 0.02), TRIM, (0, top + 0.055, 1.56)),
        box("Ducktail", (1.84, 0.05, 0.26), m, (0, top + 0.04, rear + 0.13), rotation=(-10, 0, 0)),
        # Nose: grille, quad lamps, chrome bumper.
        box("Grille", (1.3, 0.22, 0.04), TRIM, (0, 0.22, front + 0.01)),
        box("BumperF", (1.98, 0.1, 0.16), CHROME, (0, -0.07, front + 0.03)),
        box("BumperR", (1.98, 0.1, 0.16), CHROME, (0, -0.07, rear - 0.03)),
        box("Sill", (2.0, 0.08, 2.0), TRIM, (0, -0.1, 0.0)),
        box("TailPanel", (1.7, 0.2, 0.02), TRIM, (0, 0.3, rear - 0.005)),
    ]
    for s, x in (("L", -1), ("R", 1)):
        parts += [
            rod(f"Lamp{s}1", 0.17, 0.05, LIGHT, (x * 0.53, 0.23, front + 0.02), axis="z", segments=14),
            rod(f"Lamp{s}2", 0.17, 0.05, LIGHT, (x * 0.76, 0.23, front + 0.02), axis="z", segments=14),
            box(f"Tail{s}", (0.6, 0.12, 0.03), TAIL, (x * 0.5, 0.3, rear - 0.015)),
            rod(f"Pipe{s}", 0.11, 0.34, CHROME, (x * 0.42, -0.16, rear - 0.05), axis="z", segments=12),
            box(f"Mirror{s}", (0.12, 0.07, 0.1), m, (x * 0.82, top + 0.08, 0.3)),
        ]
    parts += arches(g, hw)
    return parts, wheel_set(p, g, 0.32, rear_width=0.36, rim=RIM, spokes=3, hub=TRIM)


def _truck(m, p, g):
    """A short pickup high on huge tyres: frame, shocks and mudguards, roll bar, light bar, stacks."""
    hw, front, rear, low, deck, roof = 0.95, 1.72, -1.85, 0.78, 1.28, 1.94
    t, r = g["halfTrack"], g["wheelRadius"]
    parts = shell(m, hw, low, deck, front, rear, id_=f"{p}paint")
    parts += shell(m, 0.9, deck, roof, 0.42, -0.6, name="Cab")
    parts += [
        box("Bed", (1.74, 0.04, 1.16), TRIM, (0, deck, -1.22)),
        box("Windscreen", (1.64, 0.4, 0.04), GLASS, (0, deck + 0.4, 0.43)),
        box("SideGlass", (1.86, 0.38, 0.7), GLASS, (0, deck + 0.41, -0.04)),
        box("RearGlass", (1.5, 0.34, 0.04), GLASS, (0, deck + 0.41, -0.61)),
        box("LightBar", (1.5, 0.1, 0.14), TRIM, (0, roof + 0.07, 0.3)),
        box("Grille", (1.5, 0.3, 0.04), TRIM, (0, low + 0.28, front + 0.01)),
        box("BumperF", (2.0, 0.2, 0.22), TRIM, (0, low - 0.02, front + 0.06)),
        box("BumperR", (2.0, 0.2, 0.22), TRIM, (0, low - 0.02, rear - 0.06)),
        box("RailL", (0.14, 0.2, 3.5), TRIM, (-0.55, 0.5, -0.05)),
        box("RailR", (0.14, 0.2, 3.5), TRIM, (0.55, 0.5, -0.05)),
        rod("AxleF", 0.18, t * 2, TRIM, (0, 0, g["frontAxle"])),
        rod("AxleR", 0.18, t * 2, TRIM, (0, 0, g["rearAxle"])),
        box("DiffF", (0.42, 0.34, 0.36), TRIM, (0, 0, g["frontAxle"])),
        box("DiffR", (0.42, 0.34, 0.36), TRIM, (0, 0, g["rearAxle"])),
        strut("HoopTop", 0.09, CHROME, (-0.7, roof + 0.12, -0.85), (0.7, roof + 0.12, -0.85)),
        box("Blower", (0.46, 0.2, 0.46), CHROME, (0, deck + 0.1, 1.05)),
        box("BlowerScoop", (0.52, 0.16, 0.34), TRIM, (0, deck + 0.27, 1.08)),
    ]
    for s, x in (("L", -1), ("R", 1)):
        parts += [
            rod(f"Lamp{s}", 0.2, 0.05, LIGHT, (x * 0.62, low + 0.3, front + 0.02), axis="z", segments=14),
            rod(f"Spot{s}1", 0.13, 0.06, LIGHT, (x * 0.2, roof + 0.07, 0.38), axis="z", segments=12),
            rod(f"Spot{s}2", 0.13, 0.06, LIGHT, (x * 0.55, roof + 0.07, 0.38), axis="z", segments=12),
            box(f"Tail{s}", (0.1, 0.28, 0.03), TAIL, (x * 0.8, low + 0.3, rear - 0.01)),
            rod(f"Stack{s}", 0.12, 1.0, CHROME, (x * 0.72, deck + 0.5, -0.72), axis="y", segments=12),
            strut(f"HoopPost{s}", 0.09, CHROME, (x * 0.78, deck, -0.85), (x * 0.7, roof + 0.12, -0.85)),
            box(f"Mirror{s}", (0.14, 0.16, 0.08), TRIM, (x * 1.02, deck + 0.3, 0.32)),
        ]
        for a, z in (("F", g["frontAxle"]), ("R", g["rearAxle"])):
            parts += [
                box(f"Guard{a}{s}", (0.62, 0.07, 1.3), TRIM, (x * (t + 0.04), r + 0.06, z)),
                strut(f"Shock{a}{s}", 0.11, CAGE, (x * 0.72, 0.02, z - 0.1), (x * 0.62, low, z - 0.42)),
            ]
    return parts, wheel_set(p, g, 0.58, rim=RIM_DARK, spokes=2, rim_share=0.5, hub=CHROME)


def _buggy(m, p, g):
    """An open tub with a tube cage, one seat, the engine out back and long-travel arms."""
    hw, front, rear = 0.62, 1.55, -1.5
    parts = shell(m, hw, -0.1, 0.3, 0.95, rear, id_=f"{p}paint")
    parts += [
        plate("Nose", 1.16, 0.06, m, (0.95, 0.27), (front + 0.25, 0.02)),
        box("NoseTip", (1.0, 0.16, 0.5), m, (0, 0.02, front + 0.05)),
        box("Floor", (1.24, 0.06, 2.3), TRIM, (0, -0.12, -0.2)),
        box("Seat", (0.62, 0.1, 0.55), TRIM, (0, 0.36, -0.45)),
        box("SeatBack", (0.62, 0.6, 0.1), TRIM, (0, 0.62, -0.74), rotation=(-12, 0, 0)),
        box("Dash", (0.9, 0.14, 0.2), TRIM, (0, 0.38, 0.6)),
        rod("SteeringWheel", 0.34, 0.04, TRIM, (0, 0.55, 0.4), axis="z", tilt=(-30, 0, 0), segments=14),
        box("Engine", (0.8, 0.42, 0.55), TRIM, (0, 0.42, -1.3)),
        box("EngineTop", (0.6, 0.1, 0.4), CHROME, (0, 0.68, -1.3)),
        box("Bar", (1.3, 0.16, 0.14), TRIM, (0, 0.0, front + 0.32)),
        box("LightPod", (0.9, 0.12, 0.12), TRIM, (0, 1.4, 0.22)),
    ]
    # The cage: a main hoop behind the seat, a front hoop at the dash, a roof and back stays.
    top, y0 = 1.32, 0.28
    for s, x in (("L", -1), ("R", 1)):
        parts += [
            strut(f"MainHoop{s}", 0.07, CAGE, (x * 0.58, y0, -0.82), (x * 0.48, top, -0.72)),
            strut(f"FrontHoop{s}", 0.07, CAGE, (x * 0.58, y0, 0.72), (x * 0.48, top, 0.12)),
            strut(f"RoofSide{s}", 0.07, CAGE, (x * 0.48, top, 0.12), (x * 0.48, top, -0.72)),
            strut(f"BackStay{s}", 0.06, CAGE, (x * 0.48, top, -0.72), (x * 0.4, y0 + 0.2, -1.5)),
            strut(f"Pipe{s}", 0.08, CHROME, (x * 0.22, 0.4, -1.5), (x * 0.3, 0.62, -1.86)),
            rod(f"Spot{s}", 0.13, 0.06, LIGHT, (x * 0.25, 1.4, 0.29), axis="z", segments=12),
            rod(f"Lamp{s}", 0.12, 0.05, LIGHT, (x * 0.32, 0.1, front + 0.31), axis="z", segments=12),
            rod(f"Tail{s}", 0.1, 0.04, TAIL, (x * 0.5, 0.2, rear - 0.01), axis="z", segments=10),
        ]
        for a, z in (("F", g["frontAxle"]), ("R", g["rearAxle"])):
            parts += [
                strut(f"Arm{a}{s}", 0.06, TRIM, (x * 0.55, 0.0, z), (x * (g["halfTrack"] - 0.1), 0.0, z)),
                strut(f"Coil{a}{s}", 0.1, M + "Chrome", (x * (g["halfTrack"] - 0.2), 0.02, z - 0.05),
                      (x * 0.5, 0.5 if a == "R" else 0.42, z - (0.18 if a == "F" else -0.1))),
            ]
    parts += [
        strut("MainHoopTop", 0.07, CAGE, (-0.48, top, -0.72), (0.48, top, -0.72)),
        strut("FrontHoopTop", 0.07, CAGE, (-0.48, top, 0.12), (0.48, top, 0.12)),
        strut("Brace", 0.06, CAGE, (-0.48, top, -0.72), (0.48, y0 + 0.4, -0.8)),
    ]
    return parts, wheel_set(p, g, 0.36, rear_width=0.44, rim=CAGE, spokes=2, rim_share=0.52, hub=TRIM)


def _sports(m, p, g):
    """Low and wide: a wedge nose, a cab-forward canopy, side intakes, a tall wing, glowing light bars."""
    hw, front, rear = 0.99, 2.3, -2.28
    parts = shell(m, hw, -0.16, 0.22, 1.4, rear, id_=f"{p}paint")
    parts += shell(m, hw, -0.16, 0.06, front, 1.4, name="Nose")
    parts += [
        plate("Bonnet", 1.9, 0.05, m, (front, 0.04), (1.35, 0.22)),
        box("Canopy", (1.5, 0.34, 1.34), GLASS, (0, 0.38, -0.42)),
        plate("Windscreen", 1.48, 0.04, GLASS, (0.98, 0.22), (0.27, 0.55)),
        box("Roof", (1.44, 0.04, 0.8), m, (0, 0.56, -0.3)),
        plate("EngineCover", 1.52, 0.05, GLASS, (-0.72, 0.55), (-1.72, 0.24)),
        box("Deck", (1.9, 0.04, 0.56), m, (0, 0.23, -2.0)),
        box("Splitter", (2.02, 0.04, 0.3), TRIM, (0, -0.17, front - 0.08)),
        box("Diffuser", (1.7, 0.12, 0.1), TRIM, (0, -0.1, rear - 0.04)),
        box("LightBarF", (1.7, 0.03, 0.03), LIGHT, (0, 0.035, front + 0.005)),
        box("Mouth", (1.3, 0.1, 0.03), TRIM, (0, -0.07, front + 0.005)),
        box("Vent", (0.7, 0.02, 0.3), TRIM, (0, 0.135, 1.72), rotation=(-15, 0, 0)),
        box("LightBarR", (1.84, 0.05, 0.03), TAIL, (0, 0.15, rear - 0.005)),
        box("Wing", (2.0, 0.05, 0.42), m, (0, 0.7, -2.05), rotation=(-6, 0, 0)),
        box("SkirtL", (0.08, 0.08, 2.0), TRIM, (-hw - 0.02, -0.13, 0.0)),
        box("SkirtR", (0.08, 0.08, 2.0), TRIM, (hw + 0.02, -0.13, 0.0)),
    ]
    for s, x in (("L", -1), ("R", 1)):
        parts += [
            box(f"WingPost{s}", (0.05, 0.46, 0.14), TRIM, (x * 0.6, 0.46, -2.02)),
            box(f"WingPlate{s}", (0.03, 0.18, 0.5), TRIM, (x * 1.0, 0.72, -2.05)),
            box(f"Intake{s}", (0.03, 0.2, 0.5), TRIM, (x * (hw + 0.02), 0.06, -0.6)),
            box(f"Socket{s}", (0.44, 0.03, 0.28), TRIM, (x * 0.62, 0.09, front - 0.16), rotation=(10.7, 0, 0)),
            box(f"Eye{s}", (0.34, 0.03, 0.16), LIGHT, (x * 0.62, 0.102, front - 0.15), rotation=(10.7, 0, 0)),
            rod(f"Pipe{s}1", 0.08, 0.2, CHROME, (x * 0.14, -0.04, rear - 0.05), axis="z", segments=10),
            rod(f"Pipe{s}2", 0.08, 0.2, CHROME, (x * 0.28, -0.04, rear - 0.05), axis="z", segments=10),
            box(f"Mirror{s}", (0.16, 0.06, 0.1), m, (x * 0.86, 0.32, 0.5)),
        ]
    parts += arches(g, hw)
    return parts, wheel_set(p, g, 0.32, rear_width=0.36, rim=RIM_DARK, spokes=3, hub=RIM)
