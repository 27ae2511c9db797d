/*
 * Builds the gameplay scene as a tree of JSON objects that refer to each other by string id.
 * Objects makes the levels first and keeps the ids each one returns, then passes them to
 * ManagerObjects, which wires levels, car, HUD panels and time trial into the level run's
 * behaviours. Car and GhostCar both take their shapes from VehicleBodies.Body under different id
 * prefixes, so both sets can stand in one scene. Ids such as "car", "ghost" and "celebration" are
 * set in one method and repeated as plain text in others, so a rename must reach each place.
 */
using System.Text.Json.Nodes;
using SkyRamp.Content.Vehicles;
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Vehicles;
using static SkyRamp.Content.Scenes.Build;

namespace SkyRamp.Content.Scenes;

/// <summary>The gameplay scene: environment, the levels, the driven car with its four bodies, the ghost
/// of the best run, the chase camera, the level run manager and its HUD and panels.</summary>
public static class GameplayScene
{
    /// <summary>The level run's object: the HUD's buttons call its handlers.</summary>
    public const string Manager = "levelRun";

    /// <summary>
    /// GhostMaterialFile writes the material under this path and Ghostly points the ghost's meshes
    /// at it, so the file and its references stay in step.
    /// </summary>
    public const string GhostMaterial = "Materials/Ghost";

    public static List<JsonNode> Objects(ContentPaths paths)
    {
        // Both lists are filled in the same pass, so entry i of each is level i. ManagerObjects
        // needs the ids complete and in this order.
        var levels = new List<JsonNode>();
        var ids = new List<GameplayLevels.LevelIds>();
        for (var i = 0; i < GameFacts.LevelCount; i++)
        {
            var (root, levelIds) = GameplayLevels.Level(paths, i);
            levels.Add(root);
            ids.Add(levelIds);
        }
        return [.. Environment(), .. levels, Car(), Camera(), Celebration(), .. Sounds(), .. ManagerObjects(paths, ids),
            GameplayHud.Canvas(Manager)];
    }

    /// <summary>A pale blue at a third of full cover: the road and the driven car read through it.</summary>
    public static GeneratedFile GhostMaterialFile() => GeneratedFile.Material(GhostMaterial, new JsonObject
    {
        ["shader"] = "lit", ["color"] = "#A8D8FF55", ["transparent"] = true, ["keywords"] = new JsonArray("_EMISSION"),
        ["emissionColor"] = V(0.12, 0.2, 0.3),
    });

    /// <summary>The sky is the level run's to pick (one per world); the land below takes the world's tints.</summary>
    private static JsonObject[] Environment() =>
    [
        Obj("Environment",
        [
            B<RenderEnvironment>(("ambientSkyColor", "#6D7FA0"), ("ambientGroundColor", "#4A4036"), ("fogStart", 220), ("fogEnd", 1400)),
            B<WorldLook>(("ground", Asset("Materials/Track/Ground")), ("props", Asset("Materials/Track/Prop")),
                ("groundColors", Strings("#3A3550", "#7E8A6A", "#6E6A66")), ("propColors", Strings("#6B6485", "#8F8C84", "#55606E")),
                ("ambientSky", Strings("#4C5478", "#6D7FA0", "#7A6A78")), ("ambientGround", Strings("#2A2438", "#4A4036", "#4A3A34")),
                ("fogEnd", V(1800, 1400, 1200))),
        ]),
        Obj("Sun", [B<Light>(("color", "#FFF2DC"), ("intensity", 1.0))], rotation: V(48, 35, 0)),
    ];

    /// <summary>
    /// Makes new nodes on each call. A JsonNode can have only one parent, so one array could not be
    /// shared between two fields.
    /// </summary>
    private static JsonArray Strings(params string[] values) => Arr(values.Select(v => (JsonNode?)JsonValue.Create(v)));

    /// <summary>
    /// The loops over bodies, ghosts and paints all run to this count, so they follow the name
    /// table together.
    /// </summary>
    private static int VehicleCount => VehicleBodies.Names.Length;

