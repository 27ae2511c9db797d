/*
 * Builds the scene JSON for the cards laid over a run, plus the first-run controls card, as trees
 * of objects, components and ids. GameplayHud.Canvas calls the public methods and places their
 * results in the HUD; most pass their rows to Panel, which adds the dim, the card and the ribbon
 * and leaves the whole panel inactive. Nothing here runs during play: buttons only record a target
 * id and a handler name, and texts hold placeholders. The link to the running game is the ids made
 * with Id, which have to agree with the field lists in GameplayHud (ManagerPanels, ManagerLists,
 * SwitcherPanels, TrialParts, ObjectiveParts). Positions are hand-computed pixels, so changing one
 * row's height means moving the rows below it and resizing the card.
 */
using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Menu;
using SkyRamp.Game.UI;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.GameplayHud;
using static SkyRamp.Content.Scenes.Palette;
using Slider = SkyRamp.Platform.UI.Slider;
using Toggle = SkyRamp.Platform.UI.Toggle;
using UiButton = SkyRamp.Platform.UI.Button;

namespace SkyRamp.Content.Scenes;

/// <summary>The panels that interrupt or end a run: pause, revive offer, level failed, rate us, level
/// complete, and the objective popup. Each button is named after the manager's handler it calls.</summary>
public static class GameplayPanels
{
    /// <summary>
    /// The position in this array is the number that Pause passes to SetMobileControls, and also
    /// the position of the mode's mark, so reordering the captions changes which mode each one
    /// selects.
    /// </summary>
    private static readonly string[] ControlModes = ["Touch", "Tilt", "Wheel"];

    // The pause card grows to the right by twice this for the controls card; its left column stays put.
    private const int PauseShift = 190;

    // A controls card's row pitch; the first-run card packs its rows closer to clear the countdown.
    private const int ControlsRow = 40;
    /// <summary>
    /// Rows are 34 high and start at 46, so at this pitch seven rows end at 46 + 6 * 36 + 34 = 296,
    /// above the "Got it" button at 312. At the pause card's pitch of 40 they would end at 320 and
    /// run into it.
    /// </summary>
    private const int IntroControlsRow = 36;

    /// <summary>A full-screen dim that blocks the HUD beneath, with a card and its title ribbon in the middle.</summary>
    private static JsonObject Panel(string name, int width, int height, string title, string ribbon, IEnumerable<JsonNode> children,
        string? id = null, string titleColor = Palette.Text)
    {
        // The card sits 16 below centre because the ribbon straddles its top edge and sticks out
        // 32 above it. A 500-high card spans -234 to 266 and the ribbon reaches -266, so the two
        // together are centred. The ribbon is 460 wide for cards of 540 or more and the card's
        // width less 80 below that. A title in a colour other than the default gets no shadow.
        var card = Obj("Card", [Centred(0, 16, width, height), Image(Palette.Panel, radius: 30, border: Edge, borderWidth: 2, shadow: 28)],
        [
            Obj("Ribbon",
            [
                Rect(0, 0, Math.Min(width - 80, 460), 64, anchor: (0.5, 0), pivot: (0.5, 0.5)),
                Image(ribbon, radius: 32, border: "#FFFFFF40", borderWidth: 2, shadow: 10),
            ],
            [
                Obj("Title", [Stretch(0), Text(title, size: 32, bold: true, color: titleColor,
                    shadow: titleColor != Palette.Text ? null : "#00000066")]),
            ]),
            .. children,
        ]);
        // Without an explicit id the panel's name becomes its id, so "pausePanel" gives
        // hud_pausePanel, the id the manager and switcher lists expect. Renaming a panel therefore
        // breaks that link unless an id is passed.
        return Obj(name, [Stretch(0), Image(Dim)], [card], id: id ?? Id(name), active: false);
    }

    /// <summary>A wide button calling the manager's handler of the same name.</summary>
    private static JsonObject WideButton(string handler, string caption, int y, string manager, string color, int height = 72,
        int width = 480, int size = 28, string textColor = Palette.Text, int x = 0, IEnumerable<JsonNode>? children = null) =>
        Button(handler, caption, Top(y, width, height, x: x), [Handler(manager, handler)], color: color, textColor: textColor,
            size: size, radius: 22, children: children);

