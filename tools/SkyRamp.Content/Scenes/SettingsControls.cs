using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Input;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using Canvas = SkyRamp.Platform.UI.Canvas;
using Slider = SkyRamp.Platform.UI.Slider;
using UiButton = SkyRamp.Platform.UI.Button;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// The Controls section of the settings screen: a key button per driving action and slot (remapped by
/// pressing the new key), the steering sensitivity and pad dead zone sliders, Defaults, and the fixed
/// pad buttons. One root object, 900x372, pinned to the top centre of the area it is put in, at
/// <c>top</c> below its edge (under the settings screen's tabs).
/// </summary>
public static class SettingsControls
{
    private const string SectionId = "settings_controls";
    private const int Width = 900, Height = 372;

    /// <summary>The first key cap: where the keyboard and pad land on the section.</summary>
    public const string FirstControlId = SectionId + "_firstKey";
    private const string Soft = "#DCE4F5";
    private const string KeyFace = "#0F1830";

    // A key row's pitch, and where the first row starts under the column heads: eight rows, the
    // sliders and Defaults fit between the tabs and Back at 1280x720.
    private const int Row = 38;
    private const int FirstRow = 28;

    private static readonly string[] Slots = ["", "Second"];

    /// <summary>The section's root: the table, the sliders, Defaults and the message line.</summary>
    public static JsonObject Section(int top = 0)
    {
        var actions = KeyBindings.All;
        JsonNode[] kids =
        [
            .. KeyTable(),
            .. SliderRow("Steering sensitivity", nameof(ControlsSettings.SetSteerSensitivity), $"{SectionId}_sensitivity",
                $"{SectionId}_sensitivityValue", 0, 1.0, 0.5, 1.5, "1.00\u00d7"),
            .. SliderRow("Pad dead zone", nameof(ControlsSettings.SetPadDeadZone), $"{SectionId}_deadZone", $"{SectionId}_deadZoneValue",
                90, 0.15, 0.0, 0.5, "15%"),
            PadCard(),
            Obj("Defaults",
            [
                Pinned(0, FirstRow + actions.Count * Row + 8, 180, 40), Image("#24325A", radius: 14),
                B<UiButton>(("onClick", Arr(Handler(SectionId, nameof(ControlsSettings.Defaults))))), B<ButtonSoundEffect>(),
            ], [Caption("Label", "Defaults", Stretch(0), size: 20, color: Soft, bold: true, align: "Center")]),
            Caption("ControlsMessage", "Click a key to change it. Pad buttons stay as they are.",
                Pinned(200, FirstRow + actions.Count * Row + 8, 420, 40), size: 18, color: Muted, id: $"{SectionId}_message"),
        ];
        var keyTexts = new List<string>();
        foreach (var action in actions)
        {
            for (var slot = 0; slot < KeyBindings.SlotCount; slot++)
            {
                keyTexts.Add(KeyId(action, slot));
            }
        }
        var section = B<ControlsSettings>(("keyTexts", Refs(keyTexts)), ("message", Ref($"{SectionId}_message")),
            ("steerSensitivity", Ref($"{SectionId}_sensitivity")), ("steerSensitivityValue", Ref($"{SectionId}_sensitivityValue")),
            ("padDeadZone", Ref($"{SectionId}_deadZone")), ("padDeadZoneValue", Ref($"{SectionId}_deadZoneValue")));
        return Obj("ControlsSection", [Rect(0, top, Width, Height, anchor: (0.5, 0), pivot: (0.5, 0)), section], kids, id: SectionId);
    }

    /// <summary>A scratch scene showing the section on a card (SkyRamp --scene ControlsTest); not in the build order.</summary>
    public static GeneratedFile PreviewScene()
    {
        var card = Obj("Card", [Centred(0, 0, Width + 80, Height + 100), Image(Palette.Panel, radius: 30, border: Edge, borderWidth: 2, shadow: 28)],
        [
            Caption("Heading", "CONTROLS", Rect(0, 16, 400, 40, anchor: (0.5, 0), pivot: (0.5, 0)), size: 28, color: Palette.Text, bold: true,
                align: "Center"),
            Obj("Area", [Rect(0, 70, Width, Height, anchor: (0.5, 0), pivot: (0.5, 0))], [Section()]),
        ]);
        return GeneratedFile.Scene("ControlsTest", [Obj("UI", [B<Canvas>()], [Obj("Backdrop", [Stretch(0), Image(Ink)]), card])],
            "Scratch for the controls settings: SkyRamp --scene ControlsTest. Not in the build order.");
    }

