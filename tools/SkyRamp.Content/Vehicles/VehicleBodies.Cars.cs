/*
 * Assembles two cars from simple shapes, each method returning the body parts and the wheels as
 * separate lists that the vehicle model joins under one lifted object. Both start with painted
 * shells, add the centre parts, add the paired parts in a loop over the two sides, then finish
 * with arches and wheels. Positions are x across, y up and z forward, with y = 0 at axle height
 * because the model is raised by the wheel radius. Most offsets hang on a few locals, so changing
 * one of those moves the parts that use it, while plain numbers stay put.
 */
using System.Text.Json.Nodes;
using SkyRamp.Content.Scenes;

namespace SkyRamp.Content.Vehicles;

/// <summary>The muscle car and the sports car: low bodies on small wheels.</summary>
public static partial class VehicleBodies
{
    /// <summary>Long bonnet with a scoop, short fastback cabin, chrome bumpers, twin pipes, ducktail.</summary>
    private static (List<JsonObject>, JsonObject[]) Muscle(string m, string p, WheelGeometry g)
    {
        // rear is negative, so rear - 0.03 lies behind the car and rear + 0.13 lies inside its
        // length.
        Num hw = 0.95, front = 2.12, rear = -2.16, top = 0.46;
        var parts = Shell(m, hw, -0.1, top, front, rear, id: $"{p}paint");
        // Parts overlap slightly so that no gap or shared face shows: the cabin is 0.42 high
        // around top + 0.2, so it sinks 0.01 into the body, and the roof's underside dips 0.005
        // into the cabin.
        parts.AddRange(
        [
            // Glasshouse set back on the body, painted roof, raked screens.
            Box("Cabin", (1.52, 0.42, 1.1), Glass, (0, top + 0.2, -0.48)),
            Box("Roof", (1.5, 0.05, 1.16), m, (0, top + 0.43, -0.5)),
            Plate("Windscreen", 1.5, 0.04, Glass, (0.66, top), (0.06, top + 0.42)),
            Plate("RearScreen", 1.48, 0.04, Glass, (-1.06, top + 0.42), (-1.7, top + 0.01)),
            Box("Pillar", (1.54, 0.4, 0.07), Trim, (0, top + 0.2, -0.4)),
            Box("Scoop", (0.56, 0.1, 0.72), m, (0, top + 0.05, 1.2)),
            Box("ScoopMouth", (0.46, 0.07, 0.02), Trim, (0, top + 0.055, 1.56)),
            Box("Ducktail", (1.84, 0.05, 0.26), m, (0, top + 0.04, rear + 0.13), rotation: (-10, 0, 0)),
            // Nose: grille, quad lamps, chrome bumper.
            Box("Grille", (1.3, 0.22, 0.04), Trim, (0, 0.22, front + 0.01)),
            Box("BumperF", (1.98, 0.1, 0.16), Chrome, (0, -0.07, front + 0.03)),
            Box("BumperR", (1.98, 0.1, 0.16), Chrome, (0, -0.07, rear - 0.03)),
            Box("Sill", (2.0, 0.08, 2.0), Trim, (0, -0.1, 0.0)),
            Box("TailPanel", (1.7, 0.2, 0.02), Trim, (0, 0.3, rear - 0.005)),
        ]);
        // x is the side's sign, so one offset multiplied by it gives the mirrored pair, and s
        // keeps the two names apart.
        foreach (var (s, x) in Sides)
        {
            // The tail lamps reach 0.03 behind the body and the dark TailPanel only 0.015, so the
            // lamps show in front of it.
            parts.AddRange(
            [
                Rod($"Lamp{s}1", 0.17, 0.05, Light, (x * 0.53, 0.23, front + 0.02), axis: 'z', segments: 14),
                Rod($"Lamp{s}2", 0.17, 0.05, Light, (x * 0.76, 0.23, front + 0.02), axis: 'z', segments: 14),
                Box($"Tail{s}", (0.6, 0.12, 0.03), Tail, (x * 0.5, 0.3, rear - 0.015)),
                Rod($"Pipe{s}", 0.11, 0.34, Chrome, (x * 0.42, -0.16, rear - 0.05), axis: 'z', segments: 12),
                Box($"Mirror{s}", (0.12, 0.07, 0.1), m, (x * 0.82, top + 0.08, 0.3)),
            ]);
        }
        parts.AddRange(Arches(g, hw));
        return (parts, WheelSet(p, g, 0.32, rearWidth: 0.36, rim: Rim, spokes: 3, hub: Trim));
    }

