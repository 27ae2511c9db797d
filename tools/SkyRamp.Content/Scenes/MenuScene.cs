using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Rendering;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using Canvas = SkyRamp.Platform.UI.Canvas;
using UiButton = SkyRamp.Platform.UI.Button;

namespace SkyRamp.Content.Scenes;

/// <summary>
/// The menu scene: the navigator, its six full-screen screens (main menu, mode, level, vehicle, world,
/// loading; each in its own file), the showroom the vehicle screen looks into, and the level button
/// template. Designed at 1280x720 with the ad banner's 56 px taken off the bottom.
/// </summary>
public static partial class MenuScene
{
    private const string Nav = "menu_navigator";
    private const string Main = "menu_mainScreen";
    private const string Modes = "menu_modeScreen";
    private const string LevelsScreen = "menu_levelScreen";
    private const string Vehicles = "menu_vehicleScreen";
    private const string Worlds = "menu_worldScreen";
    private const string Loading = "menu_loadingScreen";

    /// <summary>The navigator's screens, by the screen names the game and its scripts rely on.</summary>
    private static readonly (UIScreens Screen, string Id)[] Screens =
    [
        (UIScreens.MAIN_MENU, Main), (UIScreens.MODE_SELECTION, Modes), (UIScreens.LEVEL_SELECTION, LevelsScreen),
        (UIScreens.CHARACTER_SLECTION, Vehicles), (UIScreens.WORLD_SELECTION, Worlds), (UIScreens.LOADING, Loading),
    ];

    private const string Tile = "#18233F";
    private const string Quiet = "#24325A";
    private const string Soft = "#DCE4F5";
    private const string BodyColor = "#B8C4E0";
    private const string Shadow = "#00000080";
    private const string Clear = "#00000000";
    private const string Card = "#16213D"; // Palette.Panel, opaque: cards over the 3D view

    /// <summary>Every object of the menu scene, the consent pieces offering only the privacy control last.</summary>
    public static List<JsonNode> Objects(ContentPaths paths)
    {
        var canvas = Obj("MenuCanvas", [B<Canvas>()],
            [
                MainMenu(), ModeScreen(paths), LevelScreen(paths), VehicleScreen(paths), WorldScreen(paths), LoadingScreen(),
                SettingsScreen.Panel("menu_volume"),
            ]);
        var consent = Obj("ConsentUI", [B<Canvas>(("sortOrder", 5))],
        [
            Obj("ConsentBackground", id: "background"),
            ConsentScene.TermsPanel(paths),
            ConsentScene.PrivacyButton(),
        ]);
        var music = Obj("Music", [B<SceneMusic>(("track", Asset("Music/Menu")), ("title", "Menu"))]);
        return [.. Showroom(), canvas, Navigator(), consent, ConsentScene.ConsentManager(), music];
    }

    /// <summary>The files the menu brings: the level button template and the display stand's materials.</summary>
    public static IEnumerable<GeneratedFile> Files(ContentPaths paths)
    {
        yield return GeneratedFile.Document($"{LevelUIHandler.TemplatePath}.prefab.json", [LevelTemplate(paths)],
            "One level's button on the level screen, cloned once per level. Made by tools/SkyRamp.Content.");
        foreach (var (name, doc) in StandMaterials())
        {
            yield return GeneratedFile.Material($"Materials/Menu/{name}", doc);
        }
    }

    private static JsonObject Navigator()
    {
        var screens = Arr(Screens.Select(s => (JsonNode?)new JsonObject { ["panel"] = Ref(s.Id), ["screenName"] = s.Screen.ToString() }));
        return Obj("MenuNavigator",
        [
            B<MainUIHandler>(("mainUIModel", screens), ("onStartUIScreen", nameof(UIScreens.MAIN_MENU)),
                ("allSliderValue", Refs(["menu_volume"])), ("quitPanel", Ref("menu_quitPanel"))),
        ], id: Nav);
    }

    private static string ScreenId(UIScreens screen) => Screens.First(s => s.Screen == screen).Id;

    /// <summary>A picture another tool makes: named only once it is there, so the scene never names a missing file.</summary>
    private static string? SpriteIfMade(ContentPaths paths, string path) =>
        File.Exists(Path.Combine(paths.Content, $"{path}.png")) ? path : null;

    private static JsonObject SoundButton(string name, JsonObject rect, JsonNode[] onClick, IEnumerable<JsonNode>? extra = null,
        IEnumerable<JsonNode>? children = null, string color = Tile, int radius = 24, string? id = null, string? border = Edge)
    {
        JsonNode[] behaviours =
        [
            rect, Image(color, radius: radius, border: border, borderWidth: string.IsNullOrEmpty(border) ? 0 : 2, shadow: 18),
            B<UiButton>(("onClick", Arr(onClick))), B<ButtonSoundEffect>(), .. extra ?? [],
        ];
        return Obj(name, behaviours, children, id: id);
    }

    private static JsonObject BackButton(JsonNode[] onClick) =>
        WayBack(Button("Back", "Back", Rect(48, -32, 200, 64, anchor: (0, 1), pivot: (0, 1)), onClick, color: Quiet, textColor: Soft,
            size: 24));

    private static JsonObject NextButton(string name, string caption, JsonNode[] onClick, string? id = null, int x = -48,
        int width = 240, string color = Accent, string textColor = Palette.Text) =>
        Button(name, caption, Rect(x, -32, width, 64, anchor: (1, 1), pivot: (1, 1)), onClick, color: color, textColor: textColor,
            size: 26, id: id);

