using System.Text.Json.Nodes;
using SkyRamp.Content.Scenes;
using SkyRamp.Platform.Rendering;
using static SkyRamp.Content.Scenes.Build;

namespace SkyRamp.Content.Vehicles;

/// <summary>Where a body's wheels are and how big (the menu shows them so; a car controller driving a
/// body can take these for halfTrack, frontAxle, rearAxle and wheelRadius).</summary>
public sealed record WheelGeometry(Num HalfTrack, Num FrontAxle, Num RearAxle, Num WheelRadius);

/// <summary>
/// Our four vehicle bodies, built from primitives around the car's origin with the wheel centres at
/// y = 0, painted with the vehicle's own material so skins show on it.
///
/// Skins: every face of a box shows the whole texture. On a box's top face v runs along Z, from the
/// front (+Z, v = 0) to the back; on its four sides v runs up the face. So the paint is a shell: the
/// box, whose top carries the skin down the car, and two thin side panels turned 90 degrees about Z,
/// whose outer faces are their own top and bottom and so carry the skin along the car the same way
/// (nose at v = 0, the centreline on top and mid-height on the sides at u = 0.5).
/// tools/make_skins.py draws for that layout.
/// </summary>
public static partial class VehicleBodies
{
    public static readonly string[] Names = ["MuscleCar", "MonsterTruck", "Buggy", "SportsCar"];

    public static readonly WheelGeometry[] Geometry =
    [
        new(0.84, 1.32, -1.3, 0.38),
        new(1.06, 1.4, -1.4, 0.66),
        new(0.92, 1.3, -1.2, 0.42),
        new(0.86, 1.38, -1.34, 0.36),
    ];

    private const string M = "Materials/Vehicles/";
    private const string Glass = M + "Glass", Tyre = M + "Tyre", Rim = M + "Rim", Trim = M + "Trim", Chrome = M + "Chrome";
    private const string Light = M + "Light", Tail = M + "TailLight", RimDark = M + "RimDark", Cage = M + "Cage";

    // How far the paint's side panels stand off the body: thin enough to read as the body's own sides.
    private static readonly Num PanelThickness = 0.02;

    public static string PaintMaterial(int i) => $"Materials/Vehicles/{Names[i]}";

    /// <summary>Vehicle i as (parts, wheel pivots). The parts are one object, the main paint box with id
    /// "&lt;prefix&gt;paint", holding every other still piece: it batches them into a few draw calls and
    /// casts the car's shadow, which then falls past the car's own pieces onto the ground.</summary>
    public static (JsonObject[] Parts, JsonObject[] Wheels) Body(int i, string idPrefix)
    {
        var paint = PaintMaterial(i);
        var g = Geometry[i];
        var (parts, wheels) = i switch
        {
            0 => Muscle(paint, idPrefix, g),
            1 => Truck(paint, idPrefix, g),
            2 => Buggy(paint, idPrefix, g),
            _ => Sports(paint, idPrefix, g),
        };
        return ([Assemble(parts)], wheels);
    }

    private static JsonObject Assemble(List<JsonObject> parts)
    {
        var main = parts[0];
        var origin = main["position"]!.AsArray();
        for (var k = 1; k < parts.Count; k++)
        {
            var at = parts[k]["position"]!.AsArray();
            parts[k]["position"] = R((Num.Of(at[0]) - Num.Of(origin[0]), Num.Of(at[1]) - Num.Of(origin[1]),
                Num.Of(at[2]) - Num.Of(origin[2])));
        }
        main["behaviours"]!.AsArray().Add(B<StaticBatch>());
        main["children"] = Arr(parts.Skip(1));
        return main;
    }

    private static JsonArray R(V3 v) => V(v.X.Round(4), v.Y.Round(4), v.Z.Round(4));

    private static JsonObject Part(string name, string shape, V3 size, string material, V3 position, V3? rotation = null,
        bool shadow = false, string? id = null, int segments = 18)
    {
        var primitive = new JsonObject { ["shape"] = shape, ["size"] = R(size) };
        if (shape == "cylinder")
        {
            primitive["segments"] = segments;
        }
        var fields = new List<(string, object?)> { ("primitive", primitive), ("material", Asset(material)) };
        if (shadow)
        {
            fields.Add(("castShadow", true));
        }
        var turned = rotation is { } r && !(r.X.IsZero && r.Y.IsZero && r.Z.IsZero) ? R(r) : null;
        return Obj(name, [B<MeshRenderer>([.. fields])], position: R(position), rotation: turned, id: id);
    }

    private static JsonObject Box(string name, V3 size, string material, V3 position, V3? rotation = null,
        bool shadow = false, string? id = null) =>
        Part(name, "box", size, material, position, rotation, shadow, id);

    /// <summary>A cylinder lying along an axis (x, y or z), optionally tilted further by <paramref name="tilt"/>.</summary>
    private static JsonObject Rod(string name, Num diameter, Num length, string material, V3 position, char axis = 'x',
        int segments = 12, V3? tilt = null)
    {
        V3 turn = axis switch { 'x' => (0, 0, 90), 'y' => (0, 0, 0), _ => (90, 0, 0) };
        if (tilt is { } t)
        {
            turn = (turn.X + t.X, turn.Y + t.Y, turn.Z + t.Z);
        }
        return Part(name, "cylinder", (diameter, length, diameter), material, position, turn, segments: segments);
    }

