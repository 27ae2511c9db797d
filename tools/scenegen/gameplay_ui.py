"""The gameplay scene's canvas: the live HUD (level, clock, speed, pause, the on-screen controls of
each control mode) and the panels that interrupt or end a run (pause, revive offer, level failed,
rate us, level complete) and the objective popup. Designed at 1280x720; every piece is pinned to a
corner or an edge, so it holds from 1024x576 to 2560x1440 and on wider windows."""
from . import ACCENT, EDGE, FACTS, GOLD, GOOD, INK, MUTED, PANEL, TEXT, b, button, handler, image, label, obj, rect, ref, text, way_back
from .settings_ui import settings_button, settings_panel

DANGER = "#E5484D"
QUIET = "#24325A"
SOFT = "#DCE4F5"
CHIP = "#0B1226CC"
CHIP_EDGE = "#FFFFFF26"
DIM = "#050A18B8"
SHADOW = "#00000099"
CLEAR = "#00000000"
CONTROL = "#0B1226A6"
CONTROL_EDGE = "#FFFFFF59"

PANELS = ["pausePanel", "levelCompletePanel", "levelFailPanel", "rewardedPanel", "rateusPanel"]
CONTROL_MODES = ["Touch", "Tilt", "Wheel"]

# The wheel of the steering-wheel mode, in reference pixels.
WHEEL_SIZE = 236
WHEEL_RIM = 26
# The tilt gauge's track and how far its knob travels each way at full lock.
GAUGE_TRACK = 340
GAUGE_KNOB = 34


def _id(name):
    return f"hud_{name}"


def pinned(x, y, w, h, corner=(0, 0)):
    """A rectangle at a corner (or edge point) of its parent, offset inwards by x and y."""
    cx, cy = corner
    return rect(x if cx < 1 else -x, y if cy < 1 else -y, w, h, anchor=corner, pivot=corner)


def centred(x, y, w, h):
    """A rectangle whose centre sits x, y from its parent's centre."""
    return rect(x, y, w, h)


def top(y, w, h, x=0):
    """A rectangle hanging y below the middle of its parent's top edge."""
    return rect(x, y, w, h, anchor=(0.5, 0), pivot=(0.5, 0))


def deco(name, r, color, radius=0, **kw):
    """A shape that is only looked at: it never takes the pointer."""
    return obj(name, [r, image(color, radius=radius, raycast=False, **kw)])


def triangle(w, h, color, pointing="right", steps=22):
    """A triangle from thin columns (the UI draws no rotated shapes); it takes no pointer hits."""
    cols = []
    step = w / steps
    for i in range(steps):
        height = h * (1 - i / steps)
        x = i * step if pointing == "right" else w - (i + 1) * step
        cols.append(obj(f"Step{i}", [b("UiRect", anchorMin=[0, 0.5], anchorMax=[0, 0.5], pivot=[0, 0.5],
                                       position=[round(x, 2), 0], size=[round(step + 0.6, 2), round(height, 2)]),
                                     image(color, radius=min(step, height) / 2, raycast=False)]))
    return cols


# --- the live HUD ----------------------------------------------------------------------------------------------------

def chip(name, r, children):
    return obj(name, [r, image(CHIP, radius=20, border=CHIP_EDGE, border_width=2, raycast=False)], children)


def level_chip():
    return chip("LevelChip", pinned(24, 20, 150, 64), [
        label("Caption", "LEVEL", pinned(20, 0, 80, 64), size=19, bold=True, color=MUTED, align="Left"),
        obj("LevelNumber", [pinned(92, 0, 56, 64), text("1", size=36, bold=True, color=GOLD, align="Left",
                                                        shadow=SHADOW)], id_=_id("level")),
    ])