    private static JsonObject Car()
    {
        var bodies = new List<JsonNode>();
        string[] wheels = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        // Vehicle 1, for example, gets the id "body1" and the part prefix "car1_". Only body 0
        // starts active; VehicleDresser holds references to them all.
        for (var i = 0; i < VehicleCount; i++)
        {
            var (parts, wheelObjects) = VehicleBodies.Body(i, $"car{i}_");
            bodies.Add(Obj(VehicleBodies.Names[i], [], [.. parts, .. wheelObjects], id: $"body{i}", active: i == 0));
        }
        // Each("paint") gives references to car0_paint, car1_paint and so on, in vehicle order.
        // Entry i of every VehicleDresser list must belong to body i, so the suffixes have to
        // match the part ids made by VehicleBodies.Body.
        JsonArray Each(string suffix) => Refs(Enumerable.Range(0, VehicleCount).Select(i => $"car{i}_{suffix}"));
        return Obj("PlayerCar",
        [
            B<Rigidbody>(("mass", 1200)),
            // The body's underside is level with the wheel rays' origins, so a car on its belly still finds the road.
            B<BoxCollider>(("size", V(1.8, 1.0, 4.1)), ("center", V(0, 0.4, 0))),
            B<CarController>(),
            B<Autopilot>(),
            B<AudioSource>(("clip", Asset("Sounds/EngineLoop")), ("loop", true), ("playOnAwake", true), ("volume", 0.4)),
            B<EngineSound>(("car", Ref("car")), ("source", Ref("car"))),
            B<AutopilotRoute>(),
            B<VehicleDresser>(("bodies", Refs(Enumerable.Range(0, VehicleCount).Select(i => $"body{i}"))), ("paints", Each("paint")),
                ("frontLeftWheels", Each(wheels[0])), ("frontRightWheels", Each(wheels[1])), ("rearLeftWheels", Each(wheels[2])),
                ("rearRightWheels", Each(wheels[3])), ("levelRun", Ref(Manager))),
        ], bodies, id: "car", tag: "Player", active: false);
    }

    /// <summary>Every mesh of a body in the ghost's material, casting no shadow.</summary>
    private static JsonObject Ghostly(JsonObject o)
    {
        // The tree is changed in place and the same object returned, so the call can wrap Obj
        // directly. An object without behaviours or children counts as having empty lists.
        foreach (var behaviour in o["behaviours"]?.AsArray() ?? [])
        {
            if ((string?)behaviour!["type"] == nameof(MeshRenderer))
            {
                // A renderer written without fields gets an empty object here, attached to it
                // before use so that the material lands in the tree.
                if (behaviour["fields"] is not JsonObject fields)
                {
                    behaviour["fields"] = fields = [];
                }
                // Asset is called again for each mesh because a node cannot hang under two
                // parents. Removing castShadow does nothing when the key is absent.
                fields["material"] = Asset(GhostMaterial);
                fields.Remove("castShadow");
            }
        }
        // Wheels and nested parts are children, so the walk has to go down every level to leave no
        // mesh in its usual paint.
        foreach (var child in o["children"]?.AsArray() ?? [])
        {
            Ghostly(child!.AsObject());
        }
        return o;
    }

    /// <summary>The best run's car: each vehicle's body in one translucent material, with no collider or
    /// body, so nothing touches it; the time trial shows the one the run was driven with.</summary>
    private static JsonObject GhostCar()
    {
        var bodies = new List<JsonNode>();
        for (var i = 0; i < VehicleCount; i++)
        {
            var (parts, wheelObjects) = VehicleBodies.Body(i, $"ghost{i}_");
            // No ghost body starts active, unlike the driven car's first one. The ids ghostBody0,
            // ghostBody1 and so on are the ones the time trial's ghostBodies list names.
            bodies.Add(Ghostly(Obj(VehicleBodies.Names[i], [], [.. parts, .. wheelObjects], id: $"ghostBody{i}", active: false)));
        }
        return Obj("GhostCar", [], bodies, id: "ghost", active: false);
    }

    /// <summary>
    /// ChaseCameraSettings refers to the object it sits on, through the id "camera", so the id and
    /// that reference change together.
    /// </summary>
    private static JsonObject Camera() =>
        Obj("DrivingCamera",
        [
            B<SkyRamp.Platform.Rendering.Camera>(("fieldOfView", 62), ("nearClip", 0.2), ("farClip", 2500)),
            B<DrivingCamera>(("target", Ref("car"))), B<SpeedStreaks>(("car", Ref("car"))), B<ChaseCameraSettings>(("chase", Ref("camera"))),
        ], id: "camera", position: V(0, 6, -12));