    /// <summary>
    /// The default height of 64 holds two lines at size 22; callers break the line themselves with
    /// \n.
    /// </summary>
    private static JsonObject BodyText(string value, int y, int width, int height = 64, int size = 22) =>
        Label("Body", value, Top(y, width, height), size: size, color: Soft);

    /// <summary>
    /// A captioned figure on a dark tile. Only the value text gets an id, since it is the part the
    /// game rewrites through the manager's lists; the value given here is what shows until then.
    /// </summary>
    private static JsonObject StatTile(string name, string caption, int x, int y, string valueId, string? unit = null,
        string color = Palette.Text, int width = 176, int size = 42, string value = "0", string valueName = "Value")
    {
        var kids = new List<JsonNode>
        {
            Label("Caption", caption, Top(14, width, 22), size: 17, bold: true, color: Muted),
            Obj(valueName, [Top(38, width - 16, 50), Text(value, size: size, bold: true, color: color, shadow: "#00000055")], id: valueId),
        };
        // The tile stays 124 high with or without a unit, so tiles side by side line up even when
        // only some have one.
        if (!string.IsNullOrEmpty(unit))
        {
            kids.Add(Label("Unit", unit, Top(90, width, 22), size: 16, color: Muted));
        }
        return Obj(name, [Top(y, width, 124, x: x), Image(Ink, radius: 20, border: Edge, borderWidth: 2, raycast: false)], kids);
    }

    /// <summary>A run's driving time, m:ss.cc, on the fail and complete panels; its text is "TimeValue" for scripts.</summary>
    private static JsonObject TimeTile(int x, string valueId) =>
        StatTile("TimeTile", "TIME", x, 60, valueId, unit: "driving time", width: 196, size: 36, value: "0:00.00", valueName: "TimeValue");

    /// <summary>
    /// Shares the left margin of 48 with the rest of the column. The box is 60 high, so a control
    /// is centred on its caption when their middles agree: Volume at 62 has its middle at 92, as
    /// does the 36-high slider at 74.
    /// </summary>
    private static JsonObject SettingName(string name, string caption, int y) =>
        Label(name, caption, Pinned(48, y, 140, 60), size: 23, bold: true, color: Soft, align: "Left");

    public static JsonObject Pause(string manager)
    {
        // Filled in mode order and handed to ControlModeMarks below, so entry i is the highlight
        // of mode i.
        var marks = new List<string>();
        var modes = new List<JsonNode>();
        for (var i = 0; i < ControlModes.Length; i++)
        {
            var mark = Id($"modeMark{i}");
            marks.Add(mark);
            // The three segments share one handler and one object name, and differ only in the
            // argument i stored with the handler. They are 122 wide at a pitch of 126, which
            // leaves 4 between them inside the 384-wide strip. The first mode's mark is the one
            // active in the built scene.
            modes.Add(Obj(nameof(LocalGameManager.SetMobileControls),
            [
                Pinned(6 + i * 126, 6, 122, 48), Image("#FFFFFF0A", radius: 14),
                B<UiButton>(("onClick", Arr(Handler(manager, nameof(LocalGameManager.SetMobileControls), i)))), B<ButtonSoundEffect>(),
            ],
            [
                Obj("Mark", [Stretch(0), Image(Accent, radius: 14, raycast: false)], id: mark, active: i == 0),
                Obj("Label", [Stretch(0), Text(ControlModes[i], size: 21, bold: true)]),
            ]));
        }
        // Pinned rows measure from the card's left edge, so they need no shift; Top rows measure
        // from its middle and must take -PauseShift to stay in the left column. The volume,
        // ghostToggle and modeMark ids are looked up elsewhere, the slider's by the settings
        // screen too. SetGhost is a TimeTrial method, yet its handler is addressed to the
        // manager's id like the others.
        JsonNode[] rows =
        [
            SettingName("VolumeName", "Volume", 62),
            Obj(nameof(LocalGameManager.SetVolume),
            [
                Pinned(196, 74, 384, 36), B<Slider>(("value", 1.0), ("fillColor", Accent), ("trackColor", "#FFFFFF26"),
                    ("onValueChanged", Arr(Handler(manager, nameof(LocalGameManager.SetVolume))))),
            ], id: Id("volume")),
            SettingName("ControlsName", "Controls", 134),
            Obj("ControlModes",
                [Pinned(196, 134, 384, 60), Image(Ink, radius: 18, border: Edge, borderWidth: 2), B<ControlModeMarks>(("marks", Refs(marks)))],
                modes),
            SettingName("GhostName", "Ghost", 206),
            Obj("GhostToggle",
            [
                Pinned(196, 218, 76, 36), B<Toggle>(("isOn", true), ("onColor", Accent),
                    ("onValueChanged", Arr(Handler(manager, nameof(TimeTrial.SetGhost))))),
            ], id: Id("ghostToggle")),
            Label("GhostHint", "your best run", Pinned(290, 206, 290, 60), size: 19, color: Muted, align: "Left"),
            Deco("Divider", Top(286, 532, 2, x: -PauseShift), Edge),
            WayBack(WideButton(nameof(LocalGameManager.Resume), "RESUME", 310, manager, Good, height: 76, width: 532, size: 30,
                x: -PauseShift), focus: true),
            WideButton(nameof(LocalGameManager.Restart), "Restart", 404, manager, Quiet, height: 64, width: 172, size: 24,
                x: -180 - PauseShift, textColor: Soft),
            SettingsScreen.OpenButton(Top(404, 172, 64, x: -PauseShift), color: Quiet, textColor: Soft, size: 24, radius: 22),
            WideButton(nameof(LocalGameManager.Home), "Home", 404, manager, Quiet, height: 64, width: 172, size: 24,
                x: 180 - PauseShift, textColor: Soft),
            ControlsCard(),
        ];
        // The left column is laid out for a card 628 wide. Adding 2 * 190 makes it 1008, which
        // moves the left edge out by 190, and the column's centre moves with it to -190.
        return Panel("pausePanel", 628 + 2 * PauseShift, 500, "PAUSED", Accent, rows);
    }

