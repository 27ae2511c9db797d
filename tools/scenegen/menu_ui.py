"""The menu scene: the navigator, its six full-screen screens (main menu, mode, level, vehicle,
world, loading), the showroom the vehicle screen looks into, and the level button template.
Designed at 1280x720 with the ad banner's 56 px taken off the bottom."""
import json
import math

from .gameplay_ui import triangle
from .settings_ui import settings_button, settings_panel
from . import (ACCENT, CONTENT, EDGE, FACTS, GOLD, INK, MUTED, PANEL, TEXT, b, button, handler, image, label, obj, rect, ref,
               text, way_back)

NAV = "menu_navigator"
MAIN = "menu_mainScreen"
MODES = "menu_modeScreen"
LEVELS = "menu_levelScreen"
VEHICLES = "menu_vehicleScreen"
WORLDS = "menu_worldScreen"
LOADING = "menu_loadingScreen"

# The navigator's screens, by the panel names the game and its scripts rely on.
SCREENS = {"MAIN_MENU": MAIN, "MODE_SELECTION": MODES, "LEVEL_SELECTION": LEVELS, "CHARACTER_SLECTION": VEHICLES,
           "WORLD_SELECTION": WORLDS, "LOADING": LOADING}

TILE = "#18233F"
QUIET = "#24325A"
SOFT = "#DCE4F5"
BODY = "#B8C4E0"
SHADOW = "#00000080"
CLEAR = "#00000000"
CARD = "#16213D"  # PANEL, opaque: cards over the 3D view

LEVEL_TEMPLATE = "UI/Level/LevelTemplate"
LEVEL_CELL = (184, 196)
LEVEL_COLUMNS = 6

# Speed, acceleration, handling, toughness: the vehicle record's fields in the order the scene data fills them.
STATS = [("Speed", "healthFillImage", "#FF8A3D"), ("Acceleration", "healthRecoveryFillImage", "#FFC93C"),
         ("Handling", "staminaFillImage", "#3FA9F5"), ("Toughness", "staminaRecoveryFillImage", "#2FBF71")]

# Each world's title and blurb, in world order.
WORLD_TEXTS = [
    ("Outer Space", "Roads among the stars."),
    ("Mountain Range", "High above the peaks."),
    ("City", "Over the skyline at dusk."),
]


def world_lock_text(world):
    """What a locked world's tile asks for: the level (counted from 1) whose finish opens it; none for the first."""
    if world == 0:
        return None
    return f"Finish level {FACTS['levelsOpeningWorlds'][world - 1] + 1} to open"


WORLDS_SHOWN = [(name, title, blurb, world_lock_text(i))
                for i, (name, (title, blurb)) in enumerate(zip(FACTS["worlds"], WORLD_TEXTS, strict=True))]


def pinned(x, y, w, h):
    """A rectangle by its top-left corner inside its parent."""
    return rect(x, y, w, h, anchor=(0, 0), pivot=(0, 0))


def spread(x0, y0, x1, y1, left=0, top=0, right=0, bottom=0):
    """A rectangle over a fraction of its parent, less margins: it grows and shrinks with it."""
    return b("UiRect", anchorMin=[x0, y0], anchorMax=[x1, y1], pivot=[0, 0], position=[left, top],
             size=[-(left + right), -(top + bottom)])


def sprite_if_made(path):
    """A picture another tool makes: named only once it is there, so the scene never names a missing file."""
    return path if (CONTENT / f"{path}.png").exists() else None


def sound_button(name, r, on_click, extra=(), children=(), color=TILE, radius=24, id_=None, border=EDGE):
    behaviours = [r, image(color, radius=radius, border=border, border_width=2 if border else 0, shadow=18),
                  b("Button", onClick=on_click), b("ButtonSoundEffect"), *extra]
    return obj(name, behaviours, children, id_=id_)


def back_button(on_click):
    return way_back(button("Back", "Back", rect(48, -32, 200, 64, anchor=(0, 1), pivot=(0, 1)), on_click, color=QUIET,
                           text_color=SOFT, size=24))


def next_button(name, caption, on_click, id_=None, x=-48, width=240, color=ACCENT, text_color=TEXT):
    return button(name, caption, rect(x, -32, width, 64, anchor=(1, 1), pivot=(1, 1)), on_click, color=color,
                  text_color=text_color, size=26, id_=id_)


def header(title, subtitle):
    return [
        label("Heading", title, pinned(48, 30, 900, 56), size=42, bold=True, align="Left"),
        label("Subheading", subtitle, pinned(50, 86, 900, 32), size=21, color=MUTED, align="Left"),
    ]


