/*
 * Builds the menu's main, mode, level, world and loading screens as JSON objects. Each screen
 * method lays out its parts and attaches the behaviour that runs it; buttons carry a handler made
 * from a target id, a method name and sometimes an index. Tiles derive their ids from a name, and
 * the screen's behaviour refers to those same ids as text, so names and references must change
 * together. Sizes are fixed numbers worked out for the present count of tiles and columns, so
 * adding one means redoing the positions.
 */
using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.UI;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using BackAction = SkyRamp.Platform.UI.BackAction;
using Slider = SkyRamp.Platform.UI.Slider;
using UiButton = SkyRamp.Platform.UI.Button;

namespace SkyRamp.Content.Scenes;

/// <summary>The main menu, mode, level, world and loading screens.</summary>
public static partial class MenuScene
{
    // The level grid: a cell per level button, in rows of this many.
    private static readonly (int W, int H) LevelCell = (184, 196);
    /// <summary>
    /// LevelScreen sizes its grid for two rows, so six columns give room for 12 levels.
    /// </summary>
    private const int LevelColumns = 6;

    /// <summary>Each world's title and blurb, in world order.</summary>
    private static readonly (string Title, string Blurb)[] WorldTexts =
    [
        ("Outer Space", "Roads among the stars."),
        ("Mountain Range", "High above the peaks."),
        ("City", "Over the skyline at dusk."),
    ];

    /// <summary>What a locked world's tile asks for: the level (counted from 1) whose finish opens it; none for the first.</summary>
    private static string? WorldLockText(int world) =>
        world == 0 ? null : $"Finish level {GameFacts.LevelsOpeningWorlds[world - 1] + 1} to open";

    // --- main menu

    /// <summary>A segmented control: three buttons, the one in use marked (the marks follow the mode, however it changed).</summary>
    private static JsonObject ControlModes()
    {
        var buttons = new List<JsonNode>();
        var marks = new List<string>();
        string[] captions = ["Touch", "Tilt", "Wheel"];
        for (var i = 0; i < captions.Length; i++)
        {
            // The id is used for the mark object and again in the marks list, whose order is the
            // order of the buttons.
            var mark = $"menu_controlMark{i}";
            marks.Add(mark);
            // The index i is what the handler receives: 0 for Touch, 1 for Tilt, 2 for Wheel, so
            // reordering the captions changes what each button sends. Buttons are 74 wide on a
            // step of 78, leaving 4 between them. Only the first mark starts active, until
            // ControlModeMarks takes over.
            buttons.Add(Obj(nameof(MainUIHandler.SetMobileControls),
            [
                Pinned(4 + i * 78, 4, 74, 40), Image("#FFFFFF08", radius: 11),
                B<UiButton>(("onClick", Arr(Handler(Nav, nameof(MainUIHandler.SetMobileControls), i)))), B<ButtonSoundEffect>(),
            ],
            [
                Obj("Mark", [Stretch(0), Image(Accent, radius: 11, raycast: false)], id: mark, active: i == 0),
                Obj("Label", [Stretch(0), Text(captions[i], size: 18, bold: true)]),
            ]));
        }
        return Obj("ControlModes", [Pinned(510, 18, 236, 48), Image(Ink, radius: 14), B<ControlModeMarks>(("marks", Refs(marks)))], buttons);
    }

    /// <summary>
    /// The bar hangs from the bottom centre, 24 above the edge. The controls start at 510 and are
    /// 236 wide, so they end at 746 of 774, leaving the same 28 margin as the volume label on the
    /// left.
    /// </summary>
    private static JsonObject SettingsBar() =>
        Obj("SettingsBar",
            [Rect(0, -24, 774, 84, anchor: (0.5, 1), pivot: (0.5, 1)), Image(Palette.Panel, radius: 24, border: Edge, borderWidth: 2, shadow: 18)],
        [
            Label("VolumeName", "Volume", Pinned(28, 0, 100, 84), size: 21, color: Soft, align: "Left"),
            Obj(nameof(MainUIHandler.SetVolume),
            [
                Pinned(124, 26, 228, 32), B<Slider>(("value", 1.0), ("fillColor", Accent),
                    ("onValueChanged", Arr(Handler(Nav, nameof(MainUIHandler.SetVolume))))),
            ], id: "menu_volume"),
            Obj("Divider", [Pinned(384, 20, 2, 44), Image(Edge)]),
            Label("ControlsName", "Controls", Pinned(410, 0, 100, 84), size: 21, color: Soft, align: "Left"),
            ControlModes(),
        ]);