def watching_badge():
    """Under the level number while the autopilot drives a demo run; hidden otherwise."""
    return chip("Watching", pinned(24, 94, 232, 44), [
        obj("Icon", [pinned(18, 13, 14, 18)], triangle(14, 18, GOLD, "right", steps=10)),
        label("Caption", "WATCHING", pinned(42, 0, 104, 44), size=17, bold=True, color=GOLD, align="Left", wrap=False),
        label("Who", "autopilot", pinned(150, 0, 76, 44), size=15, color=SOFT, align="Left", wrap=False),
    ]) | {"id": _id("watching"), "active": False}


def clock_chip():
    """The run's clock, m:ss with the hundredths beside it in a text of their own (each from a cache of
    strings); the two meet at one point, so the figure reads as one whatever its width."""
    return chip("ClockChip", top(20, 236, 64), [
        obj("ClockIcon", [pinned(22, 17, 30, 30), image(CLEAR, radius=15, border=TEXT, border_width=3, raycast=False)], [
            deco("Hour", rect(0, -4, 3, 10), TEXT, radius=1.5),
            deco("Minute", rect(3, 0, 9, 3), TEXT, radius=1.5),
        ]),
        obj("Clock", [pinned(58, 0, 100, 64), text("0:00", size=36, bold=True, align="Right", wrap=False,
                                                   shadow=SHADOW)], id_=_id("clock")),
        obj("ClockFraction", [pinned(158, 3, 66, 64), text(".00", size=28, bold=True, color=SOFT, align="Left",
                                                           wrap=False, shadow=SHADOW)], id_=_id("clockFraction")),
    ])


def best_and_split():
    """The best time under the clock, and the split at the last waypoint below it for a moment: green
    ahead of the best run, red behind (the time trial sets the colour)."""
    return [
        obj("HudBest", [top(90, 236, 26), text("BEST -:--.--", size=18, bold=True, color=SOFT, wrap=False,
                                                shadow=SHADOW)], id_=_id("best")),
        chip("SplitChip", top(122, 150, 48), [
            obj("Split", [rect(stretch=0), text("+0.00", size=30, bold=True, wrap=False, shadow=SHADOW)],
                id_=_id("split")),
        ]) | {"id": _id("splitChip"), "active": False},
    ]


def speed_chip(car_id=None):
    """The speedometer; with a car, it turns amber (red well over) and shows the advised figure beside it
    while the car is faster than the sign it passed last asks."""
    c = chip("SpeedChip", pinned(104, 20, 164, 64, corner=(1, 0)), [
        obj("Speed", [pinned(10, 0, 80, 64), text("0", size=36, bold=True, align="Right", shadow=SHADOW)],
            id_=_id("speed")),
        obj("Unit", [pinned(96, 4, 60, 60), text("km/h", size=19, bold=True, color=MUTED, align="Left")],
            id_=_id("speedUnit")),
    ] + ([speed_advice()] if car_id else []))
    if car_id:
        c["id"] = _id("speedChip")
        c["behaviours"].append(b("HudSpeedAdvice", car=ref(car_id), chip=ref(_id("speedChip")),
                                 badge=ref(_id("advice")), figure=ref(_id("adviceFigure")),
                                 overColor="#D98C0DE6", wellOverColor="#D12929EB"))
    return c


def speed_advice():
    """The advised figure as a small road sign to the left of the speed chip, hidden until the car is over it."""
    return obj("SpeedAdvice", [rect(-10, 0, 64, 64, anchor=(0, 0.5), pivot=(1, 0.5)),
                               image("#F7F7F2", radius=32, border="#D6302A", border_width=6, shadow=8, raycast=False)], [
        obj("AdviceFigure", [rect(stretch=0), text("90", size=26, bold=True, color="#16171B")], id_=_id("adviceFigure")),
    ], id_=_id("advice"), active=False)


def pause_button(manager_id):
    return button("Pause", "", pinned(24, 20, 64, 64, corner=(1, 0)), [handler(manager_id, "Pause")], color=ACCENT,
                  radius=20, children=[deco("BarL", rect(-8, 0, 8, 26), TEXT, radius=3),
                                       deco("BarR", rect(8, 0, 8, 26), TEXT, radius=3)])