def glows():
    return [
        obj("GlowA", [pinned(-160, -240, 820, 820), image("#2F6BFF18", radius=410)]),
        obj("GlowB", [pinned(900, 380, 640, 640), image("#4DA3FF12", radius=320)]),
    ]


def screen(name, children, backdrop=True, behaviours=()):
    """A full-screen panel, hidden in the file: the navigator shows one at a time."""
    looks = [image(INK)] if backdrop else []
    kids = (glows() if backdrop else []) + list(children)
    return obj(name, [rect(stretch=0), *looks, *behaviours], kids, id_=SCREENS[name], active=False)


def selected_ring(name="Selected", id_=None, radius=30, active=False):
    """What the player picked: a gold ring round the tile with a gold tick badge on its top left corner.
    The keyboard and pad focus is drawn by the UI as cool corner brackets, so the two never look alike."""
    return obj(name, [spread(0, 0, 1, 1, -6, -6, -6, -6), image(CLEAR, radius=radius, border=GOLD, border_width=4,
                                                                raycast=False)], [check_badge()], id_=id_, active=active)


TICK = "UI/Marks/Tick"


def check_badge(size=28):
    """A gold disc with a dark tick (a picture from tools/make_marks.py, tinted; without it, the disc alone)."""
    tick = sprite_if_made(TICK)
    ticks = [obj("Tick", [rect(stretch=0), image(INK, sprite=tick, raycast=False)])] if tick else []
    return obj("Check", [rect(8, 8, size, size, anchor=(0, 0), pivot=(0.5, 0.5)),
                         image(GOLD, radius=size / 2, border="#FFFFFFCC", border_width=2, shadow=6, raycast=False)],
               ticks)


def lock_icon(r, color=TEXT, backing="#0B1226CC"):
    """A padlock from two rounded shapes on a dark disc."""
    return obj("Lock", [r, image(backing, radius=28, raycast=False)], [
        obj("Shackle", [rect(0, -7, 22, 24), image(CLEAR, radius=11, border=color, border_width=4, raycast=False)]),
        obj("Body", [rect(0, 7, 30, 20), image(color, radius=5, raycast=False)]),
    ])


def title_block(y):
    return [
        label("Title", "SKY<color=#4DA3FF>RAMP</color>", rect(0, y, 900, 120, anchor=(0.5, 0)), size=96, bold=True,
              rich=True, shadow=SHADOW),
        label("Tagline", "Stunts above the clouds", rect(0, y + 118, 900, 40, anchor=(0.5, 0)), size=26, color=MUTED),
    ]


# --- main menu ---------------------------------------------------------------------------------------------------

def control_modes():
    """A segmented control: three buttons, the one in use marked (the marks follow the mode, however it changed)."""
    buttons, marks = [], []
    for i, caption in enumerate(["Touch", "Tilt", "Wheel"]):
        mark = f"menu_controlMark{i}"
        marks.append(ref(mark))
        buttons.append(obj("SetMobileControls", [
            pinned(4 + i * 78, 4, 74, 40), image("#FFFFFF08", radius=11),
            b("Button", onClick=[handler(NAV, "SetMobileControls", i)]), b("ButtonSoundEffect"),
        ], [
            obj("Mark", [rect(stretch=0), image(ACCENT, radius=11, raycast=False)], id_=mark, active=i == 0),
            obj("Label", [rect(stretch=0), text(caption, size=18, bold=True)]),
        ]))
    return obj("ControlModes", [pinned(510, 18, 236, 48), image(INK, radius=14),
                                b("ControlModeMarks", marks=marks)], buttons)


def settings_bar():
    return obj("SettingsBar", [rect(0, -24, 774, 84, anchor=(0.5, 1), pivot=(0.5, 1)),
                            image(PANEL, radius=24, border=EDGE, border_width=2, shadow=18)], [
        label("VolumeName", "Volume", pinned(28, 0, 100, 84), size=21, color=SOFT, align="Left"),
        obj("SetVolume", [pinned(124, 26, 228, 32), b("Slider", value=1.0, fillColor=ACCENT,
                                                       onValueChanged=[handler(NAV, "SetVolume")])], id_="menu_volume"),
        obj("Divider", [pinned(384, 20, 2, 44), image(EDGE)]),
        label("ControlsName", "Controls", pinned(410, 0, 100, 84), size=21, color=SOFT, align="Left"),
        control_modes(),
    ])