    /// <summary>A board in the side view from (z, y) start to (z, y) end: windscreens, slopes, ramps of a nose.</summary>
    private static JsonObject Plate(string name, Num width, Num thickness, string material, (Num Z, Num Y) start,
        (Num Z, Num Y) end, double x = 0.0)
    {
        var dz = end.Z - start.Z;
        var dy = end.Y - start.Y;
        var length = Math.Sqrt(dz.Value * dz.Value + dy.Value * dy.Value);
        var pitch = Degrees(Math.Atan2(-dy.Value, dz.Value));
        V3 centre = (x, (start.Y + end.Y) / 2, (start.Z + end.Z) / 2);
        return Box(name, (width, thickness, length), material, centre, rotation: (pitch, 0, 0));
    }

    /// <summary>A tube from point a to point c: cage bars, shocks.</summary>
    private static JsonObject Strut(string name, Num diameter, string material, V3 a, V3 c, int segments = 10)
    {
        V3 d = (c.X - a.X, c.Y - a.Y, c.Z - a.Z);
        var length = Math.Sqrt(d.X.Value * d.X.Value + d.Y.Value * d.Y.Value + d.Z.Value * d.Z.Value);
        // Turn the cylinder's Y axis onto d: pitch about X, then yaw about Y (roll stays 0).
        var yaw = Degrees(Math.Atan2(d.X.Value, d.Z.Value));
        var horizontal = Math.Sqrt(d.X.Value * d.X.Value + d.Z.Value * d.Z.Value);
        var pitch = Degrees(Math.Atan2(horizontal, d.Y.Value));
        V3 centre = ((a.X + c.X) / 2, (a.Y + c.Y) / 2, (a.Z + c.Z) / 2);
        return Part(name, "cylinder", (diameter, length, diameter), material, centre, (pitch, yaw, 0), segments: segments);
    }

    private const double RadiansToDegrees = 180.0 / Math.PI;

    private static double Degrees(double radians) => radians * RadiansToDegrees;

    /// <summary>A painted block: the box (its top carries the skin) and two side panels that carry it on the sides.</summary>
    private static List<JsonObject> Shell(string paint, Num halfWidth, Num bottom, Num top, Num front, Num rear,
        string? id = null, string name = "Paint")
    {
        var height = top - bottom;
        var length = front - rear;
        var y = (top + bottom) / 2;
        var z = (front + rear) / 2;
        var shell = new List<JsonObject> { Box(name, (halfWidth * 2, height, length), paint, (0, y, z), shadow: id is not null, id: id) };
        foreach (var (s, sign) in new (string, Num)[] { ("L", -1), ("R", 1) })
        {
            shell.Add(Box($"{name}Side{s}", (height, PanelThickness, length), paint,
                (sign * (halfWidth + PanelThickness / 2 - 0.002), y, z), rotation: (0, 0, 90)));
        }
        return shell;
    }

    /// <summary>A wheel pivot (spun and steered by the car) holding a tyre, a rim, spokes and a hub on their side.</summary>
    private static JsonObject Wheel(string name, Num x, Num z, Num radius, Num width, string idPrefix, string rim,
        int spokes, Num rimShare, string hub)
    {
        var rimD = radius * 2 * rimShare;
        var kids = new List<JsonObject>
        {
            Rod("Tyre", radius * 2, width, Tyre, (0, 0, 0), segments: 22),
            Rod("Rim", rimD, width + 0.02, rim, (0, 0, 0), segments: 18),
            Rod("Hub", rimD * 0.3, width + 0.05, hub, (0, 0, 0), segments: 10),
        };
        for (var k = 0; k < spokes; k++)
        {
            kids.Add(Box($"Spoke{k}", (width + 0.03, rimD * 0.94, rimD * 0.13), hub, (0, 0, 0),
                rotation: (180.0 * k / spokes, 0, 0)));
        }
        // The pieces never move on the pivot, so they batch into one draw call per material.
        return Obj(name, [B<StaticBatch>()], kids, id: $"{idPrefix}{name}", position: V(x, 0, z));
    }

    private static JsonObject[] WheelSet(string idPrefix, WheelGeometry g, Num width, Num? rearWidth = null,
        string rim = Rim, int spokes = 3, double rimShare = 0.62, string hub = Chrome)
    {
        var rw = rearWidth ?? width;
        return
        [
            Wheel("WheelFL", -g.HalfTrack, g.FrontAxle, g.WheelRadius, width, idPrefix, rim, spokes, rimShare, hub),
            Wheel("WheelFR", g.HalfTrack, g.FrontAxle, g.WheelRadius, width, idPrefix, rim, spokes, rimShare, hub),
            Wheel("WheelRL", -g.HalfTrack, g.RearAxle, g.WheelRadius, rw, idPrefix, rim, spokes, rimShare, hub),
            Wheel("WheelRR", g.HalfTrack, g.RearAxle, g.WheelRadius, rw, idPrefix, rim, spokes, rimShare, hub),
        ];
    }

    /// <summary>Dark wheel wells on the body sides behind each tyre, so the tyres read as sitting in arches;
    /// raised by the margin they add, so they end where the tyre meets the ground.</summary>
    private static IEnumerable<JsonObject> Arches(WheelGeometry g, Num halfWidth, double grow = 0.07)
    {
        foreach (var (s, sign) in Sides)
        {
            foreach (var (a, z) in new[] { ("F", g.FrontAxle), ("R", g.RearAxle) })
            {
                yield return Rod($"Arch{a}{s}", (g.WheelRadius + grow) * 2, 0.01, Tyre,
                    (sign * (halfWidth + PanelThickness + 0.004), grow, z), segments: 20);
            }
        }
    }

    private static readonly (string Side, Num Sign)[] Sides = [("L", -1), ("R", 1)];
}
