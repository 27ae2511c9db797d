/*
 * Checks two ways of drawing less: merging static pieces into batches by cell and material, and
 * skipping bounds the camera cannot see. The batching tests build a row of boxes with `Strip` and
 * inspect the batches and their world bounds. The culling test needs no scene objects, because it
 * makes a `ViewCulling` from camera matrices and a draw distance and asks it about single boxes.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Rendering;

[Collection("World")]
public sealed class ChunkCullingTests : IDisposable
{
    private readonly WorldFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Unit boxes every 40 m along x from the batch's origin, standing 200 m to the side in the world.</summary>
    private StaticBatch Strip(float chunkSize, int count, Material? other = null)
    {
        var red = new Material(name: "Red");
        var root = new SceneObject("Strip");
        root.Transform.Position = new Vector3(0f, 0f, 200f);
        var batch = root.AddBehaviour<StaticBatch>();
        // The chunk size is set before the first frame runs, so the batches are built with it.
        batch.ChunkSize = chunkSize;
        for (var i = 0; i < count; i++)
        {
            var piece = new SceneObject("Piece");
            piece.SetParent(root);
            piece.Transform.Position = new Vector3(i * 40f, 0f, 200f);
            var r = piece.AddBehaviour<MeshRenderer>();
            r.Mesh = Primitives.Box(Vector3.One);
            // Only the fourth piece, at x = 120, gets the second material, so one cell ends up
            // holding two.
            r.Material = i == 3 && other is not null ? other : red;
        }
        // The frame gives the batch its chance to build, so callers receive filled `Batches`.
        _fx.RunFrames(1);
        return batch;
    }

    [Fact]
    public void LongStrip_BecomesOneBatchPerCellAndMaterial_EachBoundingOnlyItsPieces()
    {
        var blue = new Material(name: "Blue");
        // Cells of 100 m centred on the origin: x 0 and 40 | 80, 120 (blue) | 160, 200, 240 | 280.
        var batch = Strip(100f, 8, blue);

        var drawn = new List<(string Name, Bounds Box)>();
        foreach (var b in batch.Batches)
        {
            drawn.Add((b.Name, b.GetBehaviour<MeshRenderer>()!.WorldBounds));
        }
        // Cell n covers 100n - 50 to 100n + 50. Cell 1 therefore holds x = 80 and 120, whose
        // different materials make two batches, and four cells yield five batches.
        Assert.Equal(["Batch: Red", "Batch: Red", "Batch: Blue", "Batch: Red", "Batch: Red"], drawn.ConvertAll(d => d.Name));
        // Each bound reaches half a unit past its outermost pieces. Cell 2, with pieces from 160
        // to 240, spans 159.5 to 240.5.
        Assert.Equal([(-0.5f, 40.5f), (79.5f, 80.5f), (119.5f, 120.5f), (159.5f, 240.5f), (279.5f, 280.5f)],
            drawn.ConvertAll(d => (d.Box.Min.X, d.Box.Max.X)));
        // The boxes stand around z = 200, so 199.5 proves that the bounds are in world space and
        // not relative to the root.
        Assert.All(drawn, d => Assert.Equal(199.5f, d.Box.Min.Z));
    }

    [Fact]
    public void ChunkSizeZero_MergesTheWholeStripPerMaterial()
    {
        var batch = Strip(0f, 8);

        var only = Assert.Single(batch.Batches).GetBehaviour<MeshRenderer>()!;
        // A size of zero means no cells. The last of the eight pieces is at 7 × 40 = 280, so the
        // single batch ends at 280.5.
        Assert.Equal(new Bounds(new Vector3(-0.5f, -0.5f, 199.5f), new Vector3(280.5f, 0.5f, 200.5f)), only.WorldBounds);
    }

    /// <summary>
    /// A box counts by its nearest part: centred at 700 with depth 220 it starts at 590, inside the
    /// fog's 600, while depth 10 starts at 695. The box to the side begins at x = 195, where the
    /// view reaches at most about 56 to each side. Ignoring the distance lifts only the fog limit
    /// for the backdrop.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool, bool> Boxes() => new()
    {
        // name, box centre, box size, fog on, ignores draw distance, seen
        { "ahead", new(0f, 0f, 50f), new(10f, 10f, 10f), true, false, true },
        { "behind", new(0f, 0f, -50f), new(10f, 10f, 10f), true, false, false },
        { "off to the side", new(200f, 0f, 50f), new(10f, 10f, 10f), true, false, false },
        { "beyond the fog", new(0f, 0f, 700f), new(10f, 10f, 10f), true, false, false },
        { "reaching back inside the fog", new(0f, 0f, 700f), new(10f, 10f, 220f), true, false, true },
        { "beyond the fog, a backdrop", new(0f, 0f, 700f), new(10f, 10f, 10f), true, true, true },
        { "far, without fog", new(0f, 0f, 700f), new(10f, 10f, 10f), false, false, true },
        { "past the far plane", new(0f, 0f, 1200f), new(10f, 10f, 10f), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void View_SkipsBoxesOutsideTheFrustumOrWhollyBeyondTheFogsEnd(string name, Vector3 centre, Vector3 size, bool fog, bool ignoreDistance, bool seen)
    {
        // Looking down +z from the origin; fog ends at 600 m, the far plane is at 1000 m.
        var settings = new RenderSettings { FogEnabled = fog, FogEnd = 600f };
        var view = Camera.CreateView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var projection = Camera.CreateProjection(60f, 16f / 9f, 0.1f, 1000f);
        // The draw distance comes from the settings. With fog off it must not stop at 600, or the
        // box at 700 would be lost.
        var culling = ViewCulling.From(view * projection, Vector3.Zero, settings.DrawDistance);

        // The case name is the failure message, so a failing row can be recognised.
        Assert.True(culling.Sees(Bounds.FromCenterSize(centre, size), ignoreDistance) == seen, name);
    }
}
