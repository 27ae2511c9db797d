using System.Text.Json.Nodes;
using SkyRamp.Game.Gameplay;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;
using UiButton = SkyRamp.Platform.UI.Button;
using UiGroup = SkyRamp.Platform.UI.UiGroup;

namespace SkyRamp.Content.Scenes;

/// <summary>The live HUD's panel and the on-screen controls of each control mode.</summary>
public static partial class GameplayHud
{
    private const string Control = "#0B1226A6";
    private const string ControlEdge = "#FFFFFF59";

    // The wheel of the steering-wheel mode, in reference pixels: big enough to grab, its rim a thumb wide.
    private const int WheelSize = 236;
    private const int WheelRim = 26;

    // The tilt gauge's track and its knob: the knob travels half the track less half itself each way at full lock.
    private const int GaugeTrack = 340;
    private const int GaugeKnob = 34;

    private static JsonObject Hud(string manager)
    {
        var fade = Id("onScreenControls");
        JsonNode[] controls =
        [
            SteerButton("SteerLeft", 32, "left"),
            SteerButton("SteerRight", 184, "right"),
            TiltGauge(),
            SteeringWheel(fade),
            Pedal("Brake", "BRAKE", 164, 148, Danger),
            Pedal("Throttle", "GAS", 32, 188, Good, latch: true),
        ];
        string[] pedals = [Id("Throttle"), Id("Brake")];
        var modes = B<HudControls>(
            ("touchControls", Refs([Id("SteerLeft"), Id("SteerRight"), .. pedals])),
            ("gyroControls", Refs([Id("tilt")])),
            ("wheelControls", Refs([Id("wheel"), .. pedals])),
            ("throttle", Ref(Id("Throttle"))), ("brake", Ref(Id("Brake"))),
            ("steerLeft", Ref(Id("SteerLeft"))), ("steerRight", Ref(Id("SteerRight"))),
            ("throttleLatched", Ref(Id("ThrottleLatched"))),
            ("car", Ref(CarId)));
        var readouts = B<HudReadouts>(("clock", Ref(Id("clock"))), ("clockFraction", Ref(Id("clockFraction"))),
            ("speed", Ref(Id("speed"))), ("speedUnit", Ref(Id("speedUnit"))), ("level", Ref(Id("level"))), ("manager", Ref(manager)), ("car", Ref(CarId)));
        return Obj("gpPanel",
        [
            Stretch(0), readouts, modes, B<HudPauseKey>(("manager", Ref(manager))),
            B<HudWatching>(("badge", Ref(Id("watching"))), ("manager", Ref(manager))),
        ], [LevelChip(), WatchingBadge(), ClockChip(), .. BestAndSplit(), SpeedChip(), PauseButton(manager),
            OnScreenControls(fade, controls)], id: Id("gpPanel"));
    }

    /// <summary>The pedals, arrows, wheel and tilt gauge as one group that fades while the keyboard or a pad
    /// drives; the pause button stays outside it.</summary>
    private static JsonObject OnScreenControls(string id, JsonNode[] controls) =>
        Obj("OnScreenControls", [Stretch(0), B<UiGroup>(), B<HudControlsFade>()], controls, id: id);

    /// <summary>An on-screen control held with the pointer; it calls nothing, the HUD reads that it is pressed.</summary>
    private static JsonObject ControlButton(string name, JsonObject rect, int radius, string color = Control,
        string? border = ControlEdge, IEnumerable<JsonNode>? children = null, string? id = null) =>
        Obj(name,
        [
            rect, Image(color, radius: radius, border: border, borderWidth: string.IsNullOrEmpty(border) ? 0 : 3, shadow: 10),
            B<UiButton>(),
        ], children, id: id);

    private static JsonObject SteerButton(string name, int x, string pointing)
    {
        var arrow = Obj("Arrow", [Centred(pointing == "left" ? -4 : 4, 0, 46, 56)], Triangle(46, 56, Palette.Text, pointing));
        return ControlButton(name, Pinned(x, 32, 136, 136, corner: (0, 1)), 68, children: [arrow], id: Id(name));
    }

    /// <summary>A pedal; one that latches has a lit look (a bright face, a gold ring and ON), shown while latched.</summary>
    private static JsonObject Pedal(string name, string caption, int x, int height, string color, bool latch = false)
    {
        var kids = new List<JsonNode>();
        for (var i = 0; i < (height - 78) / 18; i++)
        {
            kids.Add(Deco($"Ridge{i}", Top(22 + i * 18, 64, 6), "#0000003D", radius: 3));
        }
        if (latch)
        {
            kids.Add(Obj("Latched",
            [
                Stretch(0), Image("#FFFFFF47", radius: 26, border: Gold, borderWidth: 5, shadow: 18, raycast: false),
            ],
            [
                Label("On", "ON", Top(10, 116, 26), size: 18, bold: true, color: Gold, shadow: "#00000099"),
            ], id: Id($"{name}Latched"), active: false));
        }
        kids.Add(Label("Caption", caption, Rect(0, -12, 116, 30, anchor: (0.5, 1), pivot: (0.5, 1)), size: 20, bold: true,
            shadow: "#00000066"));
        return ControlButton(name, Pinned(x, 32, 116, height, corner: (1, 1)), 26, color: color, border: "#FFFFFF40",
            id: Id(name), children: kids);
    }