def control_button(name, r, radius, color=CONTROL, border=CONTROL_EDGE, children=(), id_=None):
    """An on-screen control held with the pointer; it calls nothing, the HUD reads that it is pressed."""
    return obj(name, [r, image(color, radius=radius, border=border, border_width=3 if border else 0, shadow=10),
                      b("Button")], children, id_=id_)


def steer_button(name, x, pointing):
    arrow = obj("Arrow", [centred(-4 if pointing == "left" else 4, 0, 46, 56)], triangle(46, 56, TEXT, pointing))
    return control_button(name, pinned(x, 32, 136, 136, corner=(0, 1)), 68, children=[arrow], id_=_id(name))


def pedal(name, caption, x, height, color, latch=False):
    """A pedal; one that latches has a lit look (a bright face, a gold ring and ON), shown while it is latched."""
    ridges = [deco(f"Ridge{i}", top(22 + i * 18, 64, 6), "#0000003D", radius=3) for i in range(int((height - 78) / 18))]
    lit = []
    if latch:
        lit = [obj("Latched", [rect(stretch=0), image("#FFFFFF47", radius=26, border=GOLD, border_width=5, shadow=18,
                                                       raycast=False)], [
            label("On", "ON", top(10, 116, 26), size=18, bold=True, color=GOLD, shadow="#00000099"),
        ], id_=_id(f"{name}Latched"), active=False)]
    return control_button(name, pinned(x, 32, 116, height, corner=(1, 1)), 26, color=color, border="#FFFFFF40",
                          id_=_id(name), children=ridges + lit + [
                              label("Caption", caption, rect(0, -12, 116, 30, anchor=(0.5, 1), pivot=(0.5, 1)), size=20,
                                    bold=True, shadow="#00000066"),
                          ])


def steering_wheel(fade_id):
    """The wheel: a rim, three spokes of overlapping beads and a gold notch that turn, and a still hub."""
    turning, marks = [], []

    def bead(name, x, y, size, color):
        turning.append(ref(_id(name)))
        marks.append(obj(name, [centred(round(x, 2), round(y, 2), size, size),
                                image(color, radius=size / 2, raycast=False)], id_=_id(name)))

    for spoke, (dx, dy) in [("Left", (-1, 0)), ("Right", (1, 0)), ("Down", (0, 1))]:
        for i, r in enumerate(range(34, 96, 10)):
            bead(f"wheel{spoke}{i}", dx * r, dy * r, 24, "#2A3656")
    half = WHEEL_SIZE / 2
    bead("wheelNotch", 0, -(half - WHEEL_RIM / 2), 20, GOLD)
    return obj("Wheel", [pinned(36, 28, WHEEL_SIZE, WHEEL_SIZE, corner=(0, 1)),
                         image("#0B122640", radius=half, border="#161E33EB", border_width=WHEEL_RIM, shadow=14),
                         b("HudWheel", turning=turning, fade=ref(fade_id))], [
        deco("Grip", rect(stretch=3), CLEAR, radius=half - 3, border="#FFFFFF33", border_width=2),
        deco("InnerEdge", rect(stretch=WHEEL_RIM), CLEAR, radius=half - WHEEL_RIM, border="#FFFFFF1F", border_width=2),
        *marks,
        obj("Hub", [centred(0, 0, 72, 72), image("#161E33", radius=36, border="#FFFFFF40", border_width=2,
                                                 raycast=False)], [deco("Badge", centred(0, 0, 22, 22), ACCENT, radius=11)]),
    ], id_=_id("wheel"))


