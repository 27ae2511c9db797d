namespace SkyRamp.Content.Levels;

/// <summary>
/// The twelve courses, in level order. Segments: Straight L | Curve DEG R [BANK [RISE]] (+ turns right) |
/// Slope RISE L | Narrow W L | Widen W | Jump RUNUP SPEED DEG DROP [TANGENT] (SPEED held on the run-up;
/// DEG 0 is a ledge; TANGENT metres of the landing's slope past touchdown) | Pace SPEED | Waypoint | Finish.
/// </summary>
public static partial class Courses
{
    // Barriers stand on the outside of the bends of at most this radius (metres): every bend on the first
    // levels, the tight ones (where a late turn-in runs wide) through the middle, and from the ninth on only
    // the tightest, where braking a moment late is the whole mistake; the open edges of the wider bends,
    // the beams and the jumps are the late levels' test.
    private const double AnyBend = 1000.0;
    private const double TightBend = 110.0;
    private const double TightestBend = 90.0;

    public static readonly Course[] All = [.. Early(), .. Late()];

    private static Course[] Early() =>
    [
        new("First Flight", Seconds: 40, Height: 110, Ground: 0, Width: 18, Cruise: 24, Props: 36, Barriers: AnyBend, Segments:
        [
            new Straight(150),
            new Curve(55, 120, 5),
            new Straight(70),
            new Jump(120, 22, 5, 0.5, 45.0),
            new Waypoint(),
            new Straight(70),
            new Curve(-60, 120, 5),
            new Straight(140),
            new Finish(),
        ]),
        new("Gap Hopper", Seconds: 48, Height: 120, Ground: 0, Width: 17, Cruise: 25, Props: 40, Barriers: AnyBend, Segments:
        [
            new Straight(110),
            new Jump(120, 23, 6, 0.7, 40.0),
            new Waypoint(),
            new Straight(50),
            new Curve(50, 120, 6),
            new Straight(40),
            new Jump(150, 25, 6, 0.8, 40.0),
            new Waypoint(),
            new Straight(50),
            new Curve(-55, 120, 6),
            new Straight(130),
            new Finish(),
        ]),
        new("Pillar Run", Seconds: 55, Height: 150, Ground: 0, Width: 16, Cruise: 26, Props: 44, Barriers: AnyBend, Segments:
        [
            new Straight(110),
            new Curve(60, 95, 7),
            new Straight(40),
            new Curve(-60, 95, 7),
            new Straight(30),
            new Waypoint(),
            new Slope(-22, 170),
            new Jump(130, 24, 6, 0.7, 40.0),
            new Waypoint(),
            new Straight(50),
            new Curve(80, 100, 8),
            new Straight(60),
            new Curve(-50, 130, 6),
            new Straight(130),
            new Finish(),
        ]),
        new("Mega Ramp", Seconds: 62, Height: 170, Ground: 0, Width: 14, Cruise: 26, Props: 46, Barriers: TightBend, Segments:
        [
            new Straight(110),
            new Curve(40, 150, 5),
            new Straight(60),
            new Pace(38),
            new Slope(-45, 220),
            new Jump(60, 38, 14, 2.0),
            new Waypoint(),
            new Straight(70),
            new Curve(-70, 110, 8),
            new Straight(50),
            new Jump(150, 28, 12, 1.0),
            new Waypoint(),
            new Straight(50),
            new Curve(45, 140, 5),
            new Straight(140),
            new Finish(),
        ]),
        new("Banked Bends", Seconds: 70, Height: 150, Ground: 0, Width: 13, Cruise: 27, Props: 48, Barriers: TightBend, Segments:
        [
            new Straight(110),
            new Curve(120, 80, 12),
            new Straight(50),
            new Waypoint(),
            new Curve(-150, 75, 14),
            new Straight(50),
            new Jump(130, 27, 12, 1.0),
            new Waypoint(),
            new Straight(30),
            new Curve(100, 90, 12),
            new Straight(50),
            new Curve(-70, 100, 10),
            new Straight(30),
            new Waypoint(),
            new Curve(80, 85, 12),
            new Straight(60),
            new Curve(-90, 90, 12),
            new Straight(40),
            new Curve(45, 120, 8),
            new Straight(110),
            new Finish(),
        ]),
        new("Narrow Beam", Seconds: 77, Height: 160, Ground: 0, Width: 12, Cruise: 26, Props: 50, Barriers: TightBend, Segments:
        [
            new Straight(110),
            new Curve(45, 140, 5),
            new Straight(50),
            new Narrow(6, 150),
            new Widen(12),
            new Waypoint(),
            new Jump(140, 28, 12, 1.0),
            new Waypoint(),
            new Straight(30),
            new Curve(-60, 120, 6),
            new Straight(50),
            new Narrow(5.5, 220),
            new Widen(12),
            new Waypoint(),
            new Curve(50, 130, 6),
            new Straight(40),
            new Jump(160, 30, 12, 2.0),
            new Waypoint(),
            new Straight(50),
            new Curve(-40, 150, 5),
            new Straight(120),
            new Finish(),
        ]),
    ];
}