    /// <summary>
    /// The four small buttons sit at x -339, -113, 113 and 339: steps of 226 with a width of 208
    /// leave 18 between them. The settings button uses this too, to stay in the row.
    /// </summary>
    private static JsonObject SmallButtonRect(int x) => Rect(x, 386, 208, 56, anchor: (0.5, 0), pivot: (0.5, 0));

    /// <summary>
    /// The handler's name serves as both the object's name and the method called on Nav, so callers
    /// pass it with nameof.
    /// </summary>
    private static JsonObject SmallButton(string handler, string caption, int x) =>
        Button(handler, caption, SmallButtonRect(x), [Handler(Nav, handler)], color: Quiet, textColor: Soft, size: 22, radius: 16);

    /// <summary>
    /// The quit panel comes last so that, once active, it lies over everything else on the screen.
    /// Going back runs AskQuit, while the Exit button has its own handler, ExitGame.
    /// </summary>
    private static JsonObject MainMenu() =>
        Screen(UIScreens.MAIN_MENU,
        [
            Obj("Horizon", [RectFields((0, 0.8), (1, 0.8), (0.5, 0.5), (0, 0), (0, 3)), Image("#2F6BFF55")]),
            .. ConsentScene.TitleBlock(52, Shadow),
            Button(nameof(MainUIHandler.Play), "PLAY", Rect(0, 262, 340, 96, anchor: (0.5, 0), pivot: (0.5, 0)),
                [Handler(Nav, nameof(MainUIHandler.Play))], color: Gold, textColor: Ink, size: 38, radius: 26),
            SettingsScreen.OpenButton(SmallButtonRect(-339), color: Quiet, textColor: Soft, size: 22, radius: 16),
            SmallButton(nameof(MainUIHandler.RateUS), "Rate Us", -113),
            SmallButton(nameof(MainUIHandler.MoreGame), "More Games", 113),
            SmallButton(nameof(MainUIHandler.ExitGame), "Exit", 339),
            SettingsBar(),
            QuitPanel(),
        ], behaviours: [B<BackAction>(("onBack", Arr(Handler(Nav, nameof(MainUIHandler.AskQuit)))))]);

    /// <summary>What Escape on the main menu opens: the game closes only on a second, deliberate choice.</summary>
    private static JsonObject QuitPanel() =>
        Obj("quitPanel", [Stretch(0), Image("#0B1226B3")],
        [
            Obj("Card", [Centred(0, 0, 480, 240), Image(Palette.Panel, radius: 24, border: Edge, borderWidth: 2, shadow: 18)],
            [
                Label("Question", "Quit SkyRamp?", Rect(0, 34, 420, 60, anchor: (0.5, 0), pivot: (0.5, 0)), size: 36, bold: true),
                Button(nameof(MainUIHandler.Quit), "Quit", Rect(-112, -36, 200, 64, anchor: (0.5, 1), pivot: (0.5, 1)),
                    [Handler(Nav, nameof(MainUIHandler.Quit))], color: Quiet, textColor: Soft, size: 24),
                WayBack(Button(nameof(MainUIHandler.Stay), "Stay", Rect(112, -36, 200, 64, anchor: (0.5, 1), pivot: (0.5, 1)),
                    [Handler(Nav, nameof(MainUIHandler.Stay))], color: Accent, size: 24), focus: true),
            ]),
        ], id: "menu_quitPanel", active: false);

    // --- mode screen

    private static JsonObject ModeTile(ContentPaths paths, string name, string title, string blurb, int index, int x, string picturePath)
    {
        // For "MegaRamp" this gives "menu_MegaRampSelected", shared by the ring at the end of the
        // tile and the template handler that refers to it.
        var mark = $"menu_{name}Selected";
        // The index goes to OnModeSelected when the tile is pressed. The tile's own id, "menu_"
        // plus the name, is written out in ModeScreen's behaviour, so a new name has to be changed
        // there as well.
        return SoundButton(name, Rect(x, 142, 420, 372, anchor: (0.5, 0), pivot: (0.5, 0)),
            [Handler(Modes, nameof(ModeSelectionUIHandler.OnModeSelected), index)],
            extra: [B<ModelSelectionTemplateHandler>(("selected", Ref(mark)))], id: $"menu_{name}", children:
            [
                Picture(paths, Pinned(16, 16, 388, 218), name, picturePath),
                Label("Title", title, Pinned(24, 250, 372, 44), size: 32, bold: true, align: "Left"),
                Label("Blurb", blurb, Pinned(24, 298, 372, 56), size: 19, color: BodyColor, align: "TopLeft"),
                SelectedRing(paths, id: mark),
            ]);
    }