def tilt_gauge():
    """The gauge: the knob shows the pointer between the centre and full lock, over the dead zone's band;
    it is gold while the held button steers and dim otherwise. The gauge takes no pointer hits, so a
    press on it grips the tilt like a press anywhere else on open screen."""
    travel = GAUGE_TRACK / 2 - GAUGE_KNOB / 2
    return obj("TiltGauge", [rect(0, -32, 440, 96, anchor=(0.5, 1), pivot=(0.5, 1)),
                             image(CHIP, radius=24, border=CHIP_EDGE, border_width=2, raycast=False),
                             b("HudTiltGauge", knob=ref(_id("tiltKnob")), deadZone=ref(_id("tiltDeadZone")),
                               hint=ref(_id("tiltHint")), travel=travel, heldColor=GOLD, idleColor="#9AA7C78C")], [
        label("Caption", "TILT", top(10, 200, 24), size=17, bold=True, color=MUTED),
        deco("Track", top(44, GAUGE_TRACK, 10), "#FFFFFF2E", radius=5),
        obj("DeadZone", [top(40, 24, 18), image("#FFFFFF24", radius=4, border="#FFFFFF59", border_width=1,
                                                raycast=False)], id_=_id("tiltDeadZone")),
        deco("Centre", top(38, 4, 22), "#FFFFFF8C", radius=2),
        label("LeftEnd", "\u00ab", rect(22, 49, 30, 30, anchor=(0, 0), pivot=(0, 0.5)), size=26, bold=True, color=MUTED),
        label("RightEnd", "\u00bb", rect(-22, 49, 30, 30, anchor=(1, 0), pivot=(1, 0.5)), size=26, bold=True, color=MUTED),
        obj("Knob", [rect(0, 49, GAUGE_KNOB, GAUGE_KNOB, anchor=(0.5, 0), pivot=(0.5, 0.5)),
                     image(GOLD, radius=GAUGE_KNOB / 2, border=INK, border_width=3, shadow=6, raycast=False)],
            id_=_id("tiltKnob")),
        obj("Hint", [top(68, 420, 24), text("Hold the left button to steer  \u00b7  W / S to drive", size=16,
                                            color=SOFT)], id_=_id("tiltHint")),
    ], id_=_id("tilt"))


def hud(manager_id, car_id):
    fade_id = _id("onScreenControls")
    controls = [
        steer_button("SteerLeft", 32, "left"),
        steer_button("SteerRight", 184, "right"),
        tilt_gauge(),
        steering_wheel(fade_id),
        pedal("Brake", "BRAKE", 164, 148, DANGER),
        pedal("Throttle", "GAS", 32, 188, GOOD, latch=True),
    ]
    pedals = [_id("Throttle"), _id("Brake")]
    mode_fields = dict(
        touchControls=[ref(i) for i in [_id("SteerLeft"), _id("SteerRight")] + pedals],
        gyroControls=[ref(_id("tilt"))],
        wheelControls=[ref(i) for i in [_id("wheel")] + pedals],
        throttle=ref(_id("Throttle")), brake=ref(_id("Brake")),
        steerLeft=ref(_id("SteerLeft")), steerRight=ref(_id("SteerRight")),
        throttleLatched=ref(_id("ThrottleLatched")),
    )
    readouts = dict(clock=ref(_id("clock")), clockFraction=ref(_id("clockFraction")), speed=ref(_id("speed")),
                    speedUnit=ref(_id("speedUnit")),
                    level=ref(_id("level")), manager=ref(manager_id))
    if car_id:
        readouts["car"] = ref(car_id)
        mode_fields["car"] = ref(car_id)
    return obj("gpPanel", [rect(stretch=0), b("HudReadouts", **readouts), b("HudControls", **mode_fields),
                           b("HudPauseKey", manager=ref(manager_id)),
                           b("HudWatching", badge=ref(_id("watching")), manager=ref(manager_id))],
               [level_chip(), watching_badge(), clock_chip(), *best_and_split(), speed_chip(car_id),
                pause_button(manager_id), on_screen_controls(fade_id, controls)], id_=_id("gpPanel"))


