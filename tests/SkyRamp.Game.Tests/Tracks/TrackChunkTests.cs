/*
 * Checks that the road of a long shipped level is cut into short chunks which together still cover
 * it. The level is built in a test world, and the world bounds of its road renderers are compared
 * with sections computed afresh from the same samples.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Tests.Tracks;

[Collection("World")]
public sealed class TrackChunkTests
{
    // A stretch's box may reach past its length by the road's width, its kerbs and barriers on a bend.
    private const float Slack = 40f;

    [Fact]
    public void LongLevel_RoadComesInShortChunks_ThatTogetherHoldTheWholeRoad()
    {
        using var world = new TrackTestWorld();
        var builder = world.Track("levels/Level12");
        var renderers = new List<MeshRenderer>();
        builder.SceneObject.GetBehavioursInChildren(renderers);
        var boxes = renderers.FindAll(r => r.Name.StartsWith("Road ", StringComparison.Ordinal)).ConvertAll(r => r.WorldBounds);

        var sections = TrackMesh.Sections(builder.Data!.Samples);
        var length = sections[^1].Distance;
        // A road 2.5 chunk lengths long may come in 2 or 3 chunks.
        Assert.InRange(boxes.Count, (int)(length / TrackMesh.ChunkLength), (int)(length / TrackMesh.ChunkLength) + 1);
        Assert.All(boxes, b => Assert.True(MathF.Max(b.Size.X, b.Size.Z) <= TrackMesh.ChunkLength + Slack, $"a chunk spans {b.Size}"));
        // Gap sections are left out, since no road is drawn there.
        foreach (var s in sections)
        {
            if (s.Surface != TrackSurface.Gap)
            {
                Assert.True(boxes.Exists(b => Inflated(b).Contains(s.Centre)), $"no chunk holds the road at {s.Centre}");
            }
        }
        Assert.Empty(world.Errors());
    }

    /// <summary>
    /// Grows the box by 2 m each way, so a centre lying right on its face, as on a flat road's top,
    /// still counts as inside.
    /// </summary>
    private static Bounds Inflated(Bounds b) => new(b.Min - new Vector3(2f), b.Max + new Vector3(2f));
}
