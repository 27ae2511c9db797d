using System.Text.Json.Nodes;
using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using Canvas = SkyRamp.Platform.UI.Canvas;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// The gameplay scene's canvas: the live HUD (level, clock, speed, pause, the on-screen controls of
/// each control mode) and the panels that interrupt or end a run (GameplayPanels). Designed at 1280x720;
/// every piece is pinned to a corner or an edge, so it holds from 1024x576 to 2560x1440 and wider.
/// The buttons call the level-run manager, whose handlers keep time and ads in step, so nothing here
/// calls the panel switcher directly; it gets its panels from the ids below.
/// </summary>
public static partial class GameplayHud
{
    public const string Danger = "#E5484D";
    public const string Quiet = "#24325A";
    public const string Soft = "#DCE4F5";
    public const string Chip = "#0B1226CC";
    public const string ChipEdge = "#FFFFFF26";
    public const string Dim = "#050A18B8";
    public const string Shadow = "#00000099";
    public const string Clear = "#00000000";

    /// <summary>The car the HUD reads its speed and controls from.</summary>
    private const string CarId = "car";

    public static string Id(string name) => $"hud_{name}";

    /// <summary>The level-run manager's panel fields and the ids they hold.</summary>
    public static readonly (string Field, string Id)[] ManagerPanels =
        [.. new[] { "pausePanel", "levelCompletePanel", "levelFailPanel", "rewardedPanel", "rateusPanel" }.Select(p => (p, Id(p)))];

    /// <summary>The level-run manager's lists of texts and sliders.</summary>
    public static readonly (string Field, string[] Ids)[] ManagerLists =
    [
        ("timeUI", [Id("failTime"), Id("completeTime")]),
        ("rewardUI", [Id("completeReward")]),
        ("levelUI", [Id("failLevel"), Id("completeLevel")]),
        ("allSliderValue", [Id("volume")]),
    ];

    /// <summary>The panel switcher's fields.</summary>
    public static readonly (string Field, string Id)[] SwitcherPanels =
    [
        ("pausePanel", Id("pausePanel")), ("levelFailPanel", Id("levelFailPanel")), ("levelCompletePanel", Id("levelCompletePanel")),
        ("rateUSPanel", Id("rateusPanel")), ("rewardedVideoPanel", Id("rewardedPanel")), ("gpPanel", Id("gpPanel")),
    ];

    public static readonly (string Field, string Id)[] ObjectiveParts = [("text", Id("objectiveText")), ("mainParent", Id("objective"))];

    /// <summary>The time trial's texts and badges on the HUD and the complete panel.</summary>
    public static readonly (string Field, string Id)[] TrialParts =
    [
        ("hudBest", Id("best")), ("splitChip", Id("splitChip")), ("splitText", Id("split")), ("ghostToggle", Id("ghostToggle")),
        ("completeBest", Id("completeBest")), ("newBestBadge", Id("newBest")), ("completeMedal", Id("completeMedal")),
        ("completeNext", Id("completeNext")),
    ];

    /// <summary>The HUD canvas; its buttons call <paramref name="manager"/>.</summary>
    public static JsonObject Canvas(string manager) =>
        Obj("HUD", [B<Canvas>()],
        [
            Hud(manager),
            Countdown(manager),
            GameplayPanels.FirstControls(),
            GameplayPanels.Pause(manager),
            GameplayPanels.Rewarded(manager),
            GameplayPanels.LevelFail(manager),
            GameplayPanels.Rate(manager),
            GameplayPanels.LevelComplete(manager),
            GameplayPanels.Objective(manager),
            SettingsScreen.Panel(Id("volume")),
        ]);

    private static JsonObject ChipBox(string name, JsonObject rect, IEnumerable<JsonNode> children) =>
        Obj(name, [rect, Image(Chip, radius: 20, border: ChipEdge, borderWidth: 2, raycast: false)], children);

    private static JsonObject LevelChip() =>
        ChipBox("LevelChip", Pinned(24, 20, 150, 64),
        [
            Label("Caption", "LEVEL", Pinned(20, 0, 80, 64), size: 19, bold: true, color: Muted, align: "Left"),
            Obj("LevelNumber", [Pinned(92, 0, 56, 64), Text("1", size: 36, bold: true, color: Gold, align: "Left", shadow: Shadow)],
                id: Id("level")),
        ]);

    /// <summary>Under the level number while the autopilot drives a demo run; hidden otherwise.</summary>
    private static JsonObject WatchingBadge()
    {
        var badge = ChipBox("Watching", Pinned(24, 94, 232, 44),
        [
            Obj("Icon", [Pinned(18, 13, 14, 18)], Triangle(14, 18, Gold, "right", steps: 10)),
            Label("Caption", "WATCHING", Pinned(42, 0, 104, 44), size: 17, bold: true, color: Gold, align: "Left", wrap: false),
            Label("Who", "autopilot", Pinned(150, 0, 76, 44), size: 15, color: Soft, align: "Left", wrap: false),
        ]);
        badge["id"] = Id("watching");
        badge["active"] = false;
        return badge;
    }

