/*
 * Builds the node tree of the consent scene: an object for the game data, one for the click sound,
 * a canvas with backdrop, terms panel and privacy button, and a manager for consent. Objects is
 * the entry point; it checks the level list first, then assembles the parts. The parts find each
 * other by id strings such as "consent", "terms" and "background", so an id must change together
 * with the references and click handlers that use it. The links come from settings.json when the
 * scene is generated, while the level and vehicle tables are written here.
 */
using System.Text.Json.Nodes;
using SkyRamp.Game.Core;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Audio;
using Canvas = SkyRamp.Platform.UI.Canvas;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;

namespace SkyRamp.Content.Scenes;

/// <summary>The first scene: the game core, the click-sound player and the consent screen. The menu
/// scene reuses the consent pieces to offer the privacy control.</summary>
public static class ConsentScene
{
    /// <summary>
    /// Order matters: a record's index decides its picture name and whether it starts locked, so
    /// moving a record pairs its text with another picture. The count must equal
    /// GameFacts.LevelCount, or Objects throws.
    /// </summary>
    public static readonly (string Title, string Description)[] Levels =
    [
        ("First Flight", "A wide road in the clouds.\nOne gentle ramp to warm up."),
        ("Gap Hopper", "Two jumps over open sky.\nKeep your speed up."),
        ("Pillar Run", "Roads on pillars high above the ground.\nMind the edges."),
        ("Mega Ramp", "The first mega ramp.\nFull throttle, then hold steady."),
        ("Banked Bends", "Banked turns around the towers.\nLean into the curves."),
        ("Narrow Beam", "A beam barely wider than your car.\nSteer gently."),
        ("Drop Zone", "Steep drops and long landings.\nLand straight."),
        ("Sky Serpent", "A winding road that climbs and dives."),
        ("Twin Ramps", "Back-to-back jumps with no room for error."),
        ("Cloud Breaker", "A long run through the clouds with every trick so far."),
        ("Vertigo", "Narrow beams and mega ramps at dizzying heights."),
        ("Skyline Finale", "The longest road in the sky.\nOnly the best reach the end."),
    ];

    // Stat bars of the vehicle screen: speed, acceleration, handling, toughness (0 to 1).
    private static readonly (double Speed, double Acceleration, double Handling, double Toughness)[] VehicleStats =
    [
        (0.70, 0.80, 0.55, 0.60), // muscle car
        (0.50, 0.55, 0.45, 0.95), // monster truck
        (0.60, 0.90, 0.85, 0.40), // buggy
        (0.95, 0.70, 0.75, 0.45), // sports car
    ];

    // The skins each vehicle offers: its factory paint and three more (tools/make_skins.py paints them).
    private const int SkinsPerVehicle = 4;

    /// <summary>
    /// The link names "terms" and "privacy" must match the hyperlinkName entries that TermsPanel
    /// puts beside this text. The tags also need the text built with rich: true.
    /// </summary>
    private const string Terms =
        "Welcome to SkyRamp! Before you take off, please read our " +
        "<link=\"terms\">Terms of Use</link> and our <link=\"privacy\">Privacy Policy</link>. " +
        "We keep your progress on this computer and count which screens are used, to make the game better. " +
        "The game shows ads between levels; accepting lets them be tailored to you.";

    public static List<JsonNode> Objects(ContentPaths paths)
    {
        // Stops generation before anything is built when a level was added in only one of the two
        // places. Program catches this exception type, prints its message and returns 1.
        if (Levels.Length != GameFacts.LevelCount)
        {
            throw new InvalidOperationException($"{Levels.Length} level records, but the game has {GameFacts.LevelCount} levels (GameFacts.LevelCount)");
        }
        var ui = Obj("UI", [B<Canvas>()], [Background(), TermsPanel(paths), PrivacyButton()]);
        return [.. CoreObjects(), ui, ConsentManager()];
    }

    /// <summary>
    /// The vehicle stats go out under keys that say something else: speed as health, acceleration
    /// as healthRecovery, handling as stamina, toughness as staminaRecovery. The monster truck's
    /// toughness of 0.95 is thus its staminaRecovery. The keys are plain strings, so the compiler
    /// won't notice a changed spelling.
    /// </summary>
    private static JsonObject GameData()
    {
        var levels = new JsonArray();
        for (var i = 0; i < Levels.Length; i++)
        {
            // Only index 0 starts unlocked. Pictures count from 1, so index 0 gets Level1 and
            // index 11 gets Level12.
            levels.Add(new JsonObject
            {
                ["levelTitle"] = Levels[i].Title,
                ["levelDescription"] = Levels[i].Description,
                ["totalEnemies"] = 0,
                ["maxInWaves"] = 0,
                ["playerType"] = "Car",
                ["locked"] = i != 0,
                ["unlockNextOnSucces"] = true,
                ["imageLink"] = $"Level{i + 1}",
                ["objective"] = "Reach the finish line.",
            });
        }
        var vehicles = new JsonArray();
        var skins = new JsonArray();
        // Each pass adds one entry to both arrays, so a vehicle's stats and its skins share an
        // index.
        foreach (var (speed, acceleration, handling, toughness) in VehicleStats)
        {
            vehicles.Add(new JsonObject
            {
                ["health"] = speed, ["healthRecovery"] = acceleration, ["stamina"] = handling, ["staminaRecovery"] = toughness,
            });
            var models = new JsonArray();
            for (var k = 0; k < SkinsPerVehicle; k++)
            {
                // Only the number of entries carries information here. Each needs its own node,
                // because a JSON node can have one parent and adding the same one twice throws.
                models.Add(new JsonObject());
            }
            skins.Add(new JsonObject { ["skinModel"] = models });
        }
        return new JsonObject
        {
            ["data"] = new JsonObject { ["levelModel"] = levels, ["characterModelKiv"] = vehicles, ["characterSkinKiv"] = skins },
        };
    }