    /// <summary>The heading and one row per action; the game writes each row's keys and pad button.</summary>
    private static (List<JsonNode> Rows, JsonObject Card) ControlsRows(string prefix, int rowHeight)
    {
        // The columns start at 20, 150 and 270, and the last is 76 wide, ending at 346, the width
        // of both cards that use these rows.
        var rows = new List<JsonNode>
        {
            Label("Heading", "CONTROLS", Pinned(20, 12, 300, 30), size: 18, bold: true, color: Muted, align: "Left"),
            Label("KeysHead", "keys", Pinned(150, 12, 130, 30), size: 16, color: Muted, align: "Left"),
            Label("PadHead", "pad", Pinned(270, 12, 76, 30), size: 16, color: Muted, align: "Left"),
        };
        // Three parallel lists: entry i of each belongs to ControlHints.Actions[i]. The prefix
        // keeps ids apart, as both cards live in the same canvas; row 0 gives
        // hud_pauseControlsKeys0 in one and hud_introControlsKeys0 in the other.
        var (actions, keys, pads) = (new List<string>(), new List<string>(), new List<string>());
        for (var i = 0; i < ControlHints.Actions.Length; i++)
        {
            var y = 46 + i * rowHeight;
            var (action, key, pad) = ($"{prefix}Action{i}", $"{prefix}Keys{i}", $"{prefix}Pad{i}");
            rows.Add(Obj("Action", [Pinned(20, y, 130, 34), Text(ControlHints.Label(ControlHints.Actions[i]), size: 19, bold: true,
                color: Palette.Text, align: "Left")], id: action));
            rows.Add(Obj("Keys", [Pinned(150, y, 120, 34), Text("", size: 17, color: Soft, align: "Left")], id: key));
            rows.Add(Obj("Pad", [Pinned(270, y, 76, 34), Text("", size: 17, color: Gold, align: "Left")], id: pad));
            actions.Add(action);
            keys.Add(key);
            pads.Add(pad);
        }
        // The component is returned unattached, so the caller must put it on its card object as
        // well as adding the rows; without it the key and pad texts stay empty.
        return (rows, B<ControlsCard>(("actions", Refs(actions)), ("keys", Refs(keys)), ("pads", Refs(pads))));
    }

