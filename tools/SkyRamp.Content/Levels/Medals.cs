using System.Text.Json.Nodes;

namespace SkyRamp.Content.Levels;

/// <summary>Each level's medal times: gold a little slower than the analog autopilot, bronze well above the keyboard driver, silver between.</summary>
public static class Medals
{
    private const double GoldOverAnalog = 1.03;  // gold asks for a line close to the analog autopilot's, a shade slower
    private const double BronzeOverKeys = 1.30;  // bronze leaves a keyboard driver room for a slip or two

    // Driving times measured headless (60 frames a second, the run's clock from GO to the finish line),
    // per level: the analog autopilot (`autopilot on`) and the keyboard driver at its slower setting
    // (`autopilot keyboard 0.3 0.12`). Measure again after a course or the car changes.
    private static readonly (double Analog, double Keys)[] Measured =
    [
        (39.48, 41.44), (45.18, 47.03), (52.33, 54.09), (55.54, 57.01), (69.48, 71.18), (75.21, 77.80),
        (84.37, 86.38), (90.50, 92.00), (99.72, 101.50), (112.30, 114.59), (117.76, 119.66), (117.74, 119.79),
    ];

    public static int Count => Measured.Length;

    public static JsonObject For(int index)
    {
        var (analog, keys) = Measured[index];
        var gold = UpTo(analog * GoldOverAnalog, 0.5);
        var bronze = UpTo(keys * BronzeOverKeys, 1.0);
        var silver = UpTo((gold + bronze) / 2, 0.5);
        if (!(gold < silver && silver < bronze))
        {
            throw new InvalidDataException($"Level{index + 1:00}: medal times {gold}, {silver}, {bronze} do not rise from gold to bronze");
        }
        return new JsonObject { ["gold"] = gold, ["silver"] = silver, ["bronze"] = bronze };
    }

    private static double UpTo(double value, double step) => Math.Ceiling(value / step - 1e-9) * step;
}