    /// <summary>The game core and the click-sound player; both survive every scene change.</summary>
    private static JsonObject[] CoreObjects() =>
    [
        Obj("GameCore", [B<GameDataHandler>(("gameData", GameData())), B<GameManagerKiv>()], id: "gameCore"),
        Obj("SoundManager",
        [
            B<AudioSource>(("clip", Asset("Sounds/Click")), ("playOnAwake", false), ("volume", 0.8)),
            B<SoundManager>(("uiEffectSounds", Ref("clickSource"))),
        ], id: "clickSource"),
    ];

    /// <summary>
    /// With the pivot falling back to the anchor, y runs from the parent's top edge to the title's
    /// top. For y = 44 the title spans 44 to 164 and the tagline starts at 162, tucked just under
    /// the letters.
    /// </summary>
    public static JsonObject[] TitleBlock(int y, string shadow) =>
    [
        Label("Title", "SKY<color=#4DA3FF>RAMP</color>", Rect(0, y, 900, 120, anchor: (0.5, 0)), size: 96, bold: true,
            rich: true, shadow: shadow),
        Label("Tagline", "Stunts above the clouds", Rect(0, y + 118, 900, 40, anchor: (0.5, 0)), size: 26, color: Muted),
    ];

    /// <summary>
    /// The glows are circles because each radius is half the side: 410 of 820, 320 of 640. The
    /// horizon's anchors span the parent's width at 80% of its height, so a size of (0, 3) means
    /// full width and 3 high.
    /// </summary>
    private static JsonObject Background() =>
        Obj("Background", [Stretch(0), Image(Ink)],
        [
            Obj("GlowA", [Rect(-160, -240, 820, 820, anchor: (0, 0), pivot: (0, 0)), Image("#2F6BFF18", radius: 410)]),
            Obj("GlowB", [Rect(900, 380, 640, 640, anchor: (0, 0), pivot: (0, 0)), Image("#4DA3FF12", radius: 320)]),
            Obj("Horizon", [RectFields((0, 0.8), (1, 0.8), (0.5, 0.5), (0, 0), (0, 3)), Image("#2F6BFF55")]),
            .. TitleBlock(44, "#00000080"),
        ], id: "background");

    /// <summary>
    /// Starts inactive, and the consent manager refers to it by the id "terms". The buttons hang
    /// from the bottom edge, 300 wide at x = -170 and 170, which leaves a gap of 40 between them.
    /// Their tops lie at 420 - 40 - 72 = 308, below the text that ends at 274.
    /// </summary>
    public static JsonObject TermsPanel(ContentPaths paths)
    {
        // The addresses are copied into the scene, so a change in settings.json shows only after
        // the scenes are generated again. Both keys must be present and hold strings.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(paths.Content, "settings.json")))!;
        var links = new JsonArray(
            new JsonObject { ["hyperlinkName"] = "terms", ["hyperlinkURL"] = settings["termsUrl"]!.GetValue<string>() },
            new JsonObject { ["hyperlinkName"] = "privacy", ["hyperlinkURL"] = settings["privacyPolicyUrl"]!.GetValue<string>() });
        return Obj("TermsPanel", [Rect(0, 76, 760, 420), Image(Panel, radius: 28, border: Edge, borderWidth: 2, shadow: 24)],
        [
            Label("Heading", "Before you play", Rect(0, 36, 680, 52, anchor: (0.5, 0), pivot: (0.5, 0)), size: 36, bold: true),
            Obj("Terms",
            [
                Rect(0, 104, 680, 170, anchor: (0.5, 0), pivot: (0.5, 0)),
                Text(Terms, size: 22, color: "#DCE4F5", align: "TopLeft", rich: true),
                B<HrefManager>(("hyperLinkDetails", links)),
            ]),
            Button(nameof(UserConsentManager.OnClickNo), "Privacy Policy", Rect(-170, -40, 300, 72, anchor: (0.5, 1), pivot: (0.5, 1)),
                [Handler("consent", nameof(UserConsentManager.OnClickNo))], color: "#24325A", textColor: "#DCE4F5", size: 24),
            FocusFirst(Button(nameof(UserConsentManager.OnClickYes), "Accept & Play", Rect(170, -40, 300, 72, anchor: (0.5, 1), pivot: (0.5, 1)),
                [Handler("consent", nameof(UserConsentManager.OnClickYes))], color: Accent, size: 26)),
        ], id: "terms", active: false);
    }

    /// <summary>
    /// Calls the same handler as the panel's Privacy Policy button. Its id "privacy" names a scene
    /// object and is separate from the link of that name in the terms text.
    /// </summary>
    public static JsonObject PrivacyButton() =>
        Button(nameof(UserConsentManager.OnClickNo), "Privacy", Rect(-24, 24, 160, 48, anchor: (1, 0), pivot: (1, 0)),
            [Handler("consent", nameof(UserConsentManager.OnClickNo))], color: "#24325A", textColor: "#DCE4F5", size: 20,
            radius: 14, id: "privacy", active: false);

    /// <summary>
    /// A scene that takes this manager also needs objects with the ids "terms", "privacy" and
    /// "background" for its references to point at. Its own id, "consent", is the target of the
    /// buttons' handlers.
    /// </summary>
    public static JsonObject ConsentManager() =>
        Obj("ConsentManager",
        [
            B<UserConsentManager>(("TermsPanel", Ref("terms")), ("PrivacyButton", Ref("privacy")), ("Background", Ref("background")),
                ("admobTestDeviceID", "SKYRAMP-DESKTOP-TEST")),
        ], id: "consent");
}
