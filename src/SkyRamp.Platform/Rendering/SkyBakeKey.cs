using System.Numerics;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Everything the baked sky depends on: the look's colours, numbers and features as drawn, and the
/// direction of the sun. Two equal keys paint the same cube map, so a scene that loads the same
/// world again, or changes a material's other properties, keeps the bake it has.
/// </summary>
internal readonly record struct SkyBakeKey(
    Color Top,
    Color Horizon,
    Color Bottom,
    Color Sun,
    Color Star,
    Color Ridge,
    float HorizonSharpness,
    float SunSize,
    float SunGlow,
    float StarDensity,
    float RidgeHeight,
    bool Stars,
    bool SunDisc,
    bool Mountains,
    bool Skyline,
    Vector3 ToSun)
{
    /// <summary>The key of <paramref name="look"/> lit from <paramref name="toSun"/>, with every feature its keywords switch on.</summary>
    public static SkyBakeKey Of(SkyLook look, Vector3 toSun) => new(
        look.TopColor, look.HorizonColor, look.BottomColor, look.SunColor, look.StarColor, look.RidgeColor,
        look.HorizonSharpness, look.SunSize, look.SunGlow, look.StarDensity, look.RidgeHeight,
        look.Stars, look.SunDisc, look.Mountains, look.Skyline, toSun);
}

/// <summary>
/// The six faces of the sky's cube map in GL's order (+X, −X, +Y, −Y, +Z, −Z): for each, the
/// direction through its centre and the directions its s and t texture axes run. Texel (x, y) of a
/// face of <c>size</c>² looks along <see cref="TexelDirection"/>; GL's cube lookup of that direction
/// lands back on the same texel.
/// </summary>
internal static class SkyCubeFaces
{
    public const int Count = 6;

    private static readonly Vector3[] Forward =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    private static readonly Vector3[] Right =
    [
        -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, -Vector3.UnitX,
    ];

    private static readonly Vector3[] Up =
    [
        -Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitY,
    ];

    public static void Basis(int face, out Vector3 forward, out Vector3 right, out Vector3 up)
    {
        forward = Forward[face];
        right = Right[face];
        up = Up[face];
    }

    /// <summary>The unit direction through the centre of texel (<paramref name="x"/>, <paramref name="y"/>); row 0 is the face's first row in memory.</summary>
    public static Vector3 TexelDirection(int face, int x, int y, int size)
    {
        var s = (x + 0.5f) / size * 2f - 1f;
        var t = (y + 0.5f) / size * 2f - 1f;
        return Vector3.Normalize(Forward[face] + s * Right[face] + t * Up[face]);
    }
}

/// <summary>
/// Which of two held bakes draws a look: the one holding it, else the other one painted over. Two,
/// so going from the menu's sky to a level's and back paints nothing again.
/// </summary>
internal struct SkyBakeSlots
{
    private SkyBakeKey? _a;
    private SkyBakeKey? _b;

    /// <summary>The slot in use, 0 or 1.</summary>
    public int Current { get; private set; }

    /// <summary>Picks the slot for <paramref name="key"/>; true when it has to be painted first.</summary>
    public bool Choose(in SkyBakeKey key)
    {
        if (Held(Current) == key)
        {
            return false;
        }
        Current = 1 - Current;
        if (Held(Current) == key)
        {
            return false;
        }
        if (Current == 0)
        {
            _a = key;
        }
        else
        {
            _b = key;
        }
        return true;
    }

    private readonly SkyBakeKey? Held(int slot) => slot == 0 ? _a : _b;
}
