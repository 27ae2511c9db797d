/*
 * Builds the settings panel as a tree of JSON objects, ready to be placed in a scene beside a
 * button that opens it. Panel walks the section enum once: for each value Tab makes the button
 * with its highlight, and Page makes the rows by calling SettingRow for each table entry of that
 * section. SettingRow leaves the control itself to Choice, Switch or Slide, then ties it to a
 * SettingControl component on the row. The objects refer to one another by id strings, so an id
 * must read the same where it is set and where a Ref or Handler names it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.UI;
using Slider = SkyRamp.Platform.UI.Slider;
using Stepper = SkyRamp.Platform.UI.Stepper;
using Toggle = SkyRamp.Platform.UI.Toggle;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using UiButton = SkyRamp.Platform.UI.Button;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// The settings screen ("SettingsPanel"), one definition for the menu scene and the gameplay scene: a
/// card over whatever opened it, a tab per section, a row per setting of the game's settings table and
/// a Back button. Every row is a control the focus reaches with the arrows or the d-pad; left and
/// right change it. Designed at 1280x720 less the ad banner.
/// </summary>
public static partial class SettingsScreen
{
    /// <summary>
    /// Id puts the same settings_ prefix on table keys, so a setting keyed "panel" or "back" would
    /// get an id this screen already uses.
    /// </summary>
    private const string PanelId = "settings_panel";
    private const string Quiet = "#24325A";
    private const string Soft = "#DCE4F5";
    private const string Dim = "#050A18B8";
    private const string Card = "#16213D"; // Palette.Panel, opaque: the screen beneath must not show through the rows

    private const int CardW = 960, CardH = 580;
    private const int TabW = 200, TabH = 50, TabY = 52;
    /// <summary>
    /// Pages stretch over the whole card, so rows are measured from the card's top edge. Six rows
    /// end at 132 + 6 * 60 = 492, just above Back at 580 - 76 = 504; a seventh would end at 552 and
    /// overlap it.
    /// </summary>
    private const int RowsY = 132, RowH = 60;
    /// <summary>
    /// The columns are fitted to each other: a slider ends at 400 + 260 = 660, its value runs from
    /// 676 to 756, and a note runs from 400 + 340 + 16 = 756 to 946 on a card 960 wide.
    /// </summary>
    private const int LabelX = 60, ControlX = 400, ControlW = 340;
    private const int SliderW = 260;

    private static string Id(string name) => $"settings_{name}";

    /// <summary>The panel, hidden in the file; the opener's "Settings" button calls its Open.</summary>
    public static JsonObject Panel(params string[] volumeSliders)
    {
        // GetValues returns the members by numeric value, so the enum's values set the order of
        // the tabs.
        var sections = Enum.GetValues<SettingSection>();
        var backId = Id("back");
        // marks, pageIds and firsts take one entry per section in the same order, the order also
        // counted by the index each tab sends to ShowSection. rows is flat: the first section's
        // rows, then the next section's.
        var (tabs, marks, pages, pageIds, rows, firsts) =
            (new List<JsonNode>(), new List<string>(), new List<JsonNode>(), new List<string>(), new List<string>(), new List<string>());
        for (var i = 0; i < sections.Length; i++)
        {
            var (tab, mark) = Tab(sections[i].ToString(), i, sections.Length);
            tabs.Add(tab);
            marks.Add(mark);
            var (page, rowIds, first) = Page(sections[i], i, backId);
            pages.Add(page);
            // Reading the id back from the finished object keeps the reference equal to whatever
            // Page gave it.
            pageIds.Add((string)page["id"]!);
            rows.AddRange(rowIds);
            firsts.Add(first);
        }
        var back = WayBack(Button("Back", "Back", Top(CardH - 76, 240, 60), [Handler(PanelId, nameof(SettingsPanel.Close))],
            color: Quiet, textColor: Soft, size: 24, radius: 20, id: backId));
        // The ribbon is pinned by its centre to the card's top edge, so 32 of its 64 units rise
        // above the card and the tabs at 52 clear its lower edge by 20.
        var card = Obj("Card", [Centred(0, 16, CardW, CardH), Image(Card, radius: 30, border: Edge, borderWidth: 2, shadow: 28)],
        [
            Obj("Ribbon",
            [
                Rect(0, 0, 460, 64, anchor: (0.5, 0), pivot: (0.5, 0.5)),
                Image(Accent, radius: 32, border: "#FFFFFF40", borderWidth: 2, shadow: 10),
            ],
            [
                Obj("Title", [Stretch(0), Text("SETTINGS", size: 32, bold: true, color: Palette.Text, shadow: "#00000066")]),
            ]),
            .. tabs,
            Obj("Divider", [Top(TabY + TabH + 14, CardW - 80, 2), Image(Edge, raycast: false)]),
            .. pages,
            back,
        ]);
        // The volume slider ids come from the caller; called without arguments, Panel passes an
        // empty list.
        return Obj(nameof(SettingsPanel),
        [
            Stretch(0), Image(Dim),
            B<SettingsPanel>(("pages", Refs(pageIds)), ("tabMarks", Refs(marks)), ("firstControls", Refs(firsts)),
                ("rows", Refs(rows)), ("volumeSliders", Refs(volumeSliders))),
        ], [card], id: PanelId, active: false);
    }

    /// <summary>The button that opens the settings, wherever it sits.</summary>
    public static JsonObject OpenButton(JsonObject rect, string color, string textColor, int size, int radius) =>
        Button("Settings", "Settings", rect, [Handler(PanelId, nameof(SettingsPanel.Open))], color: color, textColor: textColor,
            size: size, radius: radius);

    private static (JsonObject Tab, string Mark) Tab(string section, int index, int count)
    {
        // Centres the row of tabs: with three, the offsets are -216, 0 and 216. The casts come
        // before the division, so the half is not cut off by int arithmetic when the number of
        // tabs is even.
        var x = ((Num)index - (Num)(count - 1) / 2) * (TabW + 16);
        var mark = Id($"tabMark{index}");
        // Only tab 0 starts with its mark active. Page makes the same choice for its page, and the
        // two must agree or the screen would open with the wrong tab lit.
        var tab = Obj("ShowSection",
        [
            Top(TabY, TabW, TabH, x: x), Image(Quiet, radius: 16),
            B<UiButton>(("onClick", Arr(Handler(PanelId, nameof(SettingsPanel.ShowSection), index)))), B<ButtonSoundEffect>(),
        ],
        [
            Obj("Mark", [Stretch(0), Image(Accent, radius: 16, raycast: false)], id: mark, active: index == 0),
            Obj("Label", [Stretch(0), Text(section, size: 22, bold: true, color: Palette.Text)]),
        ]);
        return (tab, mark);
    }

    /// <summary>A section's rows; the first control is where a pad lands on the page (Back on a page without rows).</summary>
    private static (JsonObject Page, List<string> RowIds, string First) Page(SettingSection section, int index, string backId)
    {
        var kids = new List<JsonNode>();
        var rowIds = new List<string>();
        string? first = null;
        foreach (var row in SettingsTable.Rows)
        {
            if (row.Section != section)
            {
                continue;
            }
            // The index counts rows already on this page, not the position in the table, so each
            // page fills from the top without gaps.
            var (o, controlId) = SettingRow(row, rowIds.Count);
            kids.Add(o);
            rowIds.Add((string)o["id"]!);
            first ??= controlId;
        }
        // The controls section is one block 372 high: from 132 - 8 = 124 it ends at 496, 8 above
        // Back. It takes the space table rows would use, and its inner controls are not added to
        // rowIds.
        if (section == SettingSection.Controls)
        {
            kids.Add(SettingsControls.Section(RowsY - 8));
            first ??= SettingsControls.FirstControlId;
        }
        var page = Obj($"{section}Page", [Stretch(0)], kids, id: Id($"{section}Page"), active: index == 0);
        // A page without controls still returns an id, which keeps firsts in step with the pages.
        return (page, rowIds, first ?? backId);
    }

    /// <summary>A row of the table: its label, its control and the value beside it, and a note where it has one.</summary>
    private static (JsonObject Row, string ControlId) SettingRow(SettingRow row, int index)
    {
        var (rowId, controlId) = (Id($"{row.Key}Row"), Id(row.Key));
        // field is the name of the SettingControl field that receives the control. Kinds other
        // than Choice and Toggle become sliders.
        var (control, value, field) = row.Kind switch
        {
            SettingKind.Choice => Choice(row, controlId, rowId),
            SettingKind.Toggle => Switch(row, controlId, rowId),
            _ => Slide(row, controlId, rowId),
        };
        var kids = new List<JsonNode>
        {
            Label("Label", row.Label, Pinned(LabelX, 0, 320, 60), size: 23, bold: true, color: Soft, align: "Left"), control,
        };
        if (row.Kind != SettingKind.Choice)
        {
            kids.Add(value); // a choice shows its value inside itself
        }
        if (!string.IsNullOrEmpty(row.Note))
        {
            kids.Add(Label("Note", row.Note, Pinned(ControlX + ControlW + 16, 0, 190, 60), size: 17, color: Muted, align: "Left"));
        }
        // The SettingControl sits on the row, which is why the controls' handlers are addressed to
        // rowId and not to their own id.
        var o = Obj($"{row.Key}Row",
        [
            Pinned(0, RowsY + index * RowH, CardW, RowH),
            B<SettingControl>(("key", row.Key), ("value", Ref((string)value["id"]!)), (field, Ref(controlId))),
        ], kids, id: rowId);
        return (o, controlId);
    }

    /// <summary>
    /// The value text is a child of the stepper, between the arrows: it spans 44 to 296 of the 340
    /// width and the arrows fill 30 on either side.
    /// </summary>
    private static (JsonObject Control, JsonObject Value, string Field) Choice(SettingRow row, string controlId, string rowId)
    {
        JsonNode[] arrows =
        [
            Obj("Prev", [Pinned(14, 0, 30, 48), Text("<", size: 26, bold: true, color: Muted)]),
            Obj("Next", [Pinned(ControlW - 44, 0, 30, 48), Text(">", size: 26, bold: true, color: Muted)]),
        ];
        var value = Obj($"{row.Key}Value", [Pinned(44, 0, ControlW - 88, 48), Text("", size: 22, bold: true, color: Palette.Text, wrap: false)],
            id: Id($"{row.Key}Value"));
        // The stepper gets only the number of choices, so what it steps through is a position in
        // row.Values, not the value itself.
        var control = Obj(row.Key,
        [
            Pinned(ControlX, 6, ControlW, 48), Image(Ink, radius: 16, border: Edge, borderWidth: 2),
            B<Stepper>(("count", row.Values.Length), ("onValueChanged", Arr(Handler(rowId, nameof(SettingControl.OnStep))))),
        ], [.. arrows, value], id: controlId);
        return (control, value, "stepper");
    }

    private static (JsonObject Control, JsonObject Value, string Field) Switch(SettingRow row, string controlId, string rowId)
    {
        // Only the exact text "1" starts the toggle on; any other default starts it off.
        var control = Obj(row.Key,
        [
            Pinned(ControlX, 12, 76, 36),
            B<Toggle>(("isOn", row.Default == "1"), ("onColor", Accent), ("onValueChanged", Arr(Handler(rowId, nameof(SettingControl.OnToggle))))),
        ], id: controlId);
        var value = Obj($"{row.Key}Value", [Pinned(ControlX + 92, 0, 160, 60), Text("", size: 21, color: Soft, align: "Left", wrap: false)],
            id: Id($"{row.Key}Value"));
        return (control, value, "toggle");
    }

    private static (JsonObject Control, JsonObject Value, string Field) Slide(SettingRow row, string controlId, string rowId)
    {
        // Bounds are floats and go through Whole, which writes 5 as an int and takes 0.1 by way of
        // its text, since widening the float directly would give 0.10000000149011612. The default
        // is parsed with the invariant culture, so a decimal point reads the same on every
        // machine; text that is not a number throws.
        var fields = new List<(string, object?)>
        {
            ("minValue", Whole(row.Min)), ("maxValue", Whole(row.Max)), ("value", double.Parse(row.Default, CultureInfo.InvariantCulture)),
            ("fillColor", Accent), ("trackColor", "#FFFFFF26"), ("onValueChanged", Arr(Handler(rowId, nameof(SettingControl.OnSlide)))),
        };
        if (row.WholeNumbers)
        {
            fields.Add(("wholeNumbers", true));
        }
        var control = Obj(row.Key, [Pinned(ControlX, 14, SliderW, 32), B<Slider>([.. fields])], id: controlId);
        var value = Obj($"{row.Key}Value",
            [Pinned(ControlX + SliderW + 16, 0, 80, 60), Text("", size: 21, bold: true, color: Soft, align: "Left", wrap: false)],
            id: Id($"{row.Key}Value"));
        return (control, value, "slider");
    }

    /// <summary>A bound of the table as the files write it: whole when it is, else its shortest decimal.</summary>
    private static Num Whole(float value) =>
        value == MathF.Floor(value) ? (Num)(int)value : (Num)double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
