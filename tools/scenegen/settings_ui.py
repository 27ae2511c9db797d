"""The settings screen ("SettingsPanel"), one definition for the menu scene and the gameplay scene:
a card over whatever opened it, a tab per section, a row per setting of the game's settings table
(tools/facts.json), and a Back button. Every row is a control the focus reaches with the arrows or
the d-pad; left and right change it. Designed at 1280x720 less the ad banner."""
from . import ACCENT, EDGE, FACTS, INK, MUTED, TEXT, b, button, handler, image, label, obj, rect, ref, text, way_back
from .settings_controls import controls_section

PANEL_ID = "settings_panel"
QUIET = "#24325A"
SOFT = "#DCE4F5"
DIM = "#050A18B8"
CARD = "#16213D"  # PANEL, opaque: the screen beneath must not show through the rows

CARD_W, CARD_H = 960, 580
TAB_W, TAB_H, TAB_Y = 200, 50, 52
ROWS_Y, ROW_H = 132, 60
LABEL_X, CONTROL_X, CONTROL_W = 60, 400, 340
SLIDER_W = 260


def _id(name):
    return f"settings_{name}"


def at(x, y, w, h):
    """A rectangle by its top-left corner inside its parent."""
    return rect(x, y, w, h, anchor=(0, 0), pivot=(0, 0))


def top(y, w, h, x=0):
    return rect(x, y, w, h, anchor=(0.5, 0), pivot=(0.5, 0))


def choice(row, control_id, row_id):
    arrows = [obj("Prev", [at(14, 0, 30, 48), text("<", size=26, bold=True, color=MUTED)]),
              obj("Next", [at(CONTROL_W - 44, 0, 30, 48), text(">", size=26, bold=True, color=MUTED)])]
    value = obj(f"{row['key']}Value", [at(44, 0, CONTROL_W - 88, 48), text("", size=22, bold=True, color=TEXT, wrap=False)],
                id_=_id(f"{row['key']}Value"))
    return obj(row["key"], [at(CONTROL_X, 6, CONTROL_W, 48), image(INK, radius=16, border=EDGE, border_width=2),
                            b("Stepper", count=len(row["values"]), onValueChanged=[handler(row_id, "OnStep")])],
               [*arrows, value], id_=control_id), value


def toggle(row, control_id, row_id):
    control = obj(row["key"], [at(CONTROL_X, 12, 76, 36), b("Toggle", isOn=row["default"] == "1", onColor=ACCENT,
                                                              onValueChanged=[handler(row_id, "OnToggle")])],
                  id_=control_id)
    value = obj(f"{row['key']}Value", [at(CONTROL_X + 92, 0, 160, 60), text("", size=21, color=SOFT, align="Left", wrap=False)],
                id_=_id(f"{row['key']}Value"))
    return control, value


def slider(row, control_id, row_id):
    fields = dict(minValue=row["min"], maxValue=row["max"], value=float(row["default"]), fillColor=ACCENT,
                  trackColor="#FFFFFF26", onValueChanged=[handler(row_id, "OnSlide")])
    if row["wholeNumbers"]:
        fields["wholeNumbers"] = True
    control = obj(row["key"], [at(CONTROL_X, 14, SLIDER_W, 32), b("Slider", **fields)], id_=control_id)
    value = obj(f"{row['key']}Value", [at(CONTROL_X + SLIDER_W + 16, 0, 80, 60), text("", size=21, bold=True, color=SOFT,
                                                                          align="Left", wrap=False)],
                id_=_id(f"{row['key']}Value"))
    return control, value


def setting_row(row, index):
    """A row of the table: its label, its control and the value beside it, and a note where it has one."""
    row_id, control_id = _id(f"{row['key']}Row"), _id(row["key"])
    control, value = {"choice": choice, "toggle": toggle, "slider": slider}[row["kind"]](row, control_id, row_id)
    fields = dict(key=row["key"], value=ref(value["id"]))
    fields[{"choice": "stepper", "toggle": "toggle", "slider": "slider"}[row["kind"]]] = ref(control_id)
    kids = [label("Label", row["label"], at(LABEL_X, 0, 320, 60), size=23, bold=True, color=SOFT, align="Left"), control]
    if row["kind"] != "choice":
        kids.append(value)  # a choice shows its value inside itself
    if row.get("note"):
        kids.append(label("Note", row["note"], at(CONTROL_X + CONTROL_W + 16, 0, 190, 60), size=17, color=MUTED,
                          align="Left"))
    return obj(f"{row['key']}Row", [at(0, ROWS_Y + index * ROW_H, CARD_W, ROW_H), b("SettingControl", **fields)], kids,
               id_=row_id), control_id


