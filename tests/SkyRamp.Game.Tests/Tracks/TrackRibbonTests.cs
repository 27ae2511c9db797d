using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Game.Tests.Tracks;

public sealed class TrackRibbonTests
{
    private const float Spacing = 2f;
    private const float Width = 10f;
    // Merged runs may stray a millimetre from the samples; this is that and the rounding of the fixture.
    private const float Near = 0.0015f;
    // Either side of where the top's bands meet (kerbs 0.8 m wide, a lane line 0.3 m wide) and within
    // each, clear of the quads' diagonals.
    private static readonly float[] Across = [-4.99f, -4.5f, -4.21f, -4.19f, -1.97f, -0.16f, -0.14f, 0.05f, 0.14f, 0.16f, 2.03f, 4.19f, 4.21f, 4.5f, 4.99f];

    public enum Shape
    {
        Straight,
        DiagonalInMillimetres,
        Climbing,
        Banked,
        GentleDip,
        Bend,
    }

    [Fact]
    public void Straight_TakesOneQuadPerColourRun()
    {
        // 45 segments over 90 m, in one chunk: kerb stripes every 3 m, lane dashes every 4 m, shade bands every 12 m.
        var parts = Build(Road(Shape.Straight, 45));

        Assert.Equal(3 * 2 + 2 * 2, Count(parts, TrackPart.Structure));
        Assert.Equal(2 * 30 * 2, Count(parts, TrackPart.Kerb));
        Assert.Equal((2 * 8 + 23) * 2, Count(parts, TrackPart.Road));
    }

    [Theory]
    [InlineData(Shape.Straight, true)]
    [InlineData(Shape.DiagonalInMillimetres, true)]
    [InlineData(Shape.Climbing, true)]
    [InlineData(Shape.Banked, true)]
    [InlineData(Shape.GentleDip, false)]
    [InlineData(Shape.Bend, false)]
    public void Top_CoversTheDrivenSurfaceOnce_WhereverItMerges(Shape shape, bool straight)
    {
        const int segments = 45;
        var sections = Road(shape, segments);
        var parts = Build(sections);
        var structure = Count(parts, TrackPart.Structure);
        var top = Faces(parts, TrackPart.Road, TrackPart.Kerb);
        var slab = Faces(parts, TrackPart.Structure);
        var (colliderPositions, colliderIndices) = TrackMesh.Collider(sections);
        var collider = Triangles(colliderPositions, colliderIndices);
        float? thickness = null;

        for (var i = 0; i + 1 < sections.Length; i++)
        {
            foreach (var t in (float[])[0.02f, 0.5f, 0.98f])
            {
                foreach (var x in Across)
                {
                    var a = sections[i];
                    var b = sections[i + 1];
                    var up = Vector3.Normalize(Vector3.Lerp(a.Up, b.Up, t));
                    var from = Vector3.Lerp(a.At(x), b.At(x), t) + up * 2f;
                    var hits = Hits(top, from, -up);
                    Assert.True(hits.Count == 1, $"{hits.Count} layers of road top at segment {i}, {t} along, {x} across");
                    var driven = Assert.Single(Hits(collider, from, -up));
                    Assert.True(MathF.Abs(hits[0] - driven) < Near, $"the road top is {hits[0] - driven:F4} m off the driven surface at segment {i}, {x} across");
                    // The underside keeps to the top too, where no colour change cuts its runs short.
                    var under = Assert.Single(Hits(slab, from, -up)) - driven;
                    thickness ??= under;
                    Assert.True(MathF.Abs(under - thickness.Value) < Near, $"the underside is {under - thickness.Value:F4} m off at segment {i}, {x} across");
                }
            }
        }

        // Slab sides and underside: one quad each on a straight, one per segment round a bend, plus the end faces.
        if (straight)
        {
            Assert.Equal(3 * 2 + 2 * 2, structure);
        }
        else if (shape == Shape.Bend)
        {
            Assert.Equal(3 * 2 * segments + 2 * 2, structure);
        }
        else
        {
            Assert.InRange(structure, 3 * 2 * 4, 3 * 2 * segments - 1);
        }
    }

    private static TrackMesh.Section[] Road(Shape shape, int segments)
    {
        var samples = new TrackSample[segments + 1];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = i * Spacing;
            samples[i] = shape switch
            {
                Shape.Straight => Sample(new Vector3(0f, 50f, s), Vector3.UnitZ),
                // As the track files keep them: positions to the millimetre, headings to three places.
                Shape.DiagonalInMillimetres => Sample(Round(new Vector3(1234.5f, 50f, 987.6f) + Vector3.Normalize(new Vector3(0.6f, 0f, 0.8f)) * (s + 0.37f)), new Vector3(0.6f, 0f, 0.8f)),
                Shape.Climbing => Sample(new Vector3(0f, 50f + s * 0.1f, s), new Vector3(0f, 0.1f, 1f)),
                Shape.Banked => Sample(new Vector3(0f, 50f, s), Vector3.UnitZ, bank: 12f),
                // A dip a millimetre off its chord over 12 m: only a check over the whole run sees it bend.
                Shape.GentleDip => InDip(20000f, s),
                _ => OnArc(60f, s),
            };
        }
        return TrackMesh.Sections(samples);
    }

    private static TrackSample OnArc(float radius, float s)
    {
        var angle = s / radius;
        var position = new Vector3(radius * (1f - MathF.Cos(angle)), 50f, radius * MathF.Sin(angle));
        return Sample(position, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
    }

    private static TrackSample InDip(float radius, float s)
    {
        var angle = s / radius;
        var position = new Vector3(0f, 50f + radius * (1f - MathF.Cos(angle)), radius * MathF.Sin(angle));
        return Sample(position, new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)));
    }

    private static TrackSample Sample(Vector3 position, Vector3 forward, float bank = 0f) =>
        new(position, Vector3.Normalize(forward), bank, Width, TrackSurface.Road);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    private static MeshBuilder[] Build(TrackMesh.Section[] sections)
    {
        var chunks = new TrackChunks();
        TrackMesh.AddRoad(sections, chunks);
        Assert.Equal(1, chunks.Count);
        return chunks[0];
    }

    private static int Count(MeshBuilder[] parts, TrackPart part) => parts[(int)part].IndexCount / 3;

    private static List<(Vector3, Vector3, Vector3)> Faces(MeshBuilder[] parts, params TrackPart[] which)
    {
        var all = new List<(Vector3, Vector3, Vector3)>();
        foreach (var part in which)
        {
            var mesh = parts[(int)part].ToMesh();
            all.AddRange(Triangles(mesh.Positions.ToArray(), mesh.Indices.ToArray()));
        }
        return all;
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Vector3[] positions, int[] indices)
    {
        var all = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < indices.Length; i += 3)
        {
            all.Add((positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]));
        }
        return all;
    }

    /// <summary>How far along the ray each triangle it passes through lies (both faces count).</summary>
    private static List<float> Hits(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 from, Vector3 direction)
    {
        var hits = new List<float>();
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            var s = from - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) / det;
            if (u < 0f || v < 0f || u + v > 1f)
            {
                continue;
            }
            hits.Add(Vector3.Dot(e2, q) / det);
        }
        return hits;
    }
}
