/*
 * Assembles the truck and the buggy from shells, boxes, rods and struts, returning body parts and
 * wheels separately for the vehicle model to join. Each method lays down the painted shell and
 * centre parts, then loops over the two sides and, inside that, over the two axles for the
 * suspension. Axle positions, track and wheel radius come from the WheelGeometry, so those parts
 * follow the wheels, while the body's own measures are locals. The axles lie at y = 0, and the
 * model is later raised by the wheel radius to stand on the ground.
 */
using System.Text.Json.Nodes;
using SkyRamp.Content.Scenes;

namespace SkyRamp.Content.Vehicles;

/// <summary>The monster truck and the buggy: high bodies, open frames, long-travel wheels.</summary>
public static partial class VehicleBodies
{
    /// <summary>A short pickup high on huge tyres: frame, shocks and mudguards, roll bar, light bar, stacks.</summary>
    private static (List<JsonObject>, JsonObject[]) Truck(string m, string p, WheelGeometry g)
    {
        // These heights count from the axles, not the ground: low is the body's underside, deck
        // its top and the cab's floor, roof the cab's top.
        Num hw = 0.95, front = 1.72, rear = -1.85, low = 0.78, deck = 1.28, roof = 1.94;
        var (t, r) = (g.HalfTrack, g.WheelRadius);
        var parts = Shell(m, hw, low, deck, front, rear, id: $"{p}paint");
        // The cab starts exactly at deck, where the body shell ends, so the two stack without a
        // gap.
        parts.AddRange(Shell(m, 0.9, deck, roof, 0.42, -0.6, name: "Cab"));
        // SideGlass is one box through the whole cab: at 1.86 wide against the cab's 1.8 it stands
        // out 0.03 on each side and makes both windows. The axle rods are twice the half track
        // long, so they end at the wheel centres.
        parts.AddRange(
        [
            Box("Bed", (1.74, 0.04, 1.16), Trim, (0, deck, -1.22)),
            Box("Windscreen", (1.64, 0.4, 0.04), Glass, (0, deck + 0.4, 0.43)),
            Box("SideGlass", (1.86, 0.38, 0.7), Glass, (0, deck + 0.41, -0.04)),
            Box("RearGlass", (1.5, 0.34, 0.04), Glass, (0, deck + 0.41, -0.61)),
            Box("LightBar", (1.5, 0.1, 0.14), Trim, (0, roof + 0.07, 0.3)),
            Box("Grille", (1.5, 0.3, 0.04), Trim, (0, low + 0.28, front + 0.01)),
            Box("BumperF", (2.0, 0.2, 0.22), Trim, (0, low - 0.02, front + 0.06)),
            Box("BumperR", (2.0, 0.2, 0.22), Trim, (0, low - 0.02, rear - 0.06)),
            Box("RailL", (0.14, 0.2, 3.5), Trim, (-0.55, 0.5, -0.05)),
            Box("RailR", (0.14, 0.2, 3.5), Trim, (0.55, 0.5, -0.05)),
            Rod("AxleF", 0.18, t * 2, Trim, (0, 0, g.FrontAxle)),
            Rod("AxleR", 0.18, t * 2, Trim, (0, 0, g.RearAxle)),
            Box("DiffF", (0.42, 0.34, 0.36), Trim, (0, 0, g.FrontAxle)),
            Box("DiffR", (0.42, 0.34, 0.36), Trim, (0, 0, g.RearAxle)),
            Strut("HoopTop", 0.09, Chrome, (-0.7, roof + 0.12, -0.85), (0.7, roof + 0.12, -0.85)),
            Box("Blower", (0.46, 0.2, 0.46), Chrome, (0, deck + 0.1, 1.05)),
            Box("BlowerScoop", (0.52, 0.16, 0.34), Trim, (0, deck + 0.27, 1.08)),
        ]);
        foreach (var (s, x) in Sides)
        {
            // HoopPost ends at the same point as HoopTop, 0.7 out and 0.12 above the roof; move
            // one and the other must follow. A stack is 1.0 long around deck + 0.5, so it stands
            // on the deck.
            parts.AddRange(
            [
                Rod($"Lamp{s}", 0.2, 0.05, Light, (x * 0.62, low + 0.3, front + 0.02), axis: 'z', segments: 14),
                Rod($"Spot{s}1", 0.13, 0.06, Light, (x * 0.2, roof + 0.07, 0.38), axis: 'z', segments: 12),
                Rod($"Spot{s}2", 0.13, 0.06, Light, (x * 0.55, roof + 0.07, 0.38), axis: 'z', segments: 12),
                Box($"Tail{s}", (0.1, 0.28, 0.03), Tail, (x * 0.8, low + 0.3, rear - 0.01)),
                Rod($"Stack{s}", 0.12, 1.0, Chrome, (x * 0.72, deck + 0.5, -0.72), axis: 'y', segments: 12),
                Strut($"HoopPost{s}", 0.09, Chrome, (x * 0.78, deck, -0.85), (x * 0.7, roof + 0.12, -0.85)),
                Box($"Mirror{s}", (0.14, 0.16, 0.08), Trim, (x * 1.02, deck + 0.3, 0.32)),
            ]);
            foreach (var (a, z) in new[] { ("F", g.FrontAxle), ("R", g.RearAxle) })
            {
                // A guard is 0.07 thick around r + 0.06, which leaves 0.025 between its underside
                // and the top of the tyre. The shock runs from beside the axle up to the body's
                // underside, leaning back at both axles.
                parts.AddRange(
                [
                    Box($"Guard{a}{s}", (0.62, 0.07, 1.3), Trim, (x * (t + 0.04), r + 0.06, z)),
                    Strut($"Shock{a}{s}", 0.11, Cage, (x * 0.72, 0.02, z - 0.1), (x * 0.62, low, z - 0.42)),
                ]);
            }
        }
        return (parts, WheelSet(p, g, 0.58, rim: RimDark, spokes: 2, rimShare: 0.5, hub: Chrome));
    }

