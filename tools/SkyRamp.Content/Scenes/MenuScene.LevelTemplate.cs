using System.Text.Json.Nodes;
using SkyRamp.Game.Menu;
using SkyRamp.Game.UI;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using UiButton = SkyRamp.Platform.UI.Button;
using UiText = SkyRamp.Platform.UI.Text;

namespace SkyRamp.Content.Scenes;

/// <summary>The level button template the level screen clones once per level.</summary>
public static partial class MenuScene
{
    /// <summary>One level's button; every part is placed by fractions of the cell, so it shrinks with the grid.
    /// The handler tints the picture (white shows it as painted); until the pictures are made, the tint is a
    /// sky colour under a few clouds.</summary>
    private static JsonObject LevelTemplate(ContentPaths paths)
    {
        var painted = SpriteIfMade(paths, LevelButtonHandler.ImagesPath + "Level1") is not null;
        JsonNode[] clouds = painted ? [] :
        [
            Obj("Cloud", [Spread(0.06, 0.14, 0.32, 0.28), Image("#FFFFFFB0", radius: 6, raycast: false)]),
            Obj("Cloud2", [Spread(0.66, 0.42, 0.92, 0.54), Image("#FFFFFF80", radius: 5, raycast: false)]),
            Obj("Road", [Spread(0.0, 0.8, 1.0, 0.9), Image("#2A3550", raycast: false)]),
        ];
        return Obj("LevelTemplate",
        [
            Rect(0, 0, LevelCell.W, LevelCell.H, anchor: (0, 0), pivot: (0, 0)),
            Image(Tile, radius: 18, border: Edge, borderWidth: 2, shadow: 12),
            B<UiButton>(),
            B<ButtonSoundEffect>(),
            B<LevelButtonHandler>(("levelName", Ref("title")), ("description", Ref("description")), ("lockedImage", Ref("lock")),
                ("button", Ref("LevelTemplate")), ("levelIcon", Ref("picture")), ("selected", Ref("selected")),
                ("colorLocked", "#4A5066"), ("normalLocked", painted ? "#FFFFFF" : "#3B7BD9"), ("bestTime", Ref("best")),
                ("medalBadge", Ref("medal")), ("medalLetter", Ref("medalLetter")), ("watchButton", Ref("watch"))),
        ],
        [
            Obj("Picture", [Spread(0, 0, 1, 0.5, 8, 8, 8, 0), Image("#FFFFFF", raycast: false)], clouds, id: "picture"),
            Obj("Title",
            [
                Spread(0, 0.52, 1, 0.65, 12, 0, 12, 0),
                B<UiText>(("text", "Level"), ("fontSize", 20), ("bold", true), ("alignment", "Left"), ("wrap", false), ("bestFit", true),
                    ("minFontSize", 12)),
            ], id: "title"),
            Obj("Description",
            [
                Spread(0, 0.66, 1, 0.86, 12, 0, 12, 0),
                B<UiText>(("text", ""), ("fontSize", 14), ("color", BodyColor), ("alignment", "TopLeft"), ("bestFit", true),
                    ("minFontSize", 10), ("lineSpacing", 1.1)),
            ], id: "description"),
            Obj("Best",
            [
                Spread(0, 0.86, 1, 1, 12, 0, 12, 6),
                B<UiText>(("text", "Best -:--.--"), ("fontSize", 15), ("bold", true), ("color", Soft), ("alignment", "Left"),
                    ("wrap", false), ("bestFit", true), ("minFontSize", 10)),
            ], id: "best", active: false),
            Obj("Medal",
            [
                Rect(-14, 14, 34, 34, anchor: (1, 0), pivot: (1, 0)),
                Image(Gold, radius: 17, border: "#FFFFFFB0", borderWidth: 2, shadow: 6, raycast: false),
            ],
            [
                Obj("Letter", [Stretch(0), B<UiText>(("text", "G"), ("fontSize", 18), ("bold", true), ("color", Ink))], id: "medalLetter"),
            ], id: "medal", active: false),
            WatchButton(),
            Obj("Locked", [Spread(0, 0, 1, 0.5, 8, 8, 8, 0), Image("#0B122666", raycast: false)], [LockIcon(Rect(0, -12, 48, 48))],
                id: "lock", active: false),
            SelectedRing(paths, id: "selected", radius: 22),
        ], id: "LevelTemplate");
    }

    /// <summary>A pill over the picture's lower right corner that starts the level as an autopilot demo. It
    /// comes before the lock's dim in the card, so a locked level's pill lies under the dim, greyed out too;
    /// the padlock sits above the picture's middle, clear of it.</summary>
    private static JsonObject WatchButton()
    {
        var icon = Obj("Icon", [Rect(12, 0, 11, 13, anchor: (0, 0.5), pivot: (0, 0.5))], Triangle(11, 13, Gold, "right", steps: 8));
        return Obj("Watch",
        [
            Rect(-14, -6, 86, 26, anchor: (1, 0.5), pivot: (1, 1)),
            Image("#0B1226D9", radius: 14, border: "#FFFFFF40", borderWidth: 1),
            B<UiButton>(), B<ButtonSoundEffect>(),
        ],
        [
            icon,
            Obj("Label",
            [
                Rect(-11, 0, 52, 26, anchor: (1, 0.5), pivot: (1, 0.5)),
                B<UiText>(("text", "WATCH"), ("fontSize", 13), ("bold", true), ("color", Palette.Text), ("alignment", "Right"),
                    ("wrap", false), ("bestFit", true), ("minFontSize", 9)),
            ]),
        ], id: "watch");
    }
}