def on_screen_controls(fade_id, controls):
    """The pedals, arrows, wheel and tilt gauge as one group that fades while the keyboard or a pad
    drives; the pause button stays outside it."""
    return obj("OnScreenControls", [rect(stretch=0), b("UiGroup"), b("HudControlsFade")], controls, id_=fade_id)


# --- panels ----------------------------------------------------------------------------------------------------------

def panel(name, width, height, title, ribbon, children, id_=None, title_color=TEXT):
    """A full-screen dim that blocks the HUD beneath, with a card and its title ribbon in the middle."""
    card = obj("Card", [centred(0, 16, width, height), image(PANEL, radius=30, border=EDGE, border_width=2, shadow=28)], [
        obj("Ribbon", [rect(0, 0, min(width - 80, 460), 64, anchor=(0.5, 0), pivot=(0.5, 0.5)),
                       image(ribbon, radius=32, border="#FFFFFF40", border_width=2, shadow=10)], [
            obj("Title", [rect(stretch=0), text(title, size=32, bold=True, color=title_color,
                                                shadow=None if title_color != TEXT else "#00000066")]),
        ]),
        *children,
    ])
    return obj(name, [rect(stretch=0), image(DIM)], [card], id_=id_ or _id(name), active=False)


def wide_button(name, caption, y, manager_id, color, height=72, width=480, size=28, text_color=TEXT, x=0, children=()):
    return button(name, caption, top(y, width, height, x=x), [handler(manager_id, name)], color=color,
                  text_color=text_color, size=size, radius=22, children=children)


def body_text(value, y, width, height=64, size=22):
    return label("Body", value, top(y, width, height), size=size, color=SOFT)


def stat_tile(name, caption, x, y, value_id, unit=None, color=TEXT, width=176, size=42, value="0", value_name="Value"):
    kids = [
        label("Caption", caption, top(14, width, 22), size=17, bold=True, color=MUTED),
        obj(value_name, [top(38, width - 16, 50), text(value, size=size, bold=True, color=color, shadow="#00000055")],
            id_=value_id),
    ]
    if unit:
        kids.append(label("Unit", unit, top(90, width, 22), size=16, color=MUTED))
    return obj(name, [top(y, width, 124, x=x), image(INK, radius=20, border=EDGE, border_width=2, raycast=False)], kids)


def time_tile(x, value_id):
    """A run's driving time, m:ss.cc, on the fail and complete panels; its text is "TimeValue" for scripts."""
    return stat_tile("TimeTile", "TIME", x, 60, value_id, unit="driving time", width=196, size=36, value="0:00.00",
                     value_name="TimeValue")