    /// <summary>What each key and pad button does, beside the pause panel's settings.</summary>
    private static JsonObject ControlsCard()
    {
        var (rows, card) = ControlsRows(Id("pauseControls"), ControlsRow);
        // Pinned to the right edge, in the space PauseShift opens. At 340 high it has room for
        // seven rows, the seventh ending at 320; an eighth would end at 360.
        return Obj("ControlsCard",
            [Pinned(28, 62, 346, 340, corner: (1, 0)), Image(Ink, radius: 18, border: Edge, borderWidth: 2, raycast: false), card],
            rows, id: Id("controlsCard"));
    }

    /// <summary>The same card over the first countdown a player sees, at the left, clear of the countdown and the
    /// on-screen controls; the game shows it once and takes it away at the first drive key or click.</summary>
    public static JsonObject FirstControls()
    {
        var (holder, cardId) = (Id("firstControls"), Id("controlsIntro"));
        var (rows, fill) = ControlsRows(Id("introControls"), IntroControlsRow);
        var ok = Button(nameof(FirstControlsCard.Dismiss), "Got it", Pinned(20, 312, 120, 44),
            [Handler(holder, nameof(FirstControlsCard.Dismiss))], color: Accent, size: 20, radius: 14);
        var hint = Label("Hint", "or press any drive key", Pinned(152, 312, 180, 44), size: 15, color: Muted, align: "Left");
        // The card starts inactive while the full-screen holder carrying FirstControlsCard does
        // not, so the button's handler targets the holder's id. Card and holder take no presses of
        // their own; only the button does.
        var card = Obj("ControlsIntro",
            [Pinned(24, 150, 346, 372), Image(Palette.Panel, radius: 18, border: Edge, borderWidth: 2, shadow: 18, raycast: false), fill],
            [.. rows, ok, hint], id: cardId, active: false);
        return Obj("FirstControls", [Stretch(0), B<FirstControlsCard>(("card", Ref(cardId)))], [card], id: holder);
    }

    public static JsonObject Rewarded(string manager)
    {
        // The arrow sits 4 right of centre because a right-pointing triangle carries most of its
        // area on the left of its box.
        var play = Obj("PlayIcon", [Top(64, 84, 84), Image(Gold, radius: 42, border: "#FFFFFF66", borderWidth: 3, shadow: 12, raycast: false)],
            [Obj("Arrow", [Centred(4, 0, 30, 36)], Triangle(30, 36, Ink, "right"))]);
        return Panel("rewardedPanel", 560, 430, "REVIVE?", Gold,
        [
            play,
            BodyText("Watch a short video to carry on\nfrom your last checkpoint.", 160, 480),
            WideButton(nameof(LocalGameManager.WatchRewardedVideo), "WATCH VIDEO", 242, manager, Gold, textColor: Ink, size: 28),
            WideButton(nameof(LocalGameManager.WatchVideoLater), "No thanks", 332, manager, Quiet, height: 60, size: 23, textColor: Soft),
        ], titleColor: Ink);
    }

    /// <summary>
    /// RETRY goes to the same Restart handler as the pause and complete panels, so a change there
    /// affects all three.
    /// </summary>
    public static JsonObject LevelFail(string manager) =>
        Panel("levelFailPanel", 560, 380, "Level failed", Danger,
        [
            StatTile("LevelTile", "LEVEL", -98, 60, Id("failLevel")),
            TimeTile(98, Id("failTime")),
            WideButton(nameof(LocalGameManager.Restart), "RETRY", 206, manager, Accent, width: 480, size: 28),
            WideButton(nameof(LocalGameManager.Home), "Home", 292, manager, Quiet, height: 60, size: 23, textColor: Soft),
        ]);