    /// <summary>Low and wide: a wedge nose, a cab-forward canopy, side intakes, a tall wing, glowing light bars.</summary>
    private static (List<JsonObject>, JsonObject[]) Sports(string m, string p, WheelGeometry g)
    {
        Num hw = 0.99, front = 2.3, rear = -2.28;
        // The body stops at z = 1.4 and a lower shell carries on to the nose. Only this first
        // shell gets the paint id.
        var parts = Shell(m, hw, -0.16, 0.22, 1.4, rear, id: $"{p}paint");
        parts.AddRange(Shell(m, hw, -0.16, 0.06, front, 1.4, name: "Nose"));
        // The bonnet plate, given as (z, y) end points, covers the step between the shells, from
        // 0.04 at the nose up to 0.22 at z = 1.35, just behind the joint.
        parts.AddRange(
        [
            Plate("Bonnet", 1.9, 0.05, m, (front, 0.04), (1.35, 0.22)),
            Box("Canopy", (1.5, 0.34, 1.34), Glass, (0, 0.38, -0.42)),
            Plate("Windscreen", 1.48, 0.04, Glass, (0.98, 0.22), (0.27, 0.55)),
            Box("Roof", (1.44, 0.04, 0.8), m, (0, 0.56, -0.3)),
            Plate("EngineCover", 1.52, 0.05, Glass, (-0.72, 0.55), (-1.72, 0.24)),
            Box("Deck", (1.9, 0.04, 0.56), m, (0, 0.23, -2.0)),
            Box("Splitter", (2.02, 0.04, 0.3), Trim, (0, -0.17, front - 0.08)),
            Box("Diffuser", (1.7, 0.12, 0.1), Trim, (0, -0.1, rear - 0.04)),
            Box("LightBarF", (1.7, 0.03, 0.03), Light, (0, 0.035, front + 0.005)),
            Box("Mouth", (1.3, 0.1, 0.03), Trim, (0, -0.07, front + 0.005)),
            Box("Vent", (0.7, 0.02, 0.3), Trim, (0, 0.135, 1.72), rotation: (-15, 0, 0)),
            Box("LightBarR", (1.84, 0.05, 0.03), Tail, (0, 0.15, rear - 0.005)),
            Box("Wing", (2.0, 0.05, 0.42), m, (0, 0.7, -2.05), rotation: (-6, 0, 0)),
            Box("SkirtL", (0.08, 0.08, 2.0), Trim, (-hw - 0.02, -0.13, 0.0)),
            Box("SkirtR", (0.08, 0.08, 2.0), Trim, (hw + 0.02, -0.13, 0.0)),
        ]);
        foreach (var (s, x) in Sides)
        {
            // Socket and Eye are tilted to lie along the bonnet, which rises 0.18 over 0.95, or
            // about 10.7 degrees; a new bonnet slope needs a new angle here. The eye is smaller
            // and 0.012 higher, so the socket shows as a dark rim. The wing posts run from 0.23,
            // inside the deck, to 0.69, inside the wing.
            parts.AddRange(
            [
                Box($"WingPost{s}", (0.05, 0.46, 0.14), Trim, (x * 0.6, 0.46, -2.02)),
                Box($"WingPlate{s}", (0.03, 0.18, 0.5), Trim, (x * 1.0, 0.72, -2.05)),
                Box($"Intake{s}", (0.03, 0.2, 0.5), Trim, (x * (hw + 0.02), 0.06, -0.6)),
                Box($"Socket{s}", (0.44, 0.03, 0.28), Trim, (x * 0.62, 0.09, front - 0.16), rotation: (10.7, 0, 0)),
                Box($"Eye{s}", (0.34, 0.03, 0.16), Light, (x * 0.62, 0.102, front - 0.15), rotation: (10.7, 0, 0)),
                Rod($"Pipe{s}1", 0.08, 0.2, Chrome, (x * 0.14, -0.04, rear - 0.05), axis: 'z', segments: 10),
                Rod($"Pipe{s}2", 0.08, 0.2, Chrome, (x * 0.28, -0.04, rear - 0.05), axis: 'z', segments: 10),
                Box($"Mirror{s}", (0.16, 0.06, 0.1), m, (x * 0.86, 0.32, 0.5)),
            ]);
        }
        parts.AddRange(Arches(g, hw));
        return (parts, WheelSet(p, g, 0.32, rearWidth: 0.36, rim: RimDark, spokes: 3, hub: Rim));
    }
}