    /// <summary>An open tub with a tube cage, one seat, the engine out back and long-travel arms.</summary>
    private static (List<JsonObject>, JsonObject[]) Buggy(string m, string p, WheelGeometry g)
    {
        // front is where the nose parts are placed, not the end of the tub: the shell stops at
        // 0.95 and the Nose plate bridges from there to 1.8.
        Num hw = 0.62, front = 1.55, rear = -1.5;
        var parts = Shell(m, hw, -0.1, 0.3, 0.95, rear, id: $"{p}paint");
        // The engine's top is at 0.42 + 0.21 = 0.63, exactly where the underside of EngineTop
        // lies, so changing the height of one means moving the other.
        parts.AddRange(
        [
            Plate("Nose", 1.16, 0.06, m, (0.95, 0.27), (front + 0.25, 0.02)),
            Box("NoseTip", (1.0, 0.16, 0.5), m, (0, 0.02, front + 0.05)),
            Box("Floor", (1.24, 0.06, 2.3), Trim, (0, -0.12, -0.2)),
            Box("Seat", (0.62, 0.1, 0.55), Trim, (0, 0.36, -0.45)),
            Box("SeatBack", (0.62, 0.6, 0.1), Trim, (0, 0.62, -0.74), rotation: (-12, 0, 0)),
            Box("Dash", (0.9, 0.14, 0.2), Trim, (0, 0.38, 0.6)),
            Rod("SteeringWheel", 0.34, 0.04, Trim, (0, 0.55, 0.4), axis: 'z', tilt: (-30, 0, 0), segments: 14),
            Box("Engine", (0.8, 0.42, 0.55), Trim, (0, 0.42, -1.3)),
            Box("EngineTop", (0.6, 0.1, 0.4), Chrome, (0, 0.68, -1.3)),
            Box("Bar", (1.3, 0.16, 0.14), Trim, (0, 0.0, front + 0.32)),
            Box("LightPod", (0.9, 0.12, 0.12), Trim, (0, 1.4, 0.22)),
        ]);
        // The cage: a main hoop behind the seat, a front hoop at the dash, a roof and back stays.
        Num top = 1.32, y0 = 0.28;
        foreach (var (s, x) in Sides)
        {
            // The cage tubes meet at shared points, 0.48 out at height top, with z = -0.72 for the
            // main hoop and 0.12 for the front one. RoofSide, BackStay and the cross tubes added
            // after the loop repeat those numbers, so a change must be made in all of them. The
            // feet start at y0 = 0.28, 0.02 inside the tub, whose top is 0.3.
            parts.AddRange(
            [
                Strut($"MainHoop{s}", 0.07, Cage, (x * 0.58, y0, -0.82), (x * 0.48, top, -0.72)),
                Strut($"FrontHoop{s}", 0.07, Cage, (x * 0.58, y0, 0.72), (x * 0.48, top, 0.12)),
                Strut($"RoofSide{s}", 0.07, Cage, (x * 0.48, top, 0.12), (x * 0.48, top, -0.72)),
                Strut($"BackStay{s}", 0.06, Cage, (x * 0.48, top, -0.72), (x * 0.4, y0 + 0.2, -1.5)),
                Strut($"Pipe{s}", 0.08, Chrome, (x * 0.22, 0.4, -1.5), (x * 0.3, 0.62, -1.86)),
                Rod($"Spot{s}", 0.13, 0.06, Light, (x * 0.25, 1.4, 0.29), axis: 'z', segments: 12),
                Rod($"Lamp{s}", 0.12, 0.05, Light, (x * 0.32, 0.1, front + 0.31), axis: 'z', segments: 12),
                Rod($"Tail{s}", 0.1, 0.04, Tail, (x * 0.5, 0.2, rear - 0.01), axis: 'z', segments: 10),
            ]);
            foreach (var (a, z) in new[] { ("F", g.FrontAxle), ("R", g.RearAxle) })
            {
                // The arm starts inside the tub, at 0.55 against a half width of 0.62, and reaches
                // to 0.1 short of the wheel centre; the coil stands on it 0.1 further in. The
                // coils lean towards the middle of the car: the front one's top is at z - 0.18,
                // the rear one's at z - -0.1, which is z + 0.1.
                parts.AddRange(
                [
                    Strut($"Arm{a}{s}", 0.06, Trim, (x * 0.55, 0.0, z), (x * (g.HalfTrack - 0.1), 0.0, z)),
                    Strut($"Coil{a}{s}", 0.1, Chrome, (x * (g.HalfTrack - 0.2), 0.02, z - 0.05),
                        (x * 0.5, a == "R" ? 0.5 : 0.42, z - (a == "F" ? 0.18 : -0.1))),
                ]);
            }
        }
        // These tubes cross from side to side, so they are added once, outside the mirrored loop.
        // Brace is a single diagonal from the top left of the main hoop down to the right.
        parts.AddRange(
        [
            Strut("MainHoopTop", 0.07, Cage, (-0.48, top, -0.72), (0.48, top, -0.72)),
            Strut("FrontHoopTop", 0.07, Cage, (-0.48, top, 0.12), (0.48, top, 0.12)),
            Strut("Brace", 0.06, Cage, (-0.48, top, -0.72), (0.48, y0 + 0.4, -0.8)),
        ]);
        return (parts, WheelSet(p, g, 0.36, rearWidth: 0.44, rim: Cage, spokes: 2, rimShare: 0.52, hub: Trim));
    }
}