def tab(section, index, count):
    x = (index - (count - 1) / 2) * (TAB_W + 16)
    mark = _id(f"tabMark{index}")
    return obj("ShowSection", [top(TAB_Y, TAB_W, TAB_H, x=x), image(QUIET, radius=16),
                               b("Button", onClick=[handler(PANEL_ID, "ShowSection", index)]), b("ButtonSoundEffect")], [
        obj("Mark", [rect(stretch=0), image(ACCENT, radius=16, raycast=False)], id_=mark, active=index == 0),
        obj("Label", [rect(stretch=0), text(section, size=22, bold=True, color=TEXT)]),
    ]), mark


def page(section, index, back_id):
    """A section's rows; the first control is where a pad lands on the page."""
    rows = [r for r in FACTS["settings"] if r["section"] == section]
    kids, row_ids, first = [], [], None
    for i, r in enumerate(rows):
        o, control_id = setting_row(r, i)
        kids.append(o)
        row_ids.append(o["id"])
        first = first or control_id
    if section == "Controls":
        extra = controls_section()
        kids += extra
        if not extra:
            kids.append(label("Hint", "The keys and the pad are shown on the pause panel.", top(ROWS_Y + 20, 800, 40),
                              size=21, color=MUTED))
    return obj(f"{section}Page", [rect(stretch=0)], kids, id_=_id(f"{section}Page"), active=index == 0), row_ids, \
        first or back_id


def settings_panel(volume_slider_ids=()):
    """The panel, hidden in the file; the opener's "Settings" button calls its Open."""
    sections = FACTS["settingSections"]
    back_id = _id("back")
    tabs, marks, pages, page_ids, rows, firsts = [], [], [], [], [], []
    for i, section in enumerate(sections):
        t, mark = tab(section, i, len(sections))
        tabs.append(t)
        marks.append(mark)
        p, row_ids, first = page(section, i, back_id)
        pages.append(p)
        page_ids.append(p["id"])
        rows += row_ids
        firsts.append(first)
    back = way_back(button("Back", "Back", top(CARD_H - 76, 240, 60), [handler(PANEL_ID, "Close")], color=QUIET,
                           text_color=SOFT, size=24, radius=20, id_=back_id))
    card = obj("Card", [rect(0, 16, CARD_W, CARD_H), image(CARD, radius=30, border=EDGE, border_width=2, shadow=28)], [
        obj("Ribbon", [rect(0, 0, 460, 64, anchor=(0.5, 0), pivot=(0.5, 0.5)),
                       image(ACCENT, radius=32, border="#FFFFFF40", border_width=2, shadow=10)], [
            obj("Title", [rect(stretch=0), text("SETTINGS", size=32, bold=True, color=TEXT, shadow="#00000066")]),
        ]),
        *tabs,
        obj("Divider", [top(TAB_Y + TAB_H + 14, CARD_W - 80, 2), image(EDGE, raycast=False)]),
        *pages,
        back,
    ])
    fields = dict(pages=[ref(i) for i in page_ids], tabMarks=[ref(m) for m in marks],
                  firstControls=[ref(f) for f in firsts], rows=[ref(r) for r in rows],
                  volumeSliders=[ref(i) for i in volume_slider_ids])
    return obj("SettingsPanel", [rect(stretch=0), image(DIM), b("SettingsPanel", **fields)], [card], id_=PANEL_ID,
               active=False)


def settings_button(r, **looks):
    """The button that opens the settings, wherever it sits."""
    return button("Settings", "Settings", r, [handler(PANEL_ID, "Open")], **looks)