def main_menu():
    small = dict(color=QUIET, text_color=SOFT, size=22, radius=16)
    return screen("MAIN_MENU", [
        obj("Horizon", [b("UiRect", anchorMin=[0, 0.8], anchorMax=[1, 0.8], pivot=[0.5, 0.5], position=[0, 0],
                          size=[0, 3]), image("#2F6BFF55")]),
        *title_block(52),
        button("Play", "PLAY", rect(0, 262, 340, 96, anchor=(0.5, 0), pivot=(0.5, 0)), [handler(NAV, "Play")],
               color=GOLD, text_color=INK, size=38, radius=26),
        settings_button(rect(-339, 386, 208, 56, anchor=(0.5, 0), pivot=(0.5, 0)), **small),
        button("RateUS", "Rate Us", rect(-113, 386, 208, 56, anchor=(0.5, 0), pivot=(0.5, 0)),
               [handler(NAV, "RateUS")], **small),
        button("MoreGame", "More Games", rect(113, 386, 208, 56, anchor=(0.5, 0), pivot=(0.5, 0)),
               [handler(NAV, "MoreGame")], **small),
        button("ExitGame", "Exit", rect(339, 386, 208, 56, anchor=(0.5, 0), pivot=(0.5, 0)),
               [handler(NAV, "ExitGame")], **small),
        settings_bar(),
        quit_panel(),
    ], behaviours=[b("BackAction", onBack=[handler(NAV, "AskQuit")])])


def quit_panel():
    """What Escape on the main menu opens: the game closes only on a second, deliberate choice."""
    return obj("quitPanel", [rect(stretch=0), image("#0B1226B3")], [
        obj("Card", [rect(0, 0, 480, 240), image(PANEL, radius=24, border=EDGE, border_width=2, shadow=18)], [
            label("Question", "Quit SkyRamp?", rect(0, 34, 420, 60, anchor=(0.5, 0), pivot=(0.5, 0)), size=36,
                  bold=True),
            button("Quit", "Quit", rect(-112, -36, 200, 64, anchor=(0.5, 1), pivot=(0.5, 1)), [handler(NAV, "Quit")],
                   color=QUIET, text_color=SOFT, size=24),
            way_back(button("Stay", "Stay", rect(112, -36, 200, 64, anchor=(0.5, 1), pivot=(0.5, 1)),
                            [handler(NAV, "Stay")], color=ACCENT, size=24), focus=True),
        ]),
    ], id_="menu_quitPanel", active=False)


# --- pictures drawn from shapes, for tiles whose painted picture is not there ------------------------------------

def art(name, kind):
    """A small scene in flat shapes for a tile, sized to fill its picture frame."""
    def shape(n, x0, y0, x1, y1, colour, radius=0):
        return obj(n, [spread(x0, y0, x1, y1), image(colour, radius=radius, raycast=False)])

    def dot(n, x, y, size, colour):
        return obj(n, [b("UiRect", anchorMin=[x, y], anchorMax=[x, y], pivot=[0.5, 0.5], position=[0, 0],
                         size=[size, size]), image(colour, radius=size / 2, raycast=False)])

    if kind == "MegaRamp":
        steps = 14
        sky, parts = "#3B7BD9", [
            dot("Sun", 0.8, 0.26, 54, "#FFE7A3"),
            shape("Cloud", 0.08, 0.2, 0.36, 0.3, "#FFFFFFB0", 12), shape("Cloud2", 0.5, 0.36, 0.7, 0.44, "#FFFFFF80", 10),
            *[shape(f"Ramp{i}", 0.04 + i * 0.025, 0.9 - i * 0.025, 0.07 + i * 0.025, 1.0, "#2A3550")
              for i in range(steps)],
            shape("Landing", 0.66, 0.66, 1.0, 1.0, "#2A3550"),
            shape("Edge", 0.66, 0.66, 1.0, 0.69, GOLD),
            shape("Car", 0.47, 0.42, 0.59, 0.51, "#FF5A4E", 6),
            dot("WheelA", 0.495, 0.52, 16, "#17181B"), dot("WheelB", 0.565, 0.52, 16, "#17181B"),
        ]
    elif kind == "DragonRoad":
        # A serpent of discs along a wave, gold scales on its back, a head at the front.
        body = [(0.08 + i * 0.058, 0.62 + 0.14 * math.sin(i * 0.7)) for i in range(14)]
        sky, parts = "#E0734A", [
            dot("Sun", 0.22, 0.3, 70, "#FFD38A"),
            shape("Haze", 0.0, 0.82, 1.0, 1.0, "#C85A3C"),
            *[dot(f"Coil{i}", x, y, 34, "#8E1F2F") for i, (x, y) in enumerate(body)],
            *[dot(f"Scale{i}", x, y - 0.05, 10, GOLD) for i, (x, y) in enumerate(body) if i % 2 == 0],
            dot("Head", 0.9, 0.42, 52, "#A3263A"),
            dot("Eye", 0.92, 0.38, 10, GOLD),
        ]
    elif kind == "OuterSpace":
        sky, parts = "#070A1E", [
            *[dot(f"Star{i}", x, y, s, "#FFFFFF") for i, (x, y, s) in enumerate(
                [(0.1, 0.2, 4), (0.3, 0.12, 3), (0.52, 0.3, 5), (0.7, 0.1, 3), (0.9, 0.36, 4), (0.18, 0.5, 3),
                 (0.42, 0.62, 4), (0.86, 0.7, 3), (0.64, 0.46, 3), (0.08, 0.82, 4)])],
            dot("Planet", 0.68, 0.56, 92, "#6D4BD8"),
            dot("PlanetShade", 0.72, 0.6, 70, "#5236B0"),
            shape("Road", 0.0, 0.86, 1.0, 0.92, "#2F6BFF"),
        ]
    elif kind == "MountainRange":
        # Peaks are tall pills whose rounded feet hide behind the meadow (the toolkit does not clip).
        sky, parts = "#5A9BE0", [
            dot("Sun", 0.82, 0.22, 40, "#FFF6DC"),
            shape("PeakB", 0.34, 0.16, 0.64, 1.0, "#3E5270", 51),
            shape("PeakA", 0.08, 0.34, 0.34, 1.0, "#566E90", 44),
            shape("PeakC", 0.62, 0.4, 0.88, 1.0, "#4E6484", 44),
            shape("Meadow", 0.0, 0.72, 1.0, 1.0, "#3F7A5A"),
            shape("Road", 0.0, 0.84, 1.0, 0.9, "#2A3550"),
        ]
    else:  # City
        heights = [0.5, 0.3, 0.62, 0.42, 0.22, 0.55, 0.36, 0.48]
        sky, parts = "#3A2F6B", [
            dot("Sun", 0.5, 0.62, 110, "#F0955A"),
            *[shape(f"Tower{i}", i * 0.125, h, i * 0.125 + 0.11, 1.0, "#1E1838") for i, h in enumerate(heights)],
            *[shape(f"Window{i}", i * 0.125 + 0.03, h + 0.08, i * 0.125 + 0.06, h + 0.12, "#FFD27A")
              for i, h in enumerate(heights) if i % 2 == 0],
        ]
    return obj(name, [spread(0, 0, 1, 1), image(sky, raycast=False)], parts)


