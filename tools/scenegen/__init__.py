"""Small builders for our scene files: objects, UI widgets and references, as plain dicts."""
import json
import pathlib

from facts import FACTS  # noqa: F401 (tools/ is on the path of every script that imports this package)

CONTENT = pathlib.Path(__file__).resolve().parent.parent.parent / "src" / "SkyRamp" / "content"

# The game's palette.
INK = "#0B1226"
PANEL = "#16213DF2"
EDGE = "#2B3A63"
ACCENT = "#2F6BFF"
GOLD = "#FFC93C"
TEXT = "#FFFFFF"
MUTED = "#9AA7C7"
GOOD = "#2FBF71"
WARN = "#FF8A3D"


def ref(id_):
    return {"ref": id_}


def asset(path):
    return {"asset": path}


def handler(target, method, arg=None):
    h = {"target": target, "method": method}
    if arg is not None:
        h["arg"] = arg
    return h


def obj(name, behaviours=(), children=(), id_=None, active=True, tag=None, position=None, rotation=None, scale=None):
    o = {"name": name}
    if id_:
        o["id"] = id_
    if tag:
        o["tag"] = tag
    if not active:
        o["active"] = False
    if position is not None:
        o["position"] = list(position)
    if rotation is not None:
        o["rotation"] = list(rotation)
    if scale is not None:
        o["scale"] = scale if isinstance(scale, (int, float)) else list(scale)
    if behaviours:
        o["behaviours"] = list(behaviours)
    if children:
        o["children"] = list(children)
    return o


def b(type_, **fields):
    return {"type": type_, "fields": fields} if fields else {"type": type_}


def rect(x=0, y=0, w=100, h=100, anchor=(0.5, 0.5), pivot=None, stretch=None):
    """A rectangle pinned at `anchor` of its parent (or stretched over it with a margin)."""
    if stretch is not None:
        m = stretch
        return b("UiRect", anchorMin=[0, 0], anchorMax=[1, 1], pivot=[0.5, 0.5], position=[0, 0], size=[-2 * m, -2 * m])
    p = pivot if pivot is not None else anchor
    return b("UiRect", anchorMin=list(anchor), anchorMax=list(anchor), pivot=list(p), position=[x, y], size=[w, h])


def image(color, radius=0, border=None, border_width=0, shadow=0, sprite=None, fill=None, raycast=None):
    f = {"color": color}
    if radius:
        f["cornerRadius"] = radius
    if border:
        f["borderColor"] = border
        f["borderWidth"] = border_width or 2
    if shadow:
        f["shadow"] = shadow
    if sprite:
        f["sprite"] = asset(sprite)
    if fill is not None:
        f["fillAmount"] = fill
    if raycast is not None:
        f["raycastTarget"] = raycast
    return b("Image", **f)


def text(value, size=24, color=TEXT, align="Center", bold=False, rich=False, wrap=True, shadow=None):
    f = {"text": value, "fontSize": size, "color": color, "alignment": align}
    if bold:
        f["bold"] = True
    if not wrap:
        f["wrap"] = False
    if shadow:
        f["shadowColor"] = shadow
    return b("RichText" if rich else "Text", **f)


def label(name, value, r, **kw):
    return obj(name, [r, text(value, **kw)])


def button(name, caption, r, on_click, color=ACCENT, text_color=TEXT, size=26, radius=18, id_=None, active=True,
           sound=True, children=()):
    """A rounded button named after its handler, with a centred caption and the click sound."""
    behaviours = [r, image(color, radius=radius, shadow=8), b("Button", onClick=on_click)]
    if sound:
        behaviours.append(b("ButtonSoundEffect"))
    kids = [obj("Label", [rect(stretch=0), text(caption, size=size, color=text_color, bold=True)])] + list(children)
    return obj(name, behaviours, kids, id_=id_, active=active)


def way_back(o, focus=False):
    """Marks a button as its screen's way back: Escape and the pad's B press it. With focus, it also
    takes the keyboard and pad focus when it comes into view."""
    for behaviour in o["behaviours"]:
        if behaviour["type"] == "Button":
            behaviour.setdefault("fields", {})["cancel"] = True
            if focus:
                behaviour["fields"]["autoFocus"] = True
    return o


def write_scene(name, objects, comment=None):
    doc = {"objects": objects}
    if comment:
        doc = {"comment": comment, **doc}
    path = CONTENT / "scenes" / f"{name}.scene.json"
    path.write_text(json.dumps(doc, indent=1, ensure_ascii=False) + "\n", encoding="utf-8")
    return path
