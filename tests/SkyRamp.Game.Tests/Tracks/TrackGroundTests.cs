/*
 * Checks the ground under the track, which TrackMesh can make in two forms: blocks of two
 * triangles with the shading in a texture, or a finer grid with the shading in vertex colours. The
 * first test builds both from a shipped level's sections and uses the grid as the reference for
 * the quads. The other two build the fixture track in a world and check which form and material
 * its ground renderers get, depending on whether the scene's material already has a texture.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;
using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Tracks;

[Collection("World")]
public sealed class TrackGroundTests : IDisposable
{
    private const string Path = "levels/Fixture";
    /// <summary>
    /// Used only where the meshes are made directly; the fixture's own file puts its ground at 0.
    /// </summary>
    private const float Height = -120f;

    private readonly string _content = TestFolders.New("skyramp-ground-");
    private readonly TrackTestWorld _world;

    public TrackGroundTests()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(_content, "levels"));
        // Written before any test activates a builder, which then reads the file under this path.
        File.WriteAllText(System.IO.Path.Combine(_content, Path + TrackData.Extension), TrackFixture.Json());
        _world = new TrackTestWorld(_content);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Reads a full-length level straight from the game's content, so the mesh test needs none of
    /// the temporary files.
    /// </summary>
    private static TrackMesh.Section[] ShippedSections()
    {
        var file = System.IO.Path.Combine(UiTestContent.GameContentRoot(), "levels", "Level12" + TrackData.Extension);
        return TrackMesh.Sections(TrackData.Read(file, "").Samples);
    }

    [Fact]
    public void GroundInQuads_CoversTheGridsBlocks_AndItsTextureGivesEveryGridPointTheGridsShade()
    {
        var sections = ShippedSections();
        var quads = TrackMesh.Ground(sections, Height);
        var grid = TrackMesh.Ground(sections, Height, shadesInTexture: false);
        var shades = quads.Shades!;

        Assert.Null(grid.Shades);
        Assert.True(shades.FromMemory);
        // Blocks are compared pairwise by index below, so both forms must cut the ground into the
        // same blocks in the same order.
        Assert.Equal(grid.Blocks.Length, quads.Blocks.Length);
        var all = Bounds.Empty;
        for (var i = 0; i < quads.Blocks.Length; i++)
        {
            var quad = quads.Blocks[i];
            var cells = grid.Blocks[i];
            Assert.Equal(2, quad.TriangleCount);
            AssertNear(cells.Bounds.Min, quad.Bounds.Min);
            AssertNear(cells.Bounds.Max, quad.Bounds.Max);
            Assert.Equal(Height, quad.Bounds.Max.Y);
            foreach (var n in quad.Normals)
            {
                Assert.Equal(Vector3.UnitY, n);
            }
            // The shade must come from the texture alone, so vertex colours have to be absent or
            // plain white.
            Assert.True(!quad.HasColors || quad.Colors.ToArray().All(c => c == Color.White), $"block {i} is tinted by vertex colours");
            // Where the grid had a vertex, the quad must sample a texel centre holding that vertex's shade:
            // neighbouring blocks then agree on their shared edge.
            for (var v = 0; v < cells.VertexCount; v++)
            {
                var p = cells.Positions[v];
                var texel = TexelAt(quad, p, shades);
                var expected = cells.Colors[v];
                // The texture stores a shade in steps of 1/255, so rounding may move it by half a
                // step; the extra 1e-4 covers float error. Only red is compared.
                Assert.True(MathF.Abs(expected.R - texel.R) <= 0.5f / 255f + 1e-4f, $"block {i} at {p}: texel {texel}, grid {expected}");
            }
            all = all.Encapsulate(quad.Bounds);
        }
        // Far past the road every way, so it reaches the fogged horizon.
        foreach (var s in sections)
        {
            // Each road centre must lie more than 2000 m inside the joint bounds of the blocks on
            // all four sides.
            Assert.True(s.Centre.X - all.Min.X > 2000f && all.Max.X - s.Centre.X > 2000f
                && s.Centre.Z - all.Min.Z > 2000f && all.Max.Z - s.Centre.Z > 2000f, $"road at {s.Centre} near the ground's edge {all}");
        }
    }

    [Fact]
    public void GroundRenderers_DrawTheScenesMaterialWithTheShades_AndFollowItsTint()
    {
        var scene = new Material(ShaderKind.Lit, "Track/Ground") { Color = new Color(0.5f, 0.4f, 0.3f) };
        var ground = Grounds(Build(scene));

        Assert.Equal(16, ground.Count);
        var drawn = ground[0].Material!;
        // The blocks share a single material, so one update of its tint reaches them all.
        Assert.All(ground, r => Assert.Same(drawn, r.Material));
        // The shades go into a separate material, and the scene's own must stay without a texture.
        Assert.NotSame(scene, drawn);
        Assert.True(drawn.MainTexture!.FromMemory);
        Assert.Null(scene.MainTexture);

        // The world's look tints the scene's material after the track is built.
        scene.Color = new Color(0.2f, 0.6f, 0.9f);
        // The new colour has to reach the drawn material within one frame, without the track being
        // built again.
        _world.RunFrames(1);

        Assert.Equal(scene.Color, drawn.Color);
        Assert.Empty(_world.Errors());
    }

    [Fact]
    public void AGroundMaterialWithATextureOfItsOwn_KeepsIt_AndTheShadesGoInVertexColours()
    {
        var own = new Texture { Path = "Textures/Grass", FilePath = "/content/Textures/Grass.png", Width = 4, Height = 4 };
        var scene = new Material(ShaderKind.Lit, "Track/Ground") { MainTexture = own };
        var ground = Grounds(Build(scene));

        Assert.All(ground, r => Assert.Same(scene, r.Material));
        var mesh = ground[0].Mesh!;
        // More than two triangles shows that the block is a grid: a quad's four corners could not
        // carry the shading in vertex colours.
        Assert.True(mesh.TriangleCount > 2);
        Assert.True(mesh.Colors.ToArray().Distinct().Count() > 1, "the grid's shades are all alike");
    }

    /// <summary>
    /// Both fields are set while the object is inactive, because activating it starts the build
    /// that reads them.
    /// </summary>
    private TrackBuilder Build(Material ground)
    {
        var obj = new SceneObject("Track");
        obj.SetActive(false);
        var builder = obj.AddBehaviour<TrackBuilder>();
        builder.track = Path;
        builder.groundMaterial = ground;
        obj.SetActive(true);
        return builder;
    }

    private static List<MeshRenderer> Grounds(TrackBuilder builder)
    {
        var renderers = new List<MeshRenderer>();
        builder.SceneObject.GetBehavioursInChildren(renderers);
        return renderers.FindAll(r => r.Name == "Ground");
    }

    /// <summary>The texel a flat, axis-aligned quad samples at <paramref name="p"/>, which must be a texel's centre.</summary>
    private static Color TexelAt(Mesh quad, Vector3 p, Texture texture)
    {
        // Takes the extremes of position and UV, then maps the point linearly from one range to
        // the other. This holds only for an axis-aligned quad whose UVs rise with x and z.
        var min = quad.Bounds.Min;
        var max = quad.Bounds.Max;
        Vector2 uvMin = new(float.MaxValue), uvMax = new(float.MinValue);
        foreach (var uv in quad.Uvs)
        {
            uvMin = Vector2.Min(uvMin, uv);
            uvMax = Vector2.Max(uvMax, uv);
        }
        // The corner of least x and z carries the least UV.
        var at = uvMin + (uvMax - uvMin) * new Vector2((p.X - min.X) / (max.X - min.X), (p.Z - min.Z) / (max.Z - min.Z));
        // The centre of texel k lies at (k + 0.5) / width, so this gives a whole number exactly at
        // a centre: with a width of 4, a U of 0.375 gives 1.
        var tx = at.X * texture.Width - 0.5f;
        var ty = at.Y * texture.Height - 0.5f;
        var x = (int)MathF.Round(tx);
        var y = (int)MathF.Round(ty);
        // Between centres, filtering would blend neighbouring texels, and reading a single one
        // would prove nothing about the shade drawn.
        Assert.True(MathF.Abs(tx - x) < 1e-3f && MathF.Abs(ty - y) < 1e-3f, $"({tx}, {ty}) is between texel centres");
        // Pixels lie row by row, four bytes each: texel (1, 2) of a texture 4 wide starts at byte
        // (2 * 4 + 1) * 4 = 36.
        var i = (y * texture.Width + x) * 4;
        var px = texture.Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// Allows 1 cm, since the two forms may reach the same corner by different float arithmetic.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");
    }
}