    public static JsonObject Rate(string manager)
    {
        var pips = new List<JsonNode>();
        for (var i = 0; i < 5; i++)
        {
            // Offsets run -112, -56, 0, 56, 112, which centres the five pips on the card. They are
            // decoration with no button or id, so the rating itself is not chosen here.
            pips.Add(Obj($"Pip{i}",
                [Top(70, 40, 40, x: (i - 2) * 56), Image(Gold, radius: 12, border: "#E09A1A", borderWidth: 3, shadow: 6, raycast: false)],
                [Deco("Shine", Rect(-6, -6, 10, 10), "#FFFFFF99", radius: 5)]));
        }
        return Panel("rateusPanel", 560, 410, "ENJOYING SKYRAMP?", Accent,
        [
            .. pips,
            BodyText("A quick rating helps us build\nmore roads in the sky.", 130, 480),
            WideButton(nameof(LocalGameManager.RateUs), "RATE NOW", 222, manager, Gold, textColor: Ink),
            WideButton(nameof(LocalGameManager.RateusLater), "Later", 312, manager, Quiet, height: 60, size: 23, textColor: Soft),
        ]);
    }

    public static JsonObject LevelComplete(string manager)
    {
        // The "x4" is fixed text with no id, so it has to be edited here if the boost changes.
        JsonNode[] videoBadge =
        [
            Obj("Badge", [Rect(-16, 0, 58, 34, anchor: (1, 0.5), pivot: (1, 0.5)), Image(Ink, radius: 12, raycast: false)],
                [Label("Times", "x4", Stretch(0), size: 20, bold: true, color: Gold)]),
        ];
        // Every row is 568 wide: tiles of 176, 196 and 176 with gaps of 10, and the bottom pair of
        // 276 at -146 and 146 with a gap of 16.
        return Panel("levelCompletePanel", 640, 552, "LEVEL COMPLETE", Good,
        [
            StatTile("LevelTile", "LEVEL", -196, 60, Id("completeLevel")),
            TimeTile(0, Id("completeTime")),
            StatTile("RewardTile", "REWARD", 196, 60, Id("completeReward"), color: Gold, unit: "coins"),
            ResultsStrip(),
            WideButton(nameof(LocalGameManager.DoubleReward), "BOOST REWARD", 290, manager, Gold, width: 568, textColor: Ink,
                children: videoBadge),
            WideButton(nameof(LocalGameManager.NextLevel), "NEXT LEVEL", 378, manager, Accent, width: 568, height: 76, size: 30),
            WideButton(nameof(LocalGameManager.Restart), "Restart", 470, manager, Quiet, height: 56, width: 276, size: 22, x: -146,
                textColor: Soft),
            WideButton(nameof(LocalGameManager.Home), "Home", 470, manager, Quiet, height: 56, width: 276, size: 22, x: 146, textColor: Soft),
        ]);
    }

    /// <summary>This run's medal, the level's best time (with NEW BEST when this run set it) and the next target.</summary>
    private static JsonObject ResultsStrip() =>
        Obj("Results", [Top(196, 568, 78), Image(Ink, radius: 18, border: Edge, borderWidth: 2, raycast: false)],
        [
            Obj("Medal", [Pinned(20, 8, 170, 36), Text("NO MEDAL", size: 26, bold: true, align: "Left", wrap: false, shadow: Shadow)],
                id: Id("completeMedal")),
            Obj("Best", [Pinned(196, 8, 200, 36), Text("Best -:--.--", size: 22, bold: true, color: Soft, align: "Left", wrap: false)],
                id: Id("completeBest")),
            Obj("NewBest", [Pinned(16, 10, 136, 32, corner: (1, 0)), Image(Good, radius: 12, raycast: false)],
            [
                Label("Caption", "NEW BEST", Stretch(0), size: 18, bold: true, color: Ink),
            ], id: Id("newBest"), active: false),
            Obj("Next", [Pinned(20, 44, 528, 28), Text("", size: 17, color: Muted, align: "Left", wrap: false)], id: Id("completeNext")),
        ]);

    /// <summary>
    /// Takes an explicit id because ObjectiveParts looks for hud_objective, not for the object's
    /// name. The text is empty until the game fills it.
    /// </summary>
    public static JsonObject Objective(string manager) =>
        Panel("ObjectivePopup", 560, 300, "OBJECTIVE", Accent,
        [
            Obj("Objective", [Top(60, 480, 120), Text("", size: 26, bold: true, color: Palette.Text)], id: Id("objectiveText")),
            Button(nameof(ObjectiveManager.OnOk), "OK", Top(200, 240, 68), [Handler(manager, nameof(ObjectiveManager.OnOk))],
                color: Good, size: 28, radius: 22),
        ], id: Id("objective"));
}