def picture(frame, kind, path):
    """The tile's picture: the painted one when it exists, else a drawing in shapes."""
    made = sprite_if_made(path) if path else None
    if made:
        return obj("Picture", [frame, image("#FFFFFF", sprite=made, raycast=False)])
    return obj("Picture", [frame], [art("Drawing", kind)])


# --- mode screen -------------------------------------------------------------------------------------------------

def mode_tile(name, title, blurb, index, x, picture_path):
    mark = f"menu_{name}Selected"
    return sound_button(name, rect(x, 142, 420, 372, anchor=(0.5, 0), pivot=(0.5, 0)),
                        [handler(MODES, "OnModeSelected", index)],
                        extra=[b("ModelSelectionTemplateHandler", selected=ref(mark))], id_=f"menu_{name}", children=[
        picture(pinned(16, 16, 388, 218), name, picture_path),
        label("Title", title, pinned(24, 250, 372, 44), size=32, bold=True, align="Left"),
        label("Blurb", blurb, pinned(24, 298, 372, 56), size=19, color=BODY, align="TopLeft"),
        selected_ring(id_=mark),
    ])


def mode_screen():
    return screen("MODE_SELECTION", [
        *header("Choose a mode", "Two ways to fly. Pick one, then a level."),
        mode_tile("MegaRamp", "Mega Ramp", "Giant ramps and long flights between floating roads.", 0, -226,
                  "UI/LevelImages/Level4"),
        mode_tile("DragonRoad", "Dragon Road", "A winding road that coils through the sky like a dragon.", 1, 226,
                  "UI/LevelImages/Level8"),
        back_button([handler(MODES, "Back")]),
        next_button("Next", "Next", [handler(MODES, "Next")], id_="menu_modeNext"),
    ], behaviours=[b("ModeSelectionUIHandler", megaRamp=ref("menu_MegaRamp"),
                                 dragonRoad=ref("menu_DragonRoad"), next=ref("menu_modeNext"))])


# --- level screen and the level button template --------------------------------------------------------------------