def pause_panel(manager_id):
    marks, modes = [], []
    for i, caption in enumerate(CONTROL_MODES):
        mark = _id(f"modeMark{i}")
        marks.append(ref(mark))
        modes.append(obj("SetMobileControls", [
            pinned(6 + i * 126, 6, 122, 48), image("#FFFFFF0A", radius=14),
            b("Button", onClick=[handler(manager_id, "SetMobileControls", i)]), b("ButtonSoundEffect"),
        ], [
            obj("Mark", [rect(stretch=0), image(ACCENT, radius=14, raycast=False)], id_=mark, active=i == 0),
            obj("Label", [rect(stretch=0), text(caption, size=21, bold=True)]),
        ]))
    rows = [
        label("VolumeName", "Volume", pinned(48, 62, 140, 60), size=23, bold=True, color=SOFT, align="Left"),
        obj("SetVolume", [pinned(196, 74, 384, 36), b("Slider", value=1.0, fillColor=ACCENT, trackColor="#FFFFFF26",
                                                       onValueChanged=[handler(manager_id, "SetVolume")])],
            id_=_id("volume")),
        label("ControlsName", "Controls", pinned(48, 134, 140, 60), size=23, bold=True, color=SOFT, align="Left"),
        obj("ControlModes", [pinned(196, 134, 384, 60), image(INK, radius=18, border=EDGE, border_width=2),
                             b("ControlModeMarks", marks=marks)], modes),
        label("GhostName", "Ghost", pinned(48, 206, 140, 60), size=23, bold=True, color=SOFT, align="Left"),
        obj("GhostToggle", [pinned(196, 218, 76, 36), b("Toggle", isOn=True, onColor=ACCENT,
                                                         onValueChanged=[handler(manager_id, "SetGhost")])],
            id_=_id("ghostToggle")),
        label("GhostHint", "your best run", pinned(290, 206, 290, 60), size=19, color=MUTED, align="Left"),
        deco("Divider", top(286, 532, 2, x=-PAUSE_SHIFT), EDGE),
        way_back(wide_button("Resume", "RESUME", 310, manager_id, GOOD, height=76, width=532, size=30, x=-PAUSE_SHIFT),
                 focus=True),
        wide_button("Restart", "Restart", 404, manager_id, QUIET, height=64, width=172, size=24, x=-180 - PAUSE_SHIFT,
                    text_color=SOFT),
        settings_button(top(404, 172, 64, x=-PAUSE_SHIFT), color=QUIET, text_color=SOFT, size=24, radius=22),
        wide_button("Home", "Home", 404, manager_id, QUIET, height=64, width=172, size=24, x=180 - PAUSE_SHIFT,
                    text_color=SOFT),
        controls_card(),
    ]
    return panel("pausePanel", 628 + 2 * PAUSE_SHIFT, 500, "PAUSED", ACCENT, rows)


# The pause card grows to the right by twice this for the controls card; its left column stays put.
PAUSE_SHIFT = 190

ROW_HEIGHT = 40


def controls_rows(prefix, row_height=ROW_HEIGHT):
    """The heading and one row per action; the game writes each row's action, keys and pad button."""
    rows = [label("Heading", "CONTROLS", pinned(20, 12, 300, 30), size=18, bold=True, color=MUTED, align="Left"),
            label("KeysHead", "keys", pinned(150, 12, 130, 30), size=16, color=MUTED, align="Left"),
            label("PadHead", "pad", pinned(270, 12, 76, 30), size=16, color=MUTED, align="Left")]
    fields = {"actions": [], "keys": [], "pads": []}
    for i, action in enumerate(FACTS["controlActions"]):
        y = 46 + i * row_height
        ids = [f"{prefix}Action{i}", f"{prefix}Keys{i}", f"{prefix}Pad{i}"]
        rows += [obj("Action", [pinned(20, y, 130, 34), text(action, size=19, bold=True, color=TEXT, align="Left")],
                     id_=ids[0]),
                 obj("Keys", [pinned(150, y, 120, 34), text("", size=17, color=SOFT, align="Left")], id_=ids[1]),
                 obj("Pad", [pinned(270, y, 76, 34), text("", size=17, color=GOLD, align="Left")], id_=ids[2])]
        for field, id_ in zip(fields, ids):
            fields[field].append(ref(id_))
    return rows, b("ControlsCard", **fields)


def controls_card():
    """What each key and pad button does, beside the pause panel's settings."""
    rows, card = controls_rows(_id("pauseControls"))
    return obj("ControlsCard", [pinned(28, 62, 346, 340, corner=(1, 0)),
                                image(INK, radius=18, border=EDGE, border_width=2, raycast=False), card], rows,
               id_=_id("controlsCard"))


def first_controls_card():
    """The same card over the first countdown a player sees, at the left, clear of the countdown and the
    on-screen controls; the game shows it once and takes it away at the first drive key or click."""
    holder, card_id = _id("firstControls"), _id("controlsIntro")
    rows, fill = controls_rows(_id("introControls"), row_height=36)
    ok = button("Dismiss", "Got it", pinned(20, 312, 120, 44), [handler(holder, "Dismiss")], color=ACCENT, size=20,
                radius=14)
    hint = label("Hint", "or press any drive key", pinned(152, 312, 180, 44), size=15, color=MUTED, align="Left")
    card = obj("ControlsIntro", [pinned(24, 150, 346, 372), image(PANEL, radius=18, border=EDGE, border_width=2,
                                                                   shadow=18, raycast=False), fill],
               rows + [ok, hint], id_=card_id, active=False)
    return obj("FirstControls", [rect(stretch=0), b("FirstControlsCard", card=ref(card_id))], [card], id_=holder)