    /// <summary>The wheel: a rim, three spokes of overlapping beads and a gold notch that turn, and a still hub.</summary>
    private static JsonObject SteeringWheel(string fade)
    {
        var turning = new List<string>();
        var marks = new List<JsonNode>();
        void Bead(string name, Num x, Num y, int size, string color)
        {
            turning.Add(Id(name));
            marks.Add(Obj(name, [Centred(x.Round(2), y.Round(2), size, size), Image(color, radius: (Num)size / 2, raycast: false)],
                id: Id(name)));
        }
        foreach (var (spoke, dx, dy) in new (string, int, int)[] { ("Left", -1, 0), ("Right", 1, 0), ("Down", 0, 1) })
        {
            for (var i = 0; i * 10 + 34 < 96; i++)
            {
                var r = 34 + i * 10;
                Bead($"wheel{spoke}{i}", dx * r, dy * r, 24, "#2A3656");
            }
        }
        var half = (Num)WheelSize / 2;
        Bead("wheelNotch", 0, -(half - (Num)WheelRim / 2), 20, Gold);
        return Obj("Wheel",
        [
            Pinned(36, 28, WheelSize, WheelSize, corner: (0, 1)),
            Image("#0B122640", radius: half, border: "#161E33EB", borderWidth: WheelRim, shadow: 14),
            B<HudWheel>(("turning", Refs(turning)), ("fade", Ref(fade))),
        ],
        [
            Deco("Grip", Stretch(3), Clear, radius: half - 3, border: "#FFFFFF33", borderWidth: 2),
            Deco("InnerEdge", Stretch(WheelRim), Clear, radius: half - WheelRim, border: "#FFFFFF1F", borderWidth: 2),
            .. marks,
            Obj("Hub", [Centred(0, 0, 72, 72), Image("#161E33", radius: 36, border: "#FFFFFF40", borderWidth: 2, raycast: false)],
                [Deco("Badge", Centred(0, 0, 22, 22), Accent, radius: 11)]),
        ], id: Id("wheel"));
    }

    /// <summary>The gauge: the knob shows the pointer between the centre and full lock, over the dead zone's
    /// band; it is gold while the held button steers and dim otherwise. The gauge takes no pointer hits, so
    /// a press on it grips the tilt like a press anywhere else on open screen.</summary>
    private static JsonObject TiltGauge()
    {
        var travel = (Num)GaugeTrack / 2 - (Num)GaugeKnob / 2;
        return Obj("TiltGauge",
        [
            Rect(0, -32, 440, 96, anchor: (0.5, 1), pivot: (0.5, 1)),
            Image(Chip, radius: 24, border: ChipEdge, borderWidth: 2, raycast: false),
            B<HudTiltGauge>(("knob", Ref(Id("tiltKnob"))), ("deadZone", Ref(Id("tiltDeadZone"))), ("hint", Ref(Id("tiltHint"))),
                ("travel", travel), ("heldColor", Gold), ("idleColor", "#9AA7C78C")),
        ],
        [
            Label("Caption", "TILT", Top(10, 200, 24), size: 17, bold: true, color: Muted),
            Deco("Track", Top(44, GaugeTrack, 10), "#FFFFFF2E", radius: 5),
            Obj("DeadZone", [Top(40, 24, 18), Image("#FFFFFF24", radius: 4, border: "#FFFFFF59", borderWidth: 1, raycast: false)],
                id: Id("tiltDeadZone")),
            Deco("Centre", Top(38, 4, 22), "#FFFFFF8C", radius: 2),
            Label("LeftEnd", "\u00ab", Rect(22, 49, 30, 30, anchor: (0, 0), pivot: (0, 0.5)), size: 26, bold: true, color: Muted),
            Label("RightEnd", "\u00bb", Rect(-22, 49, 30, 30, anchor: (1, 0), pivot: (1, 0.5)), size: 26, bold: true, color: Muted),
            Obj("Knob",
            [
                Rect(0, 49, GaugeKnob, GaugeKnob, anchor: (0.5, 0), pivot: (0.5, 0.5)),
                Image(Gold, radius: (Num)GaugeKnob / 2, border: Ink, borderWidth: 3, shadow: 6, raycast: false),
            ], id: Id("tiltKnob")),
            Obj("Hint", [Top(68, 420, 24), Text("Hold the left button to steer  \u00b7  W / S to drive", size: 16, color: Soft)],
                id: Id("tiltHint")),
        ], id: Id("tilt"));
    }
}