def level_template():
    """
    One level's button; every part is placed by fractions of the cell, so it shrinks with the grid.
    The handler tints the picture (white shows it as painted); until the pictures are made, the tint
    is a sky colour under a few clouds.
    """
    painted = sprite_if_made("UI/LevelImages/Level1") is not None
    clouds = [] if painted else [
        obj("Cloud", [spread(0.06, 0.14, 0.32, 0.28), image("#FFFFFFB0", radius=6, raycast=False)]),
        obj("Cloud2", [spread(0.66, 0.42, 0.92, 0.54), image("#FFFFFF80", radius=5, raycast=False)]),
        obj("Road", [spread(0.0, 0.8, 1.0, 0.9), image("#2A3550", raycast=False)]),
    ]
    return obj("LevelTemplate", [
        rect(0, 0, *LEVEL_CELL, anchor=(0, 0), pivot=(0, 0)),
        image(TILE, radius=18, border=EDGE, border_width=2, shadow=12),
        b("Button"),
        b("ButtonSoundEffect"),
        b("LevelButtonHandler", levelName=ref("title"), description=ref("description"), lockedImage=ref("lock"),
          button=ref("LevelTemplate"), levelIcon=ref("picture"), selected=ref("selected"),
          colorLocked="#4A5066", normalLocked="#FFFFFF" if painted else "#3B7BD9", bestTime=ref("best"),
          medalBadge=ref("medal"), medalLetter=ref("medalLetter"), watchButton=ref("watch")),
    ], [
        obj("Picture", [spread(0, 0, 1, 0.5, 8, 8, 8, 0), image("#FFFFFF", raycast=False)], clouds, id_="picture"),
        obj("Title", [spread(0, 0.52, 1, 0.65, 12, 0, 12, 0),
                      b("Text", text="Level", fontSize=20, bold=True, alignment="Left", wrap=False, bestFit=True,
                        minFontSize=12)], id_="title"),
        obj("Description", [spread(0, 0.66, 1, 0.86, 12, 0, 12, 0),
                            b("Text", text="", fontSize=14, color=BODY, alignment="TopLeft", bestFit=True,
                              minFontSize=10, lineSpacing=1.1)], id_="description"),
        obj("Best", [spread(0, 0.86, 1, 1, 12, 0, 12, 6),
                     b("Text", text="Best -:--.--", fontSize=15, bold=True, color=SOFT, alignment="Left", wrap=False,
                       bestFit=True, minFontSize=10)], id_="best", active=False),
        obj("Medal", [rect(-14, 14, 34, 34, anchor=(1, 0), pivot=(1, 0)),
                      image(GOLD, radius=17, border="#FFFFFFB0", border_width=2, shadow=6, raycast=False)], [
            obj("Letter", [rect(stretch=0), b("Text", text="G", fontSize=18, bold=True, color=INK)], id_="medalLetter"),
        ], id_="medal", active=False),
        watch_button(),
        obj("Locked", [spread(0, 0, 1, 0.5, 8, 8, 8, 0), image("#0B122666", raycast=False)],
            [lock_icon(rect(0, -12, 48, 48))], id_="lock", active=False),
        selected_ring(id_="selected", radius=22),
    ], id_="LevelTemplate")


def watch_button():
    """A pill over the picture's lower right corner that starts the level as an autopilot demo. It comes
    before the lock's dim in the card, so a locked level's pill lies under the dim, greyed out too; the
    padlock sits above the picture's middle, clear of it."""
    icon = obj("Icon", [rect(12, 0, 11, 13, anchor=(0, 0.5), pivot=(0, 0.5))], triangle(11, 13, GOLD, "right", steps=8))
    return obj("Watch", [rect(-14, -6, 86, 26, anchor=(1, 0.5), pivot=(1, 1)),
                         image("#0B1226D9", radius=14, border="#FFFFFF40", border_width=1),
                         b("Button"), b("ButtonSoundEffect")], [
        icon,
        obj("Label", [rect(-11, 0, 52, 26, anchor=(1, 0.5), pivot=(1, 0.5)),
                      b("Text", text="WATCH", fontSize=13, bold=True, color=TEXT, alignment="Right", wrap=False,
                        bestFit=True, minFontSize=9)]),
    ], id_="watch")


def write_level_template():
    path = CONTENT / f"{LEVEL_TEMPLATE}.prefab.json"
    path.parent.mkdir(parents=True, exist_ok=True)
    doc = {"comment": "One level's button on the level screen, cloned once per level. Made by tools/make_scenes.py.",
           "objects": [level_template()]}
    path.write_text(json.dumps(doc, indent=1, ensure_ascii=False) + "\n", encoding="utf-8")
    return path


def level_screen():
    columns = LEVEL_COLUMNS
    width = columns * LEVEL_CELL[0] + (columns - 1) * 16
    return screen("LEVEL_SELECTION", [
        *header("Choose a level", "Finish a level to open the next one."),
        obj("Levels", [rect(0, 134, width, 2 * LEVEL_CELL[1] + 16, anchor=(0.5, 0), pivot=(0.5, 0)),
                       b("GridLayout", columns=columns, cellSize=list(LEVEL_CELL), spacing=[16, 16])],
            id_="menu_levelGrid"),
        medal_total(),
        back_button([handler(LEVELS, "Back")]),
        next_button("Next", "Next", [handler(LEVELS, "Next")]),
    ], behaviours=[b("LevelUIHandler", parentForAllLevels=ref("menu_levelGrid"), medals=medal_times(),
                     medalTotal=ref("menu_medalTotal"))])