def rewarded_panel(manager_id):
    play = obj("PlayIcon", [top(64, 84, 84), image(GOLD, radius=42, border="#FFFFFF66", border_width=3, shadow=12,
                                                     raycast=False)],
               [obj("Arrow", [centred(4, 0, 30, 36)], triangle(30, 36, INK, "right"))])
    return panel("rewardedPanel", 560, 430, "REVIVE?", GOLD, [
        play,
        body_text("Watch a short video to carry on\nfrom your last checkpoint.", 160, 480),
        wide_button("WatchRewardedVideo", "WATCH VIDEO", 242, manager_id, GOLD, text_color=INK, size=28),
        wide_button("WatchVideoLater", "No thanks", 332, manager_id, QUIET, height=60, size=23, text_color=SOFT),
    ], title_color=INK)


def level_fail_panel(manager_id):
    return panel("levelFailPanel", 560, 380, "Level failed", DANGER, [
        stat_tile("LevelTile", "LEVEL", -98, 60, _id("failLevel")),
        time_tile(98, _id("failTime")),
        wide_button("Restart", "RETRY", 206, manager_id, ACCENT, width=480, size=28),
        wide_button("Home", "Home", 292, manager_id, QUIET, height=60, size=23, text_color=SOFT),
    ])


def rate_panel(manager_id):
    pips = [obj(f"Pip{i}", [top(70, 40, 40, x=(i - 2) * 56), image(GOLD, radius=12, border="#E09A1A", border_width=3,
                                                                   shadow=6, raycast=False)],
                [deco("Shine", rect(-6, -6, 10, 10), "#FFFFFF99", radius=5)]) for i in range(5)]
    return panel("rateusPanel", 560, 410, "ENJOYING SKYRAMP?", ACCENT, [
        *pips,
        body_text("A quick rating helps us build\nmore roads in the sky.", 130, 480),
        wide_button("RateUs", "RATE NOW", 222, manager_id, GOLD, text_color=INK),
        wide_button("RateusLater", "Later", 312, manager_id, QUIET, height=60, size=23, text_color=SOFT),
    ])


def level_complete_panel(manager_id):
    video_badge = [obj("Badge", [rect(-16, 0, 58, 34, anchor=(1, 0.5), pivot=(1, 0.5)),
                                 image(INK, radius=12, raycast=False)],
                       [label("Times", "x4", rect(stretch=0), size=20, bold=True, color=GOLD)])]
    return panel("levelCompletePanel", 640, 552, "LEVEL COMPLETE", GOOD, [
        stat_tile("LevelTile", "LEVEL", -196, 60, _id("completeLevel")),
        time_tile(0, _id("completeTime")),
        stat_tile("RewardTile", "REWARD", 196, 60, _id("completeReward"), color=GOLD, unit="coins"),
        results_strip(),
        wide_button("DoubleReward", "BOOST REWARD", 290, manager_id, GOLD, width=568, text_color=INK,
                    children=video_badge),
        wide_button("NextLevel", "NEXT LEVEL", 378, manager_id, ACCENT, width=568, height=76, size=30),
        wide_button("Restart", "Restart", 470, manager_id, QUIET, height=56, width=276, size=22, x=-146,
                    text_color=SOFT),
        wide_button("Home", "Home", 470, manager_id, QUIET, height=56, width=276, size=22, x=146, text_color=SOFT),
    ])