    /// <summary>
    /// At a rate of 160 and a lifetime of 3.2, about 160 x 3.2 = 512 particles live at once, below
    /// the cap of 900.
    /// </summary>
    private static JsonObject Celebration() =>
        Obj("Celebration",
        [
            B<ParticleEmitter>(("mode", "fountain"), ("rate", 160), ("maxParticles", 900), ("speed", 14), ("spread", 28),
                ("lifetime", 3.2), ("startSize", 0.45), ("endSize", 0.35), ("startColor", "#FFFFFF"), ("endColor", "#FFFFFF00"),
                ("drag", 0.5), ("palette", Strings("#FF4D4D", "#FFD23F", "#3EC1F3", "#7CFF6B", "#FF7BE5"))),
        ], id: "celebration", active: false);

    /// <summary>The finish fanfare, and the chosen world's music loop, quieter while the run's clock stands still.</summary>
    private static JsonObject[] Sounds() =>
    [
        Obj("FinishSound", [B<AudioSource>(("clip", Asset("Sounds/Fanfare")), ("playOnAwake", false), ("volume", 0.9))],
            id: "finishSound"),
        Obj("Music",
        [
            B<SceneMusic>(("worldTracks", Arr(GameFacts.WorldNames.Select(w => (JsonNode?)Asset($"Music/{w}")))), ("hushWhileStopped", true)),
        ]),
    ];

    private static JsonObject[] ManagerObjects(ContentPaths paths, List<GameplayLevels.LevelIds> levels)
    {
        // The three level lists are drawn from the same ids in the same order, so one index picks
        // a level's root, spawn and finish. The engine's AudioSource sits on the car itself, hence
        // audSGamePlay refers to "car"; rend names the paint of body 0, the one active at the
        // start.
        var fields = new List<(string, object?)>
        {
            ("materials", Arr(GameFacts.WorldNames.Select(w => (JsonNode?)Asset($"Materials/Skies/{w}")))),
            ("allLevels", Refs(levels.Select(l => l.Root))),
            ("spawnPositions", Refs(levels.Select(l => l.Spawn))),
            ("levelCompletePosition", Refs(levels.Select(l => l.Complete))),
            ("allCars", Refs(["car"])),
            ("particles", Ref("celebration")),
            ("audSGamePlay", Ref("car")),
            ("levelEndSound", Ref("finishSound")),
            ("allCarTexture", Arr(Enumerable.Range(0, VehicleCount).Select(i => (JsonNode?)Asset(VehicleBodies.PaintMaterial(i))))),
            ("rend", Ref("car0_paint")),
        };
        // GameplayHud's tables pair a manager field with the id of one panel, or of several for
        // the lists. The cast to object makes each pair fit the list's tuple type.
        fields.AddRange(GameplayHud.ManagerPanels.Select(p => (p.Field, (object?)Ref(p.Id))));
        fields.AddRange(GameplayHud.ManagerLists.Select(p => (p.Field, (object?)Refs(p.Ids))));
        var trial = new List<(string, object?)>
        {
            ("manager", Ref(Manager)), ("car", Ref("car")), ("ghost", Ref("ghost")),
            ("ghostBodies", Refs(Enumerable.Range(0, VehicleCount).Select(i => $"ghostBody{i}"))),
            ("medals", GameplayLevels.MedalTimes(paths)),
        };
        trial.AddRange(GameplayHud.TrialParts.Select(p => (p.Field, (object?)Ref(p.Id))));
        // CarRecovery names the manager's id before the object that bears it appears in the list;
        // LevelRun must keep the id Manager for this and for the HUD's handlers.
        return
        [
            GhostCar(),
            Obj("CarSpawnManager", [B<CarSpawnManger>(("player", Ref("car")))]),
            Obj("CarRecovery", [B<CarRecovery>(("car", Ref("car")), ("manager", Ref(Manager)))]),
            Obj("LevelRun",
            [
                B<LocalGameManager>([.. fields]),
                B<GamePlayUIHandler>([.. GameplayHud.SwitcherPanels.Select(p => (p.Field, (object?)Ref(p.Id)))]),
                B<ObjectiveManager>([.. GameplayHud.ObjectiveParts.Select(p => (p.Field, (object?)Ref(p.Id)))]),
                B<TimeTrial>([.. trial]),
                B<HudRestartKey>(("manager", Ref(Manager))),
            ], id: Manager),
        ];
    }
}