def medal_times():
    from .gameplay import LEVEL_COUNT
    from .levels import read_track
    return [read_track(i)["medals"] for i in range(LEVEL_COUNT)]


def medal_total():
    """Medals earned of medals possible (a gold run earns all three of its level), at the right of the
    level screen's subheading, clear of the privacy button above it."""
    return obj("MedalTotal", [rect(-48, 80, 250, 46, anchor=(1, 0), pivot=(1, 0)),
                              image(TILE, radius=16, border=EDGE, border_width=2, raycast=False)], [
        obj("Disc", [rect(12, 0, 28, 28, anchor=(0, 0.5), pivot=(0, 0.5)),
                     image(GOLD, radius=14, border="#FFFFFFB0", border_width=2, raycast=False)]),
        label("Caption", "MEDALS", rect(50, 0, 84, 46, anchor=(0, 0.5), pivot=(0, 0.5)), size=16, bold=True,
              color=MUTED, align="Left"),
        obj("Count", [rect(-14, 0, 100, 46, anchor=(1, 0.5), pivot=(1, 0.5)),
                      text("0 / 36", size=22, bold=True, align="Right", wrap=False)], id_="menu_medalTotal"),
    ])


# --- vehicle screen: a window on the showroom ------------------------------------------------------------------------

ARROW_Y = 356


def arrow(name, caption, x, on_click):
    """A round arrow beside the shown car; x from the screen's centre, as the car sits by the camera's aim."""
    return button(name, caption, rect(x, ARROW_Y, 76, 76, anchor=(0.5, 0), pivot=(0.5, 0.5)), on_click,
                  color="#16213DD9", size=34, radius=38)


def stats_card():
    """The shown vehicle's name and one line about it (the game writes both), over its four stat bars."""
    rows, fills = [], {}
    for i, (name, field, colour) in enumerate(STATS):
        fill_id = f"menu_stat{name}"
        fills[field] = ref(fill_id)
        y = 112 + i * 50
        rows += [
            label(f"{name}Name", name, pinned(24, y, 292, 26), size=19, color=SOFT, align="Left"),
            obj(f"{name}Track", [pinned(24, y + 30, 292, 12), image("#FFFFFF1F", radius=6)], [
                obj("Fill", [rect(stretch=0), image(colour, radius=6, fill=0.5)], id_=fill_id)]),
        ]
    first = FACTS["vehicles"][0]["name"]
    card = obj("Stats", [pinned(48, 144, 340, 324), image(CARD, radius=24, border=EDGE, border_width=2, shadow=18)], [
        obj("VehicleName", [pinned(24, 14, 292, 44), text(first, size=32, bold=True, align="Left", wrap=False)],
            id_="menu_vehicleName"),
        obj("VehicleBlurb", [pinned(24, 58, 292, 46), text("", size=16, color=BODY, align="TopLeft")],
            id_="menu_vehicleBlurb"),
        *rows])
    fills.update(vehicleName=ref("menu_vehicleName"), vehicleBlurb=ref("menu_vehicleBlurb"))
    return card, fills


def carousel():
    card, fills = stats_card()
    skins = [handler(VEHICLES, "Hide", ref("menu_carousel")), handler(VEHICLES, "Show", ref("menu_skinPanel"))]
    return obj("Carousel", [rect(stretch=0),
                            b("CharacterSelectionKiv", parentObj=ref("menu_vehicleSpot"), selectButton=ref("menu_select"),
                              noModelsNotice=ref("menu_noModels"), **fills)], [
        card,
        arrow("Previous", "<", -200, [handler("menu_carousel", "OnPreviousClick")]),
        arrow("Next", ">", 380, [handler("menu_carousel", "OnNextClick")]),
        obj("NoModels", [rect(90, ARROW_Y, 360, 72, anchor=(0.5, 0), pivot=(0.5, 0.5)),
                         image(CARD, radius=20, border=EDGE, border_width=2)], [
            label("Notice", "No vehicles to show yet.", rect(stretch=0), size=24, color=SOFT)],
            id_="menu_noModels", active=False),
        back_button([handler("menu_carousel", "OnBack")]),
        next_button("Skins", "Paint", skins, x=-304, width=200, color=QUIET, text_color=SOFT),
        next_button("Select", "Select", [handler("menu_carousel", "OnSelect")], id_="menu_select", color=GOLD,
                    text_color=INK),
    ], id_="menu_carousel")


