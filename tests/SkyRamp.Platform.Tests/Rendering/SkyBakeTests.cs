/*
 * Covers the baking of a sky into a cube map: the direction given to a texel, the key that tells
 * whether a bake still fits, and the slots that hold finished bakes. Materials come from one
 * parsed sky description, and a key is taken from the material's sky look together with the
 * direction to the sun. The direction test checks against a separate cube-map lookup written here,
 * so a mistake in the code under test is not repeated in the expected value.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.Tests.Rendering;

public sealed class SkyBakeTests
{
    private const string Dusk = """
        { "shader": "sky",
          "colors": { "_TopColor": "#27245A", "_HorizonColor": "#F0955A", "_RidgeColor": "#261E33" },
          "floats": { "_SunSize": 2.2, "_StarDensity": 0.03, "_RidgeHeight": 5.0 },
          "keywords": ["_SUN_DISC", "_SKYLINE", "_STARS"] }
        """;

    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.35f, 1f, -0.45f));

    [Theory]
    [InlineData(8)]
    [InlineData(SkyCubemap.FaceSize)]
    public void EveryTexelsDirection_LooksUpTheSameTexel(int size)
    {
        // The probes are the edges and the two middle texels, where a small error tips over into a
        // neighbour. For size 8 they are 0, 1, 3, 4, 6 and 7.
        int[] probes = [0, 1, size / 2 - 1, size / 2, size - 2, size - 1];
        for (var face = 0; face < SkyCubeFaces.Count; face++)
        {
            foreach (var x in probes)
            {
                foreach (var y in probes)
                {
                    var d = SkyCubeFaces.TexelDirection(face, x, y, size);
                    Assert.Equal(1f, d.Length(), 4);
                    Assert.Equal((face, x, y), GlCubeLookup(d, size));
                }
            }
        }
    }

    [Fact]
    public void TheSameLookLoadedAgain_NeedsNoNewBake()
    {
        var first = SkyFile();
        var again = SkyFile();
        // Base colour, specular and emission are no part of the sky look, so changing them must
        // leave the key equal.
        again.Color = Color.Red;
        again.SetFloat("_Specular", 0.5f);
        again.EnableKeyword(Material.EmissionKeyword);

        Assert.Equal(SkyBakeKey.Of(first.Sky, ToSun), SkyBakeKey.Of(again.Sky, ToSun));
        Assert.Equal(SkyBakeKey.Of(first.Sky, ToSun), SkyBakeKey.Of(new Material(first).Sky, ToSun));
    }

    [Theory]
    [InlineData("color", "_HorizonColor")]
    [InlineData("color", "_StarColor")]
    [InlineData("float", "_SunGlow")]
    [InlineData("float", "_RidgeHeight")]
    [InlineData("off", SkyLook.StarsKeyword)]
    [InlineData("off", SkyLook.SkylineKeyword)]
    [InlineData("on", SkyLook.MountainsKeyword)]
    [InlineData("sun", "")]
    public void AChangedLookOrSun_NeedsANewBake(string change, string name)
    {
        var m = SkyFile();
        var before = SkyBakeKey.Of(m.Sky, ToSun);
        var toSun = ToSun;
        switch (change)
        {
            case "color": m.SetColor(name, new Color(0.1f, 0.9f, 0.2f)); break;
            // Adding to the current value guarantees a change, also for a float the description
            // leaves at its default, such as _SunGlow.
            case "float": m.SetFloat(name, m.GetFloat(name) + 0.5f); break;
            case "off": m.DisableKeyword(name); break;
            case "on": m.EnableKeyword(name); break;
            // Even a slight move of the sun calls for a new bake.
            case "sun": toSun = Vector3.Normalize(toSun + new Vector3(0.01f, 0f, 0f)); break;
        }

        Assert.NotEqual(before, SkyBakeKey.Of(m.Sky, toSun));
        if (change == "off")
        {
            // Switched back on, the look is the one already baked.
            m.EnableKeyword(name);
            Assert.Equal(before, SkyBakeKey.Of(m.Sky, toSun));
        }
    }

    /// <summary>
    /// The second string lists the looks that had to be painted. In ABCA the third look takes the
    /// slot of A, so A is painted again; in ABCBC it also replaces A, while B and C stay and cost
    /// nothing more.
    /// </summary>
    [Theory]
    [InlineData("A", "A")]
    [InlineData("AAA", "A")]
    [InlineData("ABAB", "AB")]
    [InlineData("ABABBA", "AB")]
    [InlineData("ABCA", "ABCA")]
    [InlineData("ABCBC", "ABC")]
    public void TwoBakesAreHeld_SoGoingBackAndForthPaintsNothingAgain(string looks, string painted)
    {
        var slots = new SkyBakeSlots();
        var paints = "";
        foreach (var look in looks)
        {
            // The letter becomes the star density as a number, 65 for A, which gives the looks
            // distinct keys. Choose returns true when the look must be painted.
            if (slots.Choose(SkyBakeKey.Of(SkyFile().Sky, ToSun) with { StarDensity = look }))
            {
                paints += look;
            }
        }

        Assert.Equal(painted, paints);
    }

    /// <summary>
    /// The texture loader throws, so parsing also proves that this sky asks for no texture.
    /// </summary>
    private static Material SkyFile() =>
        MaterialFile.Parse(Dusk, "Dusk.material.json", "Materials/Skies/Dusk", _ => throw new InvalidOperationException("no textures"));

    /// <summary>GL's cube-map face selection and (s, t) for a direction, rounded down to the texel.</summary>
    private static (int Face, int X, int Y) GlCubeLookup(Vector3 r, int size)
    {
        var ax = MathF.Abs(r.X);
        var ay = MathF.Abs(r.Y);
        var az = MathF.Abs(r.Z);
        int face;
        float sc, tc, ma;
        // The largest component picks the face, numbered +X, -X, +Y, -Y, +Z, -Z from 0. On a tie X
        // goes before Y and Y before Z.
        if (ax >= ay && ax >= az)
        {
            face = r.X > 0 ? 0 : 1;
            (sc, tc, ma) = (r.X > 0 ? -r.Z : r.Z, -r.Y, ax);
        }
        else if (ay >= az)
        {
            face = r.Y > 0 ? 2 : 3;
            (sc, tc, ma) = (r.X, r.Y > 0 ? r.Z : -r.Z, ay);
        }
        else
        {
            face = r.Z > 0 ? 4 : 5;
            (sc, tc, ma) = (r.Z > 0 ? r.X : -r.X, -r.Y, az);
        }
        // Dividing by the largest component gives -1 to 1, which is moved to 0 to 1.
        var s = (sc / ma + 1f) / 2f;
        var t = (tc / ma + 1f) / 2f;
        // A value of exactly 1 would give the index size, one past the end, hence the clamp. The
        // centre of texel 7 of 8 gives 0.9375 × 8 = 7.5, which is cut to 7.
        return (face, Math.Clamp((int)(s * size), 0, size - 1), Math.Clamp((int)(t * size), 0, size - 1));
    }
}