    private static JsonObject Caption(string name, string value, JsonObject rect, int size = 19, string color = Soft, bool bold = false,
        string align = "Left", string? id = null) =>
        Obj(name, [rect, Text(value, size: size, color: color, bold: bold, align: align)], id: id);

    private static string KeyId(DriveAction action, int slot) => $"{SectionId}_{action}{Slots[slot]}Key";

    /// <summary>What a player reads for the action; the reset is "Reset car", as on the controls card.</summary>
    private static string Shown(DriveAction action) =>
        action == DriveAction.Reset ? ControlHints.Label(ControlAction.ResetCar) : KeyBindings.ActionName(action);

    /// <summary>A key cap showing the default binding until the game writes the bound one; a click (Enter,
    /// pad A) waits for the new key.</summary>
    private static JsonObject KeyButton(DriveAction action, int slot, int index, int x, int y)
    {
        var bound = KeyBindings.DefaultOf(action, slot) is { } key ? KeyNames.DisplayName(key) : "-";
        return Obj($"Remap{action}{Slots[slot]}",
        [
            Pinned(x, y, 180, Row - 6), Image(KeyFace, radius: 12, border: Edge, borderWidth: 2),
            B<UiButton>(("onClick", Arr(Handler(SectionId, nameof(ControlsSettings.Remap), index)))), B<ButtonSoundEffect>(),
        ],
        [
            Caption($"{action}{Slots[slot]}Key", bound, Stretch(0), size: 19, color: Palette.Text, bold: true, align: "Center",
                id: KeyId(action, slot)),
        ], id: index == 0 ? FirstControlId : null);
    }

    private static List<JsonNode> KeyTable()
    {
        var rows = new List<JsonNode>
        {
            Caption("ActionHead", "Action", Pinned(0, 0, 200, 28), size: 16, color: Muted),
            Caption("KeyHead", "Key", Pinned(210, 0, 180, 28), size: 16, color: Muted, align: "Center"),
            Caption("SecondHead", "Second key", Pinned(400, 0, 180, 28), size: 16, color: Muted, align: "Center"),
        };
        var actions = KeyBindings.All;
        for (var i = 0; i < actions.Count; i++)
        {
            var y = FirstRow + i * Row;
            rows.Add(Caption($"{actions[i]}Name", Shown(actions[i]), Pinned(0, y, 200, Row - 6), size: 19, color: Palette.Text, bold: true));
            rows.Add(KeyButton(actions[i], 0, KeyBindings.SlotCount * i, 210, y));
            rows.Add(KeyButton(actions[i], 1, KeyBindings.SlotCount * i + 1, 400, y));
        }
        return rows;
    }

    private static JsonNode[] SliderRow(string title, string handler, string sliderId, string valueId, int y, Num value, Num low,
        Num high, string shown) =>
    [
        Caption($"{handler}Name", title, Pinned(630, y, 270, 28), size: 19, color: Palette.Text, bold: true),
        Obj(handler,
        [
            Pinned(630, y + 36, 200, 30),
            B<Slider>(("minValue", low), ("maxValue", high), ("value", value), ("fillColor", Accent), ("trackColor", "#FFFFFF26"),
                ("onValueChanged", Arr(Handler(SectionId, handler)))),
        ], id: sliderId),
        Caption($"{handler}Value", shown, Pinned(842, y + 32, 58, 36), size: 19, color: Gold, bold: true, id: valueId),
    ];

    private static JsonObject PadCard()
    {
        // The pad's buttons are fixed: the card is written once, from the controls card's own table.
        var rows = new List<JsonNode> { Caption("PadHead", "Pad buttons (fixed)", Pinned(14, 8, 250, 24), size: 16, color: Muted) };
        var actions = ControlHints.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            var (what, button) = (ControlHints.Label(actions[i]), ControlHints.Pad(actions[i]));
            var y = 34 + i * 22;
            rows.Add(Caption($"{what}PadName", what, Pinned(14, y, 120, 22), size: 16, color: Soft));
            rows.Add(Caption($"{what}PadButton", button, Pinned(134, y, 120, 22), size: 16, color: Gold, bold: true));
        }
        return Obj("PadButtons", [Pinned(630, 170, 270, 196), Image(Ink, radius: 14, border: Edge, borderWidth: 2, raycast: false)], rows);
    }
}