    /// <summary>
    /// Tiles 420 wide, centred at -226 and 226, leave 32 between them. Their names also choose the
    /// fallback drawing in Art, and the pictures are borrowed from the images of two levels.
    /// </summary>
    private static JsonObject ModeScreen(ContentPaths paths) =>
        Screen(UIScreens.MODE_SELECTION,
        [
            .. Header("Choose a mode", "Two ways to fly. Pick one, then a level."),
            ModeTile(paths, "MegaRamp", "Mega Ramp", "Giant ramps and long flights between floating roads.", 0, -226,
                LevelButtonHandler.ImagesPath + "Level4"),
            ModeTile(paths, "DragonRoad", "Dragon Road", "A winding road that coils through the sky like a dragon.", 1, 226,
                LevelButtonHandler.ImagesPath + "Level8"),
            BackButton([Handler(Modes, nameof(ModeSelectionUIHandler.Back))]),
            NextButton("Next", "Next", [Handler(Modes, nameof(ModeSelectionUIHandler.Next))], id: "menu_modeNext"),
        ], behaviours:
        [
            B<ModeSelectionUIHandler>(("megaRamp", Ref("menu_MegaRamp")), ("dragonRoad", Ref("menu_DragonRoad")),
                ("next", Ref("menu_modeNext"))),
        ]);

    // --- level screen

    private static JsonObject LevelScreen(ContentPaths paths)
    {
        // Six cells and the five gaps between them: 6 x 184 + 5 x 16 = 1184. The 16 must match the
        // grid's spacing below, or the row no longer fits its frame exactly.
        var width = LevelColumns * LevelCell.W + (LevelColumns - 1) * 16;
        // The grid is written empty, because the level buttons are cloned into it from the
        // template. Medal times come from GameplayLevels.MedalTimes, as they do for the time
        // trial, so both scenes judge by the same figures.
        return Screen(UIScreens.LEVEL_SELECTION,
        [
            .. Header("Choose a level", "Finish a level to open the next one."),
            Obj("Levels",
            [
                Rect(0, 134, width, 2 * LevelCell.H + 16, anchor: (0.5, 0), pivot: (0.5, 0)),
                B<GridLayout>(("columns", LevelColumns), ("cellSize", V(LevelCell.W, LevelCell.H)), ("spacing", V(16, 16))),
            ], id: "menu_levelGrid"),
            MedalTotal(),
            BackButton([Handler(LevelsScreen, nameof(LevelUIHandler.Back))]),
            NextButton("Next", "Next", [Handler(LevelsScreen, nameof(LevelUIHandler.Next))]),
        ], behaviours:
        [
            B<LevelUIHandler>(("parentForAllLevels", Ref("menu_levelGrid")), ("medals", GameplayLevels.MedalTimes(paths)),
                ("medalTotal", Ref("menu_medalTotal"))),
        ]);
    }

    /// <summary>Medals earned of medals possible (a gold run earns all three of its level), at the right of the
    /// level screen's subheading, clear of the privacy button above it.</summary>
    private static JsonObject MedalTotal() =>
        Obj("MedalTotal",
            [Rect(-48, 80, 250, 46, anchor: (1, 0), pivot: (1, 0)), Image(Tile, radius: 16, border: Edge, borderWidth: 2, raycast: false)],
        [
            Obj("Disc", [Rect(12, 0, 28, 28, anchor: (0, 0.5), pivot: (0, 0.5)), Image(Gold, radius: 14, border: "#FFFFFFB0", borderWidth: 2, raycast: false)]),
            Label("Caption", "MEDALS", Rect(50, 0, 84, 46, anchor: (0, 0.5), pivot: (0, 0.5)), size: 16, bold: true, color: Muted, align: "Left"),
            Obj("Count", [Rect(-14, 0, 100, 46, anchor: (1, 0.5), pivot: (1, 0.5)), Text($"0 / {3 * GameFacts.LevelCount}", size: 22, bold: true,
                align: "Right", wrap: false)], id: "menu_medalTotal"),
        ]);

    // --- world screen