def skin_panel():
    close = [handler(VEHICLES, "Hide", ref("menu_skinPanel")), handler(VEHICLES, "Show", ref("menu_carousel"))]
    return obj("SKIN_PANEL", [rect(stretch=0),
                              b("SkinSelection", characterSelectionKiv=ref("menu_carousel"),
                                selectButton=ref("menu_skinSelect"), paintName=ref("menu_paintName"),
                                paintCount=ref("menu_paintCount"), pickedMark=ref("menu_paintPicked"))], [
        obj("PaintCard", [pinned(48, 144, 340, 178), image(CARD, radius=24, border=EDGE, border_width=2, shadow=18)], [
            label("Heading", "Paint", pinned(24, 18, 190, 36), size=24, bold=True, align="Left"),
            obj("PaintCount", [pinned(216, 18, 100, 36), text("1 / 4", size=22, bold=True, color=GOLD, align="Right",
                                                              wrap=False)], id_="menu_paintCount"),
            obj("PaintName", [pinned(24, 60, 196, 44),
                              b("Text", text=FACTS["vehicles"][0]["paints"][0], fontSize=30, bold=True, alignment="Left",
                                wrap=False, bestFit=True, minFontSize=20)], id_="menu_paintName"),
            picked_mark(),
            label("Hint", "Step through this car's paints, then pick one.", pinned(24, 112, 292, 56), size=17,
                  color=BODY, align="TopLeft"),
        ]),
        arrow("Previous", "<", -200, [handler("menu_skinPanel", "PreviousButton")]),
        arrow("Next", ">", 380, [handler("menu_skinPanel", "NextButton")]),
        back_button(close),
        next_button("Select", "Select", close + [handler("menu_skinPanel", "OnSelect")], id_="menu_skinSelect",
                    color=GOLD, text_color=INK),
    ], id_="menu_skinPanel", active=False)


def picked_mark():
    """Beside the paint's name while it is the one the car wears: the tick badge of every picked tile."""
    badge = check_badge(size=24)
    badge["behaviours"][0] = rect(12, 0, 24, 24, anchor=(0, 0.5), pivot=(0, 0.5))
    return obj("Picked", [pinned(224, 66, 96, 32), image("#FFC93C26", radius=16, raycast=False)], [
        badge,
        label("Caption", "PICKED", rect(-10, 0, 56, 32, anchor=(1, 0.5), pivot=(1, 0.5)), size=13, bold=True,
              color=GOLD, align="Right"),
    ], id_="menu_paintPicked", active=False)


def vehicle_screen():
    return screen("CHARACTER_SLECTION", [
        obj("Heading", [pinned(48, 28, 420, 100), image(CARD, radius=24, border=EDGE, border_width=2, shadow=18)], [
            label("Title", "Choose your ride", pinned(24, 14, 372, 48), size=34, bold=True, align="Left"),
            label("Subtitle", "Every car handles its own way.", pinned(24, 60, 372, 28), size=19, color=BODY,
                  align="Left"),
        ]),
        carousel(),
        skin_panel(),
    ], backdrop=False, behaviours=[b("PanelToggle")])


STAND_MATERIALS = {
    "Stand": {"shader": "lit", "color": "#2E3650", "floats": {"_Specular": 0.5, "_Shininess": 40}},
    "StandTop": {"shader": "lit", "color": "#3A4462", "floats": {"_Specular": 0.8, "_Shininess": 64}},
    "StandGlow": {"shader": "lit", "color": "#2F6BFF", "keywords": ["_EMISSION"], "emissionColor": [0.5, 0.9, 2.2]},
}


def write_stand_materials():
    folder = CONTENT / "Materials" / "Menu"
    folder.mkdir(parents=True, exist_ok=True)
    for name, doc in STAND_MATERIALS.items():
        (folder / f"{name}.material.json").write_text(json.dumps(doc) + "\n", encoding="utf-8")


def stand_part(name, diameter, height, y, material):
    return obj(name, [b("MeshRenderer", primitive={"shape": "cylinder", "size": [diameter, height, diameter],
                                                   "segments": 48}, material={"asset": f"Materials/Menu/{material}"})],
               position=(0, y, 0))


