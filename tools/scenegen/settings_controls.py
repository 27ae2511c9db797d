"""The Controls section of the settings screen: a key button per driving action and slot (remapped by
pressing the new key), the steering sensitivity and pad dead zone sliders, Defaults, and the fixed pad
buttons. One root object, 900x430, pinned to the top centre of the area it is put in."""
from . import ACCENT, EDGE, GOLD, INK, MUTED, TEXT, b, handler, image, obj, rect, ref, text

SECTION = "settings_controls"
WIDTH, HEIGHT = 900, 430

SOFT = "#DCE4F5"
KEY_FACE = "#0F1830"

# The driving actions in the game's order (DriveAction), with the names a player reads.
ACTIONS = [("Throttle", "Throttle"), ("Brake", "Brake"), ("SteerLeft", "Steer left"), ("SteerRight", "Steer right"),
           ("Handbrake", "Handbrake"), ("Pause", "Pause"), ("Reset", "Reset car"), ("Restart", "Restart")]
SLOTS = ["", "Second"]

# What the keys show before the game fills them in: the default bindings.
DEFAULT_KEYS = {"Throttle": ("Up", "W"), "Brake": ("Down", "S"), "SteerLeft": ("Left", "A"),
                "SteerRight": ("Right", "D"), "Handbrake": ("Space", "-"), "Pause": ("P", "-"),
                "Reset": ("R", "-"), "Restart": ("Backspace", "-")}

PAD = [("Drive", "RT"), ("Brake", "LT"), ("Steer", "left stick"), ("Handbrake", "A"), ("Reset car", "Y"),
       ("Restart", "B"), ("Pause", "Start")]

ROW = 44
TOP = 34


def pinned(x, y, w, h):
    return rect(x, y, w, h, anchor=(0, 0), pivot=(0, 0))


def caption(name, value, r, size=19, color=SOFT, bold=False, align="Left", id_=None):
    return obj(name, [r, text(value, size=size, color=color, bold=bold, align=align)], id_=id_)


def key_id(action, slot):
    return f"{SECTION}_{action}{SLOTS[slot]}Key"


def key_button(action, slot, index, x, y):
    """A key cap: its label is the bound key's name; a click (Enter, pad A) waits for the new key."""
    return obj(f"Remap{action}{SLOTS[slot]}", [
        pinned(x, y, 180, ROW - 6), image(KEY_FACE, radius=12, border=EDGE, border_width=2),
        b("Button", onClick=[handler(SECTION, "Remap", index)]), b("ButtonSoundEffect"),
    ], [caption(f"{action}{SLOTS[slot]}Key", DEFAULT_KEYS[action][slot], rect(stretch=0), size=20, color=TEXT,
                bold=True, align="Center", id_=key_id(action, slot))])


def key_table():
    rows = [caption("ActionHead", "Action", pinned(0, 0, 200, 28), size=16, color=MUTED),
            caption("KeyHead", "Key", pinned(210, 0, 180, 28), size=16, color=MUTED, align="Center"),
            caption("SecondHead", "Second key", pinned(400, 0, 180, 28), size=16, color=MUTED, align="Center")]
    for i, (action, shown) in enumerate(ACTIONS):
        y = TOP + i * ROW
        rows += [caption(f"{action}Name", shown, pinned(0, y, 200, ROW - 6), size=20, color=TEXT, bold=True),
                 key_button(action, 0, 2 * i, 210, y), key_button(action, 1, 2 * i + 1, 400, y)]
    return rows


def slider_row(title, handler_name, slider_id, value_id, y, value, low, high, shown):
    return [
        caption(f"{handler_name}Name", title, pinned(630, y, 270, 28), size=19, color=TEXT, bold=True),
        obj(handler_name, [pinned(630, y + 36, 200, 30),
                           b("Slider", minValue=low, maxValue=high, value=value, fillColor=ACCENT,
                             trackColor="#FFFFFF26", onValueChanged=[handler(SECTION, handler_name)])], id_=slider_id),
        caption(f"{handler_name}Value", shown, pinned(842, y + 32, 58, 36), size=19, color=GOLD, bold=True,
                id_=value_id),
    ]


def pad_card():
    rows = [caption("PadHead", "Pad buttons (fixed)", pinned(14, 8, 250, 24), size=16, color=MUTED)]
    for i, (what, button_name) in enumerate(PAD):
        y = 34 + i * 22
        rows += [caption(f"{what}PadName", what, pinned(14, y, 120, 22), size=16, color=SOFT),
                 caption(f"{what}PadButton", button_name, pinned(134, y, 120, 22), size=16, color=GOLD, bold=True)]
    return obj("PadButtons", [pinned(630, 190, 270, 196), image(INK, radius=14, border=EDGE, border_width=2,
                                                                   raycast=False)], rows)


def controls_section():
    """The section's objects: one root holding the table, the sliders, Defaults and the message line."""
    kids = key_table() + slider_row("Steering sensitivity", "SetSteerSensitivity", f"{SECTION}_sensitivity",
                                    f"{SECTION}_sensitivityValue", 0, 1.0, 0.5, 1.5, "1.00×") \
        + slider_row("Pad dead zone", "SetPadDeadZone", f"{SECTION}_deadZone", f"{SECTION}_deadZoneValue", 90, 0.15,
                     0.0, 0.5, "15%") \
        + [pad_card(),
           obj("Defaults", [pinned(0, TOP + 8 * ROW + 12, 180, 42), image("#24325A", radius=14),
                            b("Button", onClick=[handler(SECTION, "Defaults")]), b("ButtonSoundEffect")],
               [caption("Label", "Defaults", rect(stretch=0), size=20, color=SOFT, bold=True, align="Center")]),
           caption("ControlsMessage", "Click a key to change it. Pad buttons stay as they are.",
                   pinned(200, TOP + 8 * ROW + 12, 420, 42), size=18, color=MUTED, id_=f"{SECTION}_message")]
    section = b("ControlsSettings",
                keyTexts=[ref(key_id(action, slot)) for action, _ in ACTIONS for slot in range(2)],
                message=ref(f"{SECTION}_message"),
                steerSensitivity=ref(f"{SECTION}_sensitivity"), steerSensitivityValue=ref(f"{SECTION}_sensitivityValue"),
                padDeadZone=ref(f"{SECTION}_deadZone"), padDeadZoneValue=ref(f"{SECTION}_deadZoneValue"))
    root = obj("ControlsSection", [rect(0, 0, WIDTH, HEIGHT, anchor=(0.5, 0), pivot=(0.5, 0)), section], kids,
               id_=SECTION)
    return [root]


def preview_scene():
    """A scratch scene showing the section on a card (SkyRamp --scene ControlsTest); not in the build order."""
    from . import PANEL
    card = obj("Card", [rect(0, 0, WIDTH + 80, HEIGHT + 100), image(PANEL, radius=30, border=EDGE, border_width=2,
                                                                    shadow=28)], [
        caption("Heading", "CONTROLS", rect(0, 16, 400, 40, anchor=(0.5, 0), pivot=(0.5, 0)), size=28, color=TEXT,
                bold=True, align="Center"),
        obj("Area", [rect(0, 70, WIDTH, HEIGHT, anchor=(0.5, 0), pivot=(0.5, 0))], controls_section()),
    ])
    return [obj("UI", [b("Canvas")], [obj("Backdrop", [rect(stretch=0), image(INK)]), card])]
