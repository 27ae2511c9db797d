/*
 * Chooses the picture for a menu tile and, where no painted sprite exists, draws one from flat
 * rectangles and discs. Picture makes that choice and Art maps the tile's name to a sky colour and
 * a list of parts. The scene methods build their parts with Shape and Dot, placing them by
 * fractions of the frame, with y growing downwards. List order matters: later parts lie over
 * earlier ones.
 */
using System.Text.Json.Nodes;
using static SkyRamp.Content.Scenes.Build;
using static SkyRamp.Content.Scenes.Palette;

namespace SkyRamp.Content.Scenes;

/// <summary>Pictures drawn from shapes, for tiles whose painted picture is not there.</summary>
public static partial class MenuScene
{
    /// <summary>The tile's picture: the painted one when it exists, else a drawing in shapes.</summary>
    private static JsonObject Picture(ContentPaths paths, JsonObject frame, string kind, string path)
    {
        // Null means there is no painted sprite. Both outcomes use the same name and frame, so the
        // tile's layout does not depend on which is shown.
        var made = SpriteIfMade(paths, path);
        return made is not null
            ? Obj("Picture", [frame, Image("#FFFFFF", sprite: made, raycast: false)])
            : Obj("Picture", [frame], [Art("Drawing", kind)]);
    }

    /// <summary>
    /// Both corners are fractions, so the shape stretches with its frame, while the corner radius
    /// is a fixed size. It takes no raycasts, which leaves clicks to the tile.
    /// </summary>
    private static JsonObject Shape(string name, Num x0, Num y0, Num x1, Num y1, string colour, int radius = 0) =>
        Obj(name, [Spread(x0, y0, x1, y1), Image(colour, radius: radius, raycast: false)]);

    /// <summary>
    /// Both anchors sit on one point and the size is fixed, so a disc stays round whatever the
    /// frame's proportions. The cast comes before the halving, so a size of 3 is not cut to 1 by
    /// integer division.
    /// </summary>
    private static JsonObject Dot(string name, Num x, Num y, int size, string colour) =>
        Obj(name, [RectFields((x, y), (x, y), (0.5, 0.5), (0, 0), (size, size)), Image(colour, radius: (Num)size / 2, raycast: false)]);

    /// <summary>A small scene in flat shapes for a tile, sized to fill its picture frame.</summary>
    private static JsonObject Art(string name, string kind)
    {
        // The last arm serves "City" and also any name not listed, which gets the skyline rather
        // than an error.
        var (sky, parts) = kind switch
        {
            "MegaRamp" => ("#3B7BD9", MegaRamp()),
            "DragonRoad" => ("#E0734A", DragonRoad()),
            "OuterSpace" => ("#070A1E", OuterSpace()),
            "MountainRange" => ("#5A9BE0", MountainRange()),
            _ => ("#3A2F6B", City()),
        };
        return Obj(name, [Spread(0, 0, 1, 1), Image(sky, raycast: false)], parts);
    }

    private static List<JsonNode> MegaRamp()
    {
        const int steps = 14;
        var parts = new List<JsonNode>
        {
            Dot("Sun", 0.8, 0.26, 54, "#FFE7A3"),
            Shape("Cloud", 0.08, 0.2, 0.36, 0.3, "#FFFFFFB0", 12), Shape("Cloud2", 0.5, 0.36, 0.7, 0.44, "#FFFFFF80", 10),
        };
        // Strips are 0.03 wide but step by 0.025, so neighbours overlap and no gap shows. The last
        // one, i = 13, spans x 0.365 to 0.395 with its top at 0.575, short of the landing at 0.66.
        for (var i = 0; i < steps; i++)
        {
            parts.Add(Shape($"Ramp{i}", 0.04 + i * 0.025, 0.9 - i * 0.025, 0.07 + i * 0.025, 1.0, "#2A3550"));
        }
        parts.AddRange(
        [
            Shape("Landing", 0.66, 0.66, 1.0, 1.0, "#2A3550"),
            Shape("Edge", 0.66, 0.66, 1.0, 0.69, Gold),
            Shape("Car", 0.47, 0.42, 0.59, 0.51, "#FF5A4E", 6),
            Dot("WheelA", 0.495, 0.52, 16, "#17181B"), Dot("WheelB", 0.565, 0.52, 16, "#17181B"),
        ]);
        return parts;
    }