def showroom():
    """What the vehicle screen looks into: a turning display stand high in a clear sky."""
    return [
        obj("MenuEnvironment", [b("RenderEnvironment", skyMaterial={"asset": "Materials/Skies/MountainRange"},
                                  ambientSkyColor="#8A9CC0", ambientGroundColor="#4A4A55", fogStart=400, fogEnd=2000)]),
        obj("MenuSun", [b("Light", color="#FFF2DC", intensity=1.1)], rotation=(42, -35, 0)),
        obj("MenuCamera", [b("Camera", fieldOfView=32, nearClip=0.1, farClip=2500)], position=(-0.8, 1.9, -11),
            rotation=(6, 0, 0)),
        obj("DisplayStand", [], [
            stand_part("Base", 5.2, 0.2, -0.2, "Stand"),
            stand_part("Glow", 4.9, 0.06, -0.08, "StandGlow"),
            stand_part("Top", 4.7, 0.1, -0.05, "StandTop"),
        ]),
        # Vehicle models stand with their wheels on their origin, so the spot is the stand's top.
        obj("VehicleSpot", [b("Turntable", degreesPerSecond=16)], id_="menu_vehicleSpot", rotation=(0, 150, 0)),
    ]


# --- world screen ------------------------------------------------------------------------------------------------

def world_tile(index, name, title, blurb, lock_text, x):
    mark, lock = f"menu_{name}Selected", f"menu_{name}Locked"
    lock_children = [lock_icon(rect(0, -24, 64, 64, anchor=(0.5, 0.5)), backing="#0B1226E6"),
                     label("Why", lock_text or "Locked", rect(0, 30, 300, 32, anchor=(0.5, 0.5)), size=20, bold=True,
                           color=SOFT)]
    return sound_button(name, rect(x, 150, 372, 330, anchor=(0.5, 0), pivot=(0.5, 0)),
                        [handler(WORLDS, "OnEnvironmentSelect", index)],
                        extra=[b("WorldSelectionTemplateHandler", selected=ref(mark), locked=ref(lock))],
                        id_=f"menu_{name}", children=[
        picture(pinned(16, 16, 340, 192), name, f"UI/WorldImages/{name}"),
        label("Title", title, pinned(24, 222, 324, 44), size=30, bold=True, align="Left"),
        label("Blurb", blurb, pinned(24, 268, 324, 60), size=19, color=BODY, align="TopLeft"),
        obj("Locked", [rect(stretch=0), image("#0B1226B3", radius=24, raycast=False)], lock_children, id_=lock,
            active=False),
        selected_ring(id_=mark),
    ])


def world_screen():
    tiles = [world_tile(i, n, t, d, lk, (i - 1) * 396) for i, (n, t, d, lk) in enumerate(WORLDS_SHOWN)]
    return screen("WORLD_SELECTION", [
        *header("Choose a world", "Each world has its own sky. More open as you finish levels."),
        *tiles,
        back_button([handler(WORLDS, "Back")]),
        next_button("Next", "Drive!", [handler(WORLDS, "Next")], id_="menu_worldNext", color=GOLD, text_color=INK),
    ], behaviours=[b("WorldSelectionUIHandler", next=ref("menu_worldNext"),
                                 outerSpace=ref("menu_OuterSpace"), mountainRange=ref("menu_MountainRange"),
                                 city=ref("menu_City"))])


# --- loading screen ----------------------------------------------------------------------------------------------

def loading_screen():
    dots = [obj(f"Dot{i}", [rect((i - 2) * 40, 0, 18, 18), image("#4DA3FF", radius=9,
                                                                   raycast=False)], id_=f"menu_loadingDot{i}")
            for i in range(5)]
    return screen("LOADING", [
        *title_block(96),
        label("Loading", "Loading...", rect(0, 340, 600, 52, anchor=(0.5, 0)), size=36, bold=True),
        obj("Spinner", [rect(0, 420, 240, 40, anchor=(0.5, 0)),
                        b("Spinner", dots=[ref(f"menu_loadingDot{i}") for i in range(5)])], dots),
        label("Tip", "Tip: let go of the throttle in the air and land on all four wheels.",
              rect(0, -40, 900, 36, anchor=(0.5, 1), pivot=(0.5, 1)), size=21, color=MUTED),
    ])


# --- the whole scene ---------------------------------------------------------------------------------------------

def navigator():
    screens = [{"panel": ref(id_), "screenName": name} for name, id_ in SCREENS.items()]
    return obj("MenuNavigator", [b("MainUIHandler", mainUIModel=screens, onStartUIScreen="MAIN_MENU",
                                   allSliderValue=[ref("menu_volume")], quitPanel=ref("menu_quitPanel"))], id_=NAV)


def menu_objects():
    """Every object of the menu scene but the consent manager's; writes the level button template too."""
    write_level_template()
    write_stand_materials()
    canvas = obj("MenuCanvas", [b("Canvas")], [
        main_menu(), mode_screen(), level_screen(), vehicle_screen(), world_screen(), loading_screen(),
        settings_panel(volume_slider_ids=["menu_volume"])])
    return showroom() + [canvas, navigator()]