    private static JsonObject[] Header(string title, string subtitle) =>
    [
        Label("Heading", title, Pinned(48, 30, 900, 56), size: 42, bold: true, align: "Left"),
        Label("Subheading", subtitle, Pinned(50, 86, 900, 32), size: 21, color: Muted, align: "Left"),
    ];

    private static JsonObject[] Glows() =>
    [
        Obj("GlowA", [Pinned(-160, -240, 820, 820), Image("#2F6BFF18", radius: 410)]),
        Obj("GlowB", [Pinned(900, 380, 640, 640), Image("#4DA3FF12", radius: 320)]),
    ];

    /// <summary>A full-screen panel, hidden in the file: the navigator shows one at a time.</summary>
    private static JsonObject Screen(UIScreens screen, IEnumerable<JsonNode> children, bool backdrop = true,
        IEnumerable<JsonNode>? behaviours = null)
    {
        JsonNode[] looks = backdrop ? [Image(Ink)] : [];
        JsonNode[] kids = [.. backdrop ? Glows() : [], .. children];
        return Obj(screen.ToString(), [Stretch(0), .. looks, .. behaviours ?? []], kids, id: ScreenId(screen), active: false);
    }

    /// <summary>What the player picked: a gold ring round the tile with a gold tick badge on its top left corner.
    /// The keyboard and pad focus is drawn by the UI as cool corner brackets, so the two never look alike.</summary>
    private static JsonObject SelectedRing(ContentPaths paths, string? id = null, int radius = 30, string name = "Selected") =>
        Obj(name, [Spread(0, 0, 1, 1, -6, -6, -6, -6), Image(Clear, radius: radius, border: Gold, borderWidth: 4, raycast: false)],
            [CheckBadge(paths)], id: id, active: false);

    private const string Tick = "UI/Marks/Tick";

    /// <summary>A gold disc with a dark tick (a picture from tools/make_marks.py, tinted; without it, the disc alone).</summary>
    private static JsonObject CheckBadge(ContentPaths paths, int size = 28, JsonObject? rect = null)
    {
        var tick = SpriteIfMade(paths, Tick);
        JsonNode[] ticks = tick is null ? [] : [Obj("Tick", [Stretch(0), Image(Ink, sprite: tick, raycast: false)])];
        return Obj("Check",
        [
            rect ?? Rect(8, 8, size, size, anchor: (0, 0), pivot: (0.5, 0.5)),
            Image(Gold, radius: (Num)size / 2, border: "#FFFFFFCC", borderWidth: 2, shadow: 6, raycast: false),
        ], ticks);
    }

    /// <summary>A padlock from two rounded shapes on a dark disc.</summary>
    private static JsonObject LockIcon(JsonObject rect, string color = Palette.Text, string backing = "#0B1226CC") =>
        Obj("Lock", [rect, Image(backing, radius: 28, raycast: false)],
        [
            Obj("Shackle", [Rect(0, -7, 22, 24), Image(Clear, radius: 11, border: color, borderWidth: 4, raycast: false)]),
            Obj("Body", [Rect(0, 7, 30, 20), Image(color, radius: 5, raycast: false)]),
        ]);

    private static IEnumerable<(string Name, JsonObject Doc)> StandMaterials() =>
    [
        ("Stand", new JsonObject
        {
            ["shader"] = "lit", ["color"] = "#2E3650", ["floats"] = new JsonObject { ["_Specular"] = 0.5, ["_Shininess"] = 40 },
        }),
        ("StandTop", new JsonObject
        {
            ["shader"] = "lit", ["color"] = "#3A4462", ["floats"] = new JsonObject { ["_Specular"] = 0.8, ["_Shininess"] = 64 },
        }),
        ("StandGlow", new JsonObject
        {
            ["shader"] = "lit", ["color"] = "#2F6BFF", ["keywords"] = new JsonArray("_EMISSION"), ["emissionColor"] = V(0.5, 0.9, 2.2),
        }),
    ];

    private static JsonObject StandPart(string name, double diameter, double height, double y, string material) =>
        Obj(name,
        [
            B<MeshRenderer>(("primitive", new JsonObject { ["shape"] = "cylinder", ["size"] = V(diameter, height, diameter), ["segments"] = 48 }),
                ("material", Asset($"Materials/Menu/{material}"))),
        ], position: V(0, y, 0));

    /// <summary>What the vehicle screen looks into: a turning display stand high in a clear sky.</summary>
    private static JsonObject[] Showroom() =>
    [
        Obj("MenuEnvironment",
        [
            B<RenderEnvironment>(("skyMaterial", Asset("Materials/Skies/MountainRange")), ("ambientSkyColor", "#8A9CC0"),
                ("ambientGroundColor", "#4A4A55"), ("fogStart", 400), ("fogEnd", 2000)),
        ]),
        Obj("MenuSun", [B<Light>(("color", "#FFF2DC"), ("intensity", 1.1))], rotation: V(42, -35, 0)),
        Obj("MenuCamera", [B<Camera>(("fieldOfView", 32), ("nearClip", 0.1), ("farClip", 2500))], position: V(-0.8, 1.9, -11),
            rotation: V(6, 0, 0)),
        Obj("DisplayStand", [],
        [
            StandPart("Base", 5.2, 0.2, -0.2, "Stand"),
            StandPart("Glow", 4.9, 0.06, -0.08, "StandGlow"),
            StandPart("Top", 4.7, 0.1, -0.05, "StandTop"),
        ]),
        // Vehicle models stand with their wheels on their origin, so the spot is the stand's top.
        Obj("VehicleSpot", [B<Turntable>(("degreesPerSecond", 16))], id: "menu_vehicleSpot", rotation: V(0, 150, 0)),
    ];
}