    /// <summary>The run's clock, m:ss with the hundredths beside it in a text of their own (each from a cache
    /// of strings); the two meet at one point, so the figure reads as one whatever its width.</summary>
    private static JsonObject ClockChip() =>
        ChipBox("ClockChip", Top(20, 236, 64),
        [
            Obj("ClockIcon", [Pinned(22, 17, 30, 30), Image(Clear, radius: 15, border: Palette.Text, borderWidth: 3, raycast: false)],
            [
                Deco("Hour", Rect(0, -4, 3, 10), Palette.Text, radius: 1.5),
                Deco("Minute", Rect(3, 0, 9, 3), Palette.Text, radius: 1.5),
            ]),
            Obj("Clock", [Pinned(58, 0, 100, 64), Text("0:00", size: 36, bold: true, align: "Right", wrap: false, shadow: Shadow)],
                id: Id("clock")),
            Obj("ClockFraction",
                [Pinned(158, 3, 66, 64), Text(".00", size: 28, bold: true, color: Soft, align: "Left", wrap: false, shadow: Shadow)],
                id: Id("clockFraction")),
        ]);

    /// <summary>The best time under the clock, and the split at the last waypoint below it for a moment:
    /// green ahead of the best run, red behind (the time trial sets the colour).</summary>
    private static JsonObject[] BestAndSplit()
    {
        var split = ChipBox("SplitChip", Top(122, 150, 48),
        [
            Obj("Split", [Stretch(0), Text("+0.00", size: 30, bold: true, wrap: false, shadow: Shadow)], id: Id("split")),
        ]);
        split["id"] = Id("splitChip");
        split["active"] = false;
        return
        [
            Obj("HudBest", [Top(90, 236, 26), Text("BEST -:--.--", size: 18, bold: true, color: Soft, wrap: false, shadow: Shadow)],
                id: Id("best")),
            split,
        ];
    }

    /// <summary>The speedometer; it turns amber (red well over) and shows the advised figure beside it while
    /// the car is faster than the sign it passed last asks.</summary>
    private static JsonObject SpeedChip()
    {
        var chip = ChipBox("SpeedChip", Pinned(104, 20, 164, 64, corner: (1, 0)),
        [
            Obj("Speed", [Pinned(10, 0, 80, 64), Text("0", size: 36, bold: true, align: "Right", shadow: Shadow)], id: Id("speed")),
            Obj("Unit", [Pinned(96, 4, 60, 60), Text("km/h", size: 19, bold: true, color: Muted, align: "Left")], id: Id("speedUnit")),
            SpeedAdvice(),
        ]);
        chip["id"] = Id("speedChip");
        chip["behaviours"]!.AsArray().Add(B<HudSpeedAdvice>(("car", Ref(CarId)), ("chip", Ref(Id("speedChip"))),
            ("badge", Ref(Id("advice"))), ("figure", Ref(Id("adviceFigure"))), ("overColor", "#D98C0DE6"),
            ("wellOverColor", "#D12929EB")));
        return chip;
    }

    /// <summary>The advised figure as a small road sign left of the speed chip, hidden until the car is over it.</summary>
    private static JsonObject SpeedAdvice() =>
        Obj("SpeedAdvice",
        [
            Rect(-10, 0, 64, 64, anchor: (0, 0.5), pivot: (1, 0.5)),
            Image("#F7F7F2", radius: 32, border: "#D6302A", borderWidth: 6, shadow: 8, raycast: false),
        ],
        [
            Obj("AdviceFigure", [Stretch(0), Text("90", size: 26, bold: true, color: "#16171B")], id: Id("adviceFigure")),
        ], id: Id("advice"), active: false);

    private static JsonObject PauseButton(string manager) =>
        Button(nameof(LocalGameManager.Pause), "", Pinned(24, 20, 64, 64, corner: (1, 0)),
            [Handler(manager, nameof(LocalGameManager.Pause))], color: Accent, radius: 20,
            children: [Deco("BarL", Rect(-8, 0, 8, 26), Palette.Text, radius: 3), Deco("BarR", Rect(8, 0, 8, 26), Palette.Text, radius: 3)]);

    /// <summary>3, 2, 1, GO big in the middle of the screen at the start of a run; it takes no pointer.</summary>
    private static JsonObject Countdown(string manager)
    {
        var face = Obj("CountdownText",
            [Centred(0, -150, 420, 220), Text("3", size: 160, bold: true, color: Gold, wrap: false, shadow: "#000000B3")],
            id: Id("countdownText"));
        return Obj("Countdown", [Stretch(0), B<HudCountdown>(("text", Ref(Id("countdownText"))), ("manager", Ref(manager)))], [face]);
    }
}