def results_strip():
    """This run's medal, the level's best time (with NEW BEST when this run set it) and the next target."""
    return obj("Results", [top(196, 568, 78), image(INK, radius=18, border=EDGE, border_width=2, raycast=False)], [
        obj("Medal", [pinned(20, 8, 170, 36), text("NO MEDAL", size=26, bold=True, align="Left", wrap=False,
                                                   shadow=SHADOW)], id_=_id("completeMedal")),
        obj("Best", [pinned(196, 8, 200, 36), text("Best -:--.--", size=22, bold=True, color=SOFT, align="Left",
                                                   wrap=False)], id_=_id("completeBest")),
        obj("NewBest", [pinned(16, 10, 136, 32, corner=(1, 0)), image(GOOD, radius=12, raycast=False)], [
            label("Caption", "NEW BEST", rect(stretch=0), size=18, bold=True, color=INK),
        ], id_=_id("newBest"), active=False),
        obj("Next", [pinned(20, 44, 528, 28), text("", size=17, color=MUTED, align="Left", wrap=False)],
            id_=_id("completeNext")),
    ])


def objective_popup(manager_id):
    return panel("ObjectivePopup", 560, 300, "OBJECTIVE", ACCENT, [
        obj("Objective", [top(60, 480, 120), text("", size=26, bold=True, color=TEXT)], id_=_id("objectiveText")),
        button("OnOk", "OK", top(200, 240, 68), [handler(manager_id, "OnOk")], color=GOOD, size=28, radius=22),
    ], id_=_id("objective"))


def countdown(manager_id):
    """3, 2, 1, GO big in the middle of the screen at the start of a run; it takes no pointer."""
    face = obj("CountdownText", [centred(0, -150, 420, 220), text("3", size=160, bold=True, color=GOLD, wrap=False,
                                                                 shadow="#000000B3")], id_=_id("countdownText"))
    return obj("Countdown", [rect(stretch=0), b("HudCountdown", text=ref(_id("countdownText")), manager=ref(manager_id))],
               [face])


# --- the canvas ------------------------------------------------------------------------------------------------------

def gameplay_ui(manager_id, ui_handler_id, car_id="car"):
    """The HUD canvas and the ids the level-run manager, panel switcher and objective popup are wired with.

    The buttons call the level-run manager (manager_id), whose handlers keep time and ads in step,
    so nothing here calls the panel switcher (ui_handler_id) directly; it gets its panels from the ids."""
    canvas = obj("HUD", [b("Canvas")], [
        hud(manager_id, car_id),
        countdown(manager_id),
        first_controls_card(),
        pause_panel(manager_id),
        rewarded_panel(manager_id),
        level_fail_panel(manager_id),
        rate_panel(manager_id),
        level_complete_panel(manager_id),
        objective_popup(manager_id),
        settings_panel(volume_slider_ids=[_id("volume")]),
    ])
    ids = {p: _id(p) for p in PANELS}
    ids.update(
        gpPanel=_id("gpPanel"),
        timeUI=[_id("failTime"), _id("completeTime")],
        levelUI=[_id("failLevel"), _id("completeLevel")],
        rewardUI=[_id("completeReward")],
        allSliderValue=[_id("volume")],
        switcher=dict(pausePanel=_id("pausePanel"), levelFailPanel=_id("levelFailPanel"),
                      levelCompletePanel=_id("levelCompletePanel"), rateUSPanel=_id("rateusPanel"),
                      rewardedVideoPanel=_id("rewardedPanel"), gpPanel=_id("gpPanel")),
        objective=dict(text=_id("objectiveText"), mainParent=_id("objective")),
        trial=dict(hudBest=_id("best"), splitChip=_id("splitChip"), splitText=_id("split"),
                   ghostToggle=_id("ghostToggle"), completeBest=_id("completeBest"), newBestBadge=_id("newBest"),
                   completeMedal=_id("completeMedal"), completeNext=_id("completeNext")),
    )
    return [canvas], ids
