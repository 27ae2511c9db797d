/*
 * Tests the cache that parks GPU copies between scenes and the keys that decide whether a copy
 * fits a new mesh or texture. The cache tests use plain strings as keys and values and watch a
 * release callback, so no graphics device is needed. The other tests check equality of
 * `MeshContent` and `TextureContentComparer`, since a wrong match would draw the wrong data and a
 * missed one would upload again.
 */
using System.Numerics;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.Tests.Rendering;

/// <summary>The rules by which GPU copies survive scene changes: reuse by content, release when unclaimed.</summary>
public sealed class GpuReuseTests
{
    /// <summary>
    /// The cache calls this list's `Add` as its release action, so the list shows which values were
    /// given up and in what order.
    /// </summary>
    private readonly List<string> _released = new();

    private ParkedResources<string, string> Parked() => new(StringComparer.Ordinal, _released.Add);

    [Fact]
    public void AParkedValue_IsClaimedOnceUnderAnEqualKey()
    {
        var parked = Parked();
        parked.Park("track", "gpu-1");

        Assert.True(parked.TryClaim("track", out var value));
        Assert.Equal("gpu-1", value);
        // Claiming removes the value, so two users can never get the same copy. The claimer now
        // owns it, which is why nothing was released.
        Assert.False(parked.TryClaim("track", out _));
        Assert.Empty(_released);
    }

    [Fact]
    public void EqualKeys_KeepEveryValue_ForLikeMeshesDrawnSideBySide()
    {
        var parked = Parked();
        parked.Park("wheel", "left");
        parked.Park("wheel", "right");

        Assert.True(parked.TryClaim("wheel", out var first));
        Assert.True(parked.TryClaim("wheel", out var second));
        // The results are sorted before the comparison, so the test does not fix which of two
        // equal entries is handed out first.
        Assert.Equal(["left", "right"], new[] { first, second }.Order());
        Assert.Equal(0, parked.Count);
    }

    [Fact]
    public void AnUnclaimedValue_IsReleasedAfterItsSceneChanges_AndNotBefore()
    {
        var parked = Parked();
        parked.Park("level", "gpu");
        // The loop runs one sweep fewer than the limit. With a limit of 3, for example, sweeps 1
        // and 2 release nothing and the sweep after the loop does.
        for (var i = 1; i < ParkedResources<string, string>.KeptSweeps; i++)
        {
            parked.Sweep();
            Assert.Empty(_released);
        }

        parked.Sweep();

        Assert.Equal(["gpu"], _released);
        Assert.False(parked.TryClaim("level", out _));
    }

    [Fact]
    public void AClaimedValue_IsNeverReleasedByTheCache_AndClearReleasesTheRest()
    {
        var parked = Parked();
        parked.Park("a", "kept");
        parked.Park("b", "left");
        Assert.True(parked.TryClaim("a", out _));
        // `Clear` touches only what is still parked. The value claimed under "a" has left the
        // cache and must not be released.
        parked.Clear();

        Assert.Equal(["left"], _released);
        Assert.Equal(0, parked.Count);
    }

    private static Mesh Quad(float y = 0f, Color[]? colors = null) =>
        new([new(0, y, 0), new(1, y, 0), new(0, y, 1), new(1, y, 1)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], null, [0, 2, 1, 1, 2, 3], colors);

    [Fact]
    public void MeshesBuiltAlike_HaveEqualContent()
    {
        var a = new MeshContent(Quad());
        var b = new MeshContent(Quad());

        Assert.Equal(a, b);
        // Equal keys must also have equal hashes, or a lookup by hash would miss a matching mesh.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    /// <summary>
    /// Each mesh differs from the plain quad in one respect: its height, the presence of colours,
    /// or the same six indices split into two sub-meshes of three.
    /// </summary>
    public static TheoryData<string, Mesh> Different() => new()
    {
        { "moved", Quad(0.5f) },
        { "coloured", Quad(colors: [Color.White, Color.White, Color.White, Color.White]) },
        { "other sub-meshes", new Mesh(Quad().Positions.ToArray(), Quad().Normals.ToArray(), null, [0, 2, 1, 1, 2, 3], null, [new SubMesh(0, 3), new SubMesh(3, 3)]) },
    };

    [Theory]
    [MemberData(nameof(Different))]
    public void MeshesThatDiffer_DoNotMatch(string name, Mesh other)
    {
        Assert.False(new MeshContent(Quad()).Equals(new MeshContent(other)), name);
    }

    [Fact]
    public void AMeshChangedAfterItsKeyWasMade_MatchesNothing()
    {
        var mesh = Quad();
        var key = new MeshContent(mesh);
        // The new data is identical to the old, so the failed matches come from the change itself
        // and not from a difference in content. A key speaks only for the mesh as it was when the
        // key was made.
        mesh.SetData(Quad().Positions.ToArray(), Quad().Normals.ToArray(), null, [0, 2, 1, 1, 2, 3]);

        Assert.False(key.Equals(new MeshContent(Quad())));
        Assert.False(key.Equals(new MeshContent(mesh)));
    }

    /// <summary>
    /// The pixels form a column one texel wide at four bytes each, so eight bytes make a 1×2
    /// texture.
    /// </summary>
    private static Texture Pixels(params byte[] rgba) => Texture.FromPixels("Shades", 1, rgba.Length / 4, rgba);

    private static Texture File(string path) => new() { Path = path, FilePath = $"/content/{path}.png", Width = 1, Height = 1 };

    [Fact]
    public void TexturesMadeAlikeFromPixels_TakeOverEachOthersUpload_AndFileTexturesOnlyTheirOwn()
    {
        var comparer = TextureContentComparer.Instance;
        var made = Pixels(10, 20, 30, 255, 1, 2, 3, 4);
        var again = Pixels(10, 20, 30, 255, 1, 2, 3, 4);

        Assert.True(comparer.Equals(made, again));
        Assert.Equal(comparer.GetHashCode(made), comparer.GetHashCode(again));
        Assert.False(comparer.Equals(made, Pixels(10, 20, 30, 255, 1, 2, 3, 5)));
        // The bytes are the same but the shape is 2×1 instead of 1×2, so the size must be part of
        // the comparison.
        Assert.False(comparer.Equals(made, Texture.FromPixels("Shades", 2, 1, made.Pixels)));
        var file = File("Crate");
        Assert.True(comparer.Equals(file, file));
        // Two textures naming the same file do not match. A file texture equals only its own
        // instance.
        Assert.False(comparer.Equals(file, File("Crate")));
    }

    /// <summary>
    /// A texel takes four bytes, so 2×2 needs 16 and 15 is refused. Sizes of zero or below are
    /// refused before any byte count could fit.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, "0×1 texels")]
    [InlineData(2, -1, 0, "2×-1 texels")]
    [InlineData(2, 2, 15, "15 bytes for 2×2 texels")]
    public void PixelsThatMakeNoPicture_AreRefused_SayingWhy(int width, int height, int bytes, string fault)
    {
        var e = Assert.Throws<ArgumentException>(() => Texture.FromPixels("Shades", width, height, new byte[bytes]));

        Assert.Contains("'Shades'", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
