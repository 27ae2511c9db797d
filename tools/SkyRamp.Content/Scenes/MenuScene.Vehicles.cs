/*
 * Builds the vehicle screen as a tree of JSON scene objects, starting from VehicleScreen, which
 * puts a heading above two full-size panels. The carousel panel is there from the start and the
 * paint panel begins inactive; their buttons swap them through the PanelToggle on the screen
 * itself. Behaviours and click handlers reach objects by string id, so an id and its references
 * must change together. StatsCard makes both the card and the field references that CarouselPanel
 * hands to the CharacterSelectionKiv behaviour.
 */
using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using UiText = SkyRamp.Platform.UI.Text;

namespace SkyRamp.Content.Scenes;

/// <summary>The vehicle screen: a window on the showroom, with the carousel's stats and the paint panel.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// Serves as the panel's own id, as the target of its button handlers, and as the reference
    /// SkinSelection gets for its characterSelectionKiv field.
    /// </summary>
    private const string Carousel = "menu_carousel";
    private const string SkinPanel = "menu_skinPanel";

    // The arrows' height: level with the shown car's middle as the menu camera sees it.
    private const int ArrowY = 356;

    /// <summary>Speed, acceleration, handling, toughness: the vehicle record's fields in the order the scene data fills them.</summary>
    private static readonly (string Name, string Field, string Colour)[] Stats =
    [
        ("Speed", "healthFillImage", "#FF8A3D"), ("Acceleration", "healthRecoveryFillImage", "#FFC93C"),
        ("Handling", "staminaFillImage", "#3FA9F5"), ("Toughness", "staminaRecoveryFillImage", "#2FBF71"),
    ];

    /// <summary>A round arrow beside the shown car; x from the screen's centre, as the car sits by the camera's aim.</summary>
    private static JsonObject Arrow(string name, string caption, int x, JsonNode[] onClick) =>
        Button(name, caption, Rect(x, ArrowY, 76, 76, anchor: (0.5, 0), pivot: (0.5, 0.5)), onClick, color: "#16213DD9", size: 34, radius: 38);

    /// <summary>
    /// Returns the fills beside the card because the ids are made here but the behaviour that needs
    /// them sits on the parent panel. Each fill pairs a field name with a reference to the object
    /// that goes in it.
    /// </summary>
    private static (JsonObject Card, List<(string, object?)> Fills) StatsCard()
    {
        var rows = new List<JsonNode>();
        var fills = new List<(string, object?)>();
        for (var i = 0; i < Stats.Length; i++)
        {
            var (name, field, colour) = Stats[i];
            // The id comes from the caption, so Speed gives "menu_statSpeed"; two stats with the
            // same name would share an id.
            var fillId = $"menu_stat{name}";
            // The field name needn't resemble the caption: the Speed bar goes into
            // healthFillImage.
            fills.Add((field, Ref(fillId)));
            // Rows start at 112, 162, 212 and 262, below the blurb, which ends at 104. The last
            // track ends at 262 + 30 + 12 = 304 in a card 324 high, so a fifth stat needs a taller
            // card.
            var y = 112 + i * 50;
            rows.Add(Label($"{name}Name", name, Pinned(24, y, 292, 26), size: 19, color: Soft, align: "Left"));
            // The id goes on the inner Fill and not on the track, since the fill is the image the
            // behaviour is given. It starts at 0.5, half full.
            rows.Add(Obj($"{name}Track", [Pinned(24, y + 30, 292, 12), Image("#FFFFFF1F", radius: 6)],
                [Obj("Fill", [Stretch(0), Image(colour, radius: 6, fill: 0.5)], id: fillId)]));
        }
        // The name starts as that of vehicle 0 and the blurb starts empty; both carry ids so that
        // the fills below can refer to them.
        var card = Obj("Stats", [Pinned(48, 144, 340, 324), Image(Card, radius: 24, border: Edge, borderWidth: 2, shadow: 18)],
        [
            Obj("VehicleName", [Pinned(24, 14, 292, 44), Text(VehicleNames.Name(0), size: 32, bold: true, align: "Left", wrap: false)],
                id: "menu_vehicleName"),
            Obj("VehicleBlurb", [Pinned(24, 58, 292, 46), Text("", size: 16, color: BodyColor, align: "TopLeft")], id: "menu_vehicleBlurb"),
            .. rows,
        ]);
        fills.Add(("vehicleName", Ref("menu_vehicleName")));
        fills.Add(("vehicleBlurb", Ref("menu_vehicleBlurb")));
        return (card, fills);
    }

    private static JsonObject CarouselPanel()
    {
        var (card, fills) = StatsCard();
        // Both handlers target the vehicle screen, where the PanelToggle sits, and pass the panel
        // to act on. The paint panel's close handlers are the mirror of these.
        JsonNode[] skins =
        [
            Handler(Vehicles, nameof(PanelToggle.Hide), Ref(Carousel)), Handler(Vehicles, nameof(PanelToggle.Show), Ref(SkinPanel)),
        ];
        // The arrows at -200 and 380 centre on 90, which is also the notice's x, so move all three
        // together. Select spans -288 to -48 from the right edge, so Paint, ending at -304, leaves
        // a gap of 16.
        return Obj("Carousel",
        [
            Stretch(0),
            B<CharacterSelectionKiv>([("parentObj", Ref("menu_vehicleSpot")), ("selectButton", Ref("menu_select")),
                ("noModelsNotice", Ref("menu_noModels")), .. fills]),
        ],
        [
            card,
            Arrow("Previous", "<", -200, [Handler(Carousel, nameof(CharacterSelectionKiv.OnPreviousClick))]),
            Arrow("Next", ">", 380, [Handler(Carousel, nameof(CharacterSelectionKiv.OnNextClick))]),
            Obj("NoModels", [Rect(90, ArrowY, 360, 72, anchor: (0.5, 0), pivot: (0.5, 0.5)), Image(Card, radius: 20, border: Edge, borderWidth: 2)],
                [Label("Notice", "No vehicles to show yet.", Stretch(0), size: 24, color: Soft)], id: "menu_noModels", active: false),
            BackButton([Handler(Carousel, nameof(CharacterSelectionKiv.OnBack))]),
            NextButton("Skins", "Paint", skins, x: -304, width: 200, color: Quiet, textColor: Soft),
            NextButton("Select", "Select", [Handler(Carousel, nameof(CharacterSelectionKiv.OnSelect))], id: "menu_select", color: Gold,
                textColor: Ink),
        ], id: Carousel);
    }

    private static JsonObject SkinPanelScreen(ContentPaths paths)
    {
        // Shared by Back, which only closes, and Select, which lists these two handlers ahead of
        // OnSelect.
        JsonNode[] close =
        [
            Handler(Vehicles, nameof(PanelToggle.Hide), Ref(SkinPanel)), Handler(Vehicles, nameof(PanelToggle.Show), Ref(Carousel)),
        ];
        // The arrows repeat the carousel's positions, so they stay put when the panels swap. The
        // paint name ends at 24 + 196 = 220, just short of the picked mark at 224, hence its
        // single line and best fit down to size 20. Name and count start out for vehicle 0, paint
        // 0.
        return Obj("SKIN_PANEL",
        [
            Stretch(0),
            B<SkinSelection>(("characterSelectionKiv", Ref(Carousel)), ("selectButton", Ref("menu_skinSelect")),
                ("paintName", Ref("menu_paintName")), ("paintCount", Ref("menu_paintCount")), ("pickedMark", Ref("menu_paintPicked"))),
        ],
        [
            Obj("PaintCard", [Pinned(48, 144, 340, 178), Image(Card, radius: 24, border: Edge, borderWidth: 2, shadow: 18)],
            [
                Label("Heading", "Paint", Pinned(24, 18, 190, 36), size: 24, bold: true, align: "Left"),
                Obj("PaintCount",
                    [Pinned(216, 18, 100, 36), Text($"1 / {VehicleNames.PaintNames(0).Count}", size: 22, bold: true, color: Gold, align: "Right", wrap: false)],
                    id: "menu_paintCount"),
                Obj("PaintName",
                [
                    Pinned(24, 60, 196, 44),
                    B<UiText>(("text", VehicleNames.PaintName(0, 0)), ("fontSize", 30), ("bold", true), ("alignment", "Left"), ("wrap", false),
                        ("bestFit", true), ("minFontSize", 20)),
                ], id: "menu_paintName"),
                PickedMark(paths),
                Label("Hint", "Step through this car's paints, then pick one.", Pinned(24, 112, 292, 56), size: 17, color: BodyColor,
                    align: "TopLeft"),
            ]),
            Arrow("Previous", "<", -200, [Handler(SkinPanel, nameof(SkinSelection.PreviousButton))]),
            Arrow("Next", ">", 380, [Handler(SkinPanel, nameof(SkinSelection.NextButton))]),
            BackButton(close),
            NextButton("Select", "Select", [.. close, Handler(SkinPanel, nameof(SkinSelection.OnSelect))], id: "menu_skinSelect",
                color: Gold, textColor: Ink),
        ], id: SkinPanel, active: false);
    }

    /// <summary>Beside the paint's name while it is the one the car wears: the tick badge of every picked tile.</summary>
    private static JsonObject PickedMark(ContentPaths paths) =>
        Obj("Picked", [Pinned(224, 66, 96, 32), Image("#FFC93C26", radius: 16, raycast: false)],
        [
            CheckBadge(paths, size: 24, rect: Rect(12, 0, 24, 24, anchor: (0, 0.5), pivot: (0, 0.5))),
            Label("Caption", "PICKED", Rect(-10, 0, 56, 32, anchor: (1, 0.5), pivot: (1, 0.5)), size: 13, bold: true, color: Gold, align: "Right"),
        ], id: "menu_paintPicked", active: false);

    /// <summary>
    /// Turning the backdrop off drops the opaque fill and the glows, which would cover the showroom
    /// behind. Screen takes its id from the Screens table, which gives this one the Vehicles id
    /// that the toggle handlers target.
    /// </summary>
    private static JsonObject VehicleScreen(ContentPaths paths) =>
        Screen(UIScreens.CHARACTER_SLECTION,
        [
            Obj("Heading", [Pinned(48, 28, 420, 100), Image(Card, radius: 24, border: Edge, borderWidth: 2, shadow: 18)],
            [
                Label("Title", "Choose your ride", Pinned(24, 14, 372, 48), size: 34, bold: true, align: "Left"),
                Label("Subtitle", "Every car handles its own way.", Pinned(24, 60, 372, 28), size: 19, color: BodyColor, align: "Left"),
            ]),
            CarouselPanel(),
            SkinPanelScreen(paths),
        ], backdrop: false, behaviours: [B<PanelToggle>()]);
}
