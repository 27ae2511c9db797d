using System.Globalization;

namespace SkyRamp.Game.Core;

/// <summary>
/// What the player reads about each vehicle and its paints, in vehicle and skin order. The menu
/// shows these, the content tool writes them into the scenes and tools/SkyRamp.Facts hands the paint
/// names to the skin painter, so a name lives only here.
/// </summary>
public static class VehicleNames
{
    private static readonly string[] Names = ["Muscle Car", "Monster Truck", "Buggy", "Sports Car"];

    private static readonly string[] Blurbs =
    [
        "All-round muscle: quick off the line, steady in the air.",
        "Huge wheels and a tough frame that shrugs off landings.",
        "Light and nimble: the quickest to pick up speed.",
        "The fastest of all, if you can keep it on the road.",
    ];

    private static readonly string[][] Paints =
    [
        ["Classic Red", "Inferno", "Checkmate", "Sunset"],
        ["Big Blue", "Woodland", "Tiger", "Toxic"],
        ["Sunny", "Dune", "Surf", "Arrow"],
        ["Pearl", "Neon", "Lava", "Aurora"],
    ];

    public static int Count => Names.Length;

    /// <summary>The vehicle's name; a vehicle past the table is named by its number, counted from 1.</summary>
    public static string Name(int vehicle) =>
        vehicle >= 0 && vehicle < Names.Length ? Names[vehicle] : "Vehicle " + (vehicle + 1).ToString(CultureInfo.InvariantCulture);

    public static string Blurb(int vehicle) => vehicle >= 0 && vehicle < Blurbs.Length ? Blurbs[vehicle] : "";

    /// <summary>The paint's name; one past the table is named by its number, counted from 1.</summary>
    public static string PaintName(int vehicle, int skin) =>
        vehicle >= 0 && vehicle < Paints.Length && skin >= 0 && skin < Paints[vehicle].Length
            ? Paints[vehicle][skin]
            : "Paint " + (skin + 1).ToString(CultureInfo.InvariantCulture);

    public static IReadOnlyList<string> PaintNames(int vehicle) =>
        vehicle >= 0 && vehicle < Paints.Length ? Paints[vehicle] : [];
}