    /// <summary>A serpent of discs along a wave, gold scales on its back, a head at the front.</summary>
    private static List<JsonNode> DragonRoad()
    {
        // The discs run from x 0.08 to 0.08 + 13 x 0.058 = 0.834, just short of the head at 0.9,
        // and swing 0.14 either side of y 0.62.
        var body = Enumerable.Range(0, 14).Select(i => (X: 0.08 + i * 0.058, Y: 0.62 + 0.14 * Math.Sin(i * 0.7))).ToArray();
        var parts = new List<JsonNode> { Dot("Sun", 0.22, 0.3, 70, "#FFD38A"), Shape("Haze", 0.0, 0.82, 1.0, 1.0, "#C85A3C") };
        parts.AddRange(body.Select((p, i) => Dot($"Coil{i}", p.X, p.Y, 34, "#8E1F2F")));
        // Scales are added after all the coils so that none is covered. The index is paired up
        // before filtering, so Scale4 sits on Coil4.
        parts.AddRange(body.Select((p, i) => (p, i)).Where(s => s.i % 2 == 0).Select(s => Dot($"Scale{s.i}", s.p.X, s.p.Y - 0.05, 10, Gold)));
        parts.Add(Dot("Head", 0.9, 0.42, 52, "#A3263A"));
        parts.Add(Dot("Eye", 0.92, 0.38, 10, Gold));
        return parts;
    }

    private static List<JsonNode> OuterSpace()
    {
        (double X, double Y, int Size)[] stars =
        [
            (0.1, 0.2, 4), (0.3, 0.12, 3), (0.52, 0.3, 5), (0.7, 0.1, 3), (0.9, 0.36, 4), (0.18, 0.5, 3),
            (0.42, 0.62, 4), (0.86, 0.7, 3), (0.64, 0.46, 3), (0.08, 0.82, 4),
        ];
        // The stars go in first, so the planet and the road cover any they meet.
        var parts = new List<JsonNode>(stars.Select((s, i) => Dot($"Star{i}", s.X, s.Y, s.Size, "#FFFFFF")));
        parts.AddRange(
        [
            Dot("Planet", 0.68, 0.56, 92, "#6D4BD8"),
            Dot("PlanetShade", 0.72, 0.6, 70, "#5236B0"),
            Shape("Road", 0.0, 0.86, 1.0, 0.92, "#2F6BFF"),
        ]);
        return parts;
    }

    /// <summary>Peaks are tall pills whose rounded feet hide behind the meadow (the toolkit does not clip).</summary>
    private static List<JsonNode> MountainRange() =>
    [
        Dot("Sun", 0.82, 0.22, 40, "#FFF6DC"),
        Shape("PeakB", 0.34, 0.16, 0.64, 1.0, "#3E5270", 51),
        Shape("PeakA", 0.08, 0.34, 0.34, 1.0, "#566E90", 44),
        Shape("PeakC", 0.62, 0.4, 0.88, 1.0, "#4E6484", 44),
        Shape("Meadow", 0.0, 0.72, 1.0, 1.0, "#3F7A5A"),
        Shape("Road", 0.0, 0.84, 1.0, 0.9, "#2A3550"),
    ];

    private static List<JsonNode> City()
    {
        // These are the towers' top edges measured from the top of the picture, so a smaller
        // number is a taller tower: 0.22 is the tallest.
        double[] heights = [0.5, 0.3, 0.62, 0.42, 0.22, 0.55, 0.36, 0.48];
        var parts = new List<JsonNode> { Dot("Sun", 0.5, 0.62, 110, "#F0955A") };
        parts.AddRange(heights.Select((h, i) => Shape($"Tower{i}", i * 0.125, h, i * 0.125 + 0.11, 1.0, "#1E1838")));
        // Every second tower gets a window just under its top. Tower 2, with its top at 0.62, has
        // one from x 0.28 to 0.31 and y 0.70 to 0.74.
        parts.AddRange(heights.Select((h, i) => (h, i)).Where(t => t.i % 2 == 0)
            .Select(t => Shape($"Window{t.i}", t.i * 0.125 + 0.03, t.h + 0.08, t.i * 0.125 + 0.06, t.h + 0.12, "#FFD27A")));
        return parts;
    }
}