    private static JsonObject WorldTile(ContentPaths paths, int index, string name, string title, string blurb, string? lockText, int x)
    {
        // Each id is used twice, on the object itself and in the template handler's reference to
        // it.
        var (mark, locked) = ($"menu_{name}Selected", $"menu_{name}Locked");
        // The lock is built for every world, the first included, and starts hidden. A world with
        // no lock text falls back to "Locked", so the label is never null.
        JsonNode[] lockChildren =
        [
            LockIcon(Rect(0, -24, 64, 64, anchor: (0.5, 0.5)), backing: "#0B1226E6"),
            Label("Why", lockText ?? "Locked", Rect(0, 30, 300, 32, anchor: (0.5, 0.5)), size: 20, bold: true, color: Soft),
        ];
        // Order matters among the children: the dim comes after the picture and texts so that it
        // covers them, and the selection ring comes last so that it stays on top of the dim.
        return SoundButton(name, Rect(x, 150, 372, 330, anchor: (0.5, 0), pivot: (0.5, 0)),
            [Handler(Worlds, nameof(WorldSelectionUIHandler.OnEnvironmentSelect), index)],
            extra: [B<WorldSelectionTemplateHandler>(("selected", Ref(mark)), ("locked", Ref(locked)))], id: $"menu_{name}", children:
            [
                Picture(paths, Pinned(16, 16, 340, 192), name, $"UI/WorldImages/{name}"),
                Label("Title", title, Pinned(24, 222, 324, 44), size: 30, bold: true, align: "Left"),
                Label("Blurb", blurb, Pinned(24, 268, 324, 60), size: 19, color: BodyColor, align: "TopLeft"),
                Obj("Locked", [Stretch(0), Image("#0B1226B3", radius: 24, raycast: false)], lockChildren, id: locked, active: false),
                SelectedRing(paths, id: mark),
            ]);
    }

    private static JsonObject WorldScreen(ContentPaths paths)
    {
        // Names and texts are matched by index alone. Without this check a missing text would fail
        // with a bare index error, and a surplus one would be dropped in silence.
        if (WorldTexts.Length != GameFacts.WorldCount)
        {
            throw new InvalidOperationException($"{WorldTexts.Length} world texts, but the game has {GameFacts.WorldCount} worlds (GameFacts.WorldNames)");
        }
        var tiles = new List<JsonNode>();
        for (var i = 0; i < GameFacts.WorldCount; i++)
        {
            // Subtracting 1 centres a row of three: x is -396, 0 and 396, and tiles 372 wide leave
            // 24 between them. Another count of worlds needs a different offset.
            tiles.Add(WorldTile(paths, i, GameFacts.WorldNames[i], WorldTexts[i].Title, WorldTexts[i].Blurb, WorldLockText(i), (i - 1) * 396));
        }
        // The three references at the end spell out ids that WorldTile derives from
        // GameFacts.WorldNames, so renaming a world there means changing them here too.
        return Screen(UIScreens.WORLD_SELECTION,
        [
            .. Header("Choose a world", "Each world has its own sky. More open as you finish levels."),
            .. tiles,
            BackButton([Handler(Worlds, nameof(WorldSelectionUIHandler.Back))]),
            NextButton("Next", "Drive!", [Handler(Worlds, nameof(WorldSelectionUIHandler.Next))], id: "menu_worldNext", color: Gold, textColor: Ink),
        ], behaviours:
        [
            B<WorldSelectionUIHandler>(("next", Ref("menu_worldNext")), ("outerSpace", Ref("menu_OuterSpace")),
                ("mountainRange", Ref("menu_MountainRange")), ("city", Ref("menu_City"))),
        ]);
    }

    // --- loading screen

    private static JsonObject LoadingScreen()
    {
        var dots = new List<JsonNode>();
        // Five dots centred on the middle one: x runs from -80 to 80 in steps of 40, which with a
        // width of 18 fits inside the spinner's 240.
        for (var i = 0; i < 5; i++)
        {
            dots.Add(Obj($"Dot{i}", [Rect((i - 2) * 40, 0, 18, 18), Image("#4DA3FF", radius: 9, raycast: false)], id: $"menu_loadingDot{i}"));
        }
        // The spinner gets the dots from left to right. Its range repeats the loop's count of 5,
        // so the two must change together or it would refer to missing dots or leave some out.
        return Screen(UIScreens.LOADING,
        [
            .. ConsentScene.TitleBlock(96, Shadow),
            Label("Loading", "Loading...", Rect(0, 340, 600, 52, anchor: (0.5, 0)), size: 36, bold: true),
            Obj("Spinner", [Rect(0, 420, 240, 40, anchor: (0.5, 0)), B<Spinner>(("dots", Refs(Enumerable.Range(0, 5).Select(i => $"menu_loadingDot{i}"))))], dots),
            Label("Tip", "Tip: let go of the throttle in the air and land on all four wheels.",
                Rect(0, -40, 900, 36, anchor: (0.5, 1), pivot: (0.5, 1)), size: 21, color: Muted),
        ]);
    }
}
