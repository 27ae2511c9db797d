/*
 * Exercises mesh geometry: generated primitives, the builder that merges transformed copies, the
 * checks and versioning of a mesh, and ray hits. The primitive theories draw on one case table,
 * which PrimitiveMeshes cuts down to name and mesh for the tests that need no counts. Two helpers
 * carry the geometric checks: one compares points within a tolerance, the other compares a
 * triangle's winding with the normals at its corners.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.Tests.Rendering;

public sealed class MeshTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Counts are written as sums that show the tessellation. Four plane segments give 5 × 5 = 25
    /// vertices and 4 × 4 × 2 = 32 triangles. The sphere has 13 × 7 = 91 vertices, because the seam
    /// column is stored twice, and 144 − 24 = 120 triangles, because the two pole rows hold one
    /// triangle per segment instead of two.
    /// </summary>
    public static TheoryData<string, Mesh, int, int, Vector3> PrimitiveCases() => new()
    {
        { "box", Primitives.Box(new Vector3(2f, 1f, 4f)), 24, 12, new Vector3(2f, 1f, 4f) },
        { "plane 1", Primitives.Plane(new Vector2(10f, 6f)), 4, 2, new Vector3(10f, 0f, 6f) },
        { "plane 4", Primitives.Plane(new Vector2(10f, 6f), 4), 25, 32, new Vector3(10f, 0f, 6f) },
        { "sphere", Primitives.Sphere(1.5f, 12, 6), 13 * 7, 12 * 6 * 2 - 2 * 12, new Vector3(3f, 3f, 3f) },
        { "cylinder", Primitives.Cylinder(0.5f, 3f, 12), 2 * 13 + 2 * 13, 12 * 2 + 2 * 12, new Vector3(1f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveCases))]
    public void Primitives_HaveTheExpectedCountsAndBoundsCentredOnTheOrigin(string name, Mesh mesh, int vertices, int triangles, Vector3 size)
    {
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        AssertNear(size, mesh.Bounds.Size, name);
        AssertNear(Vector3.Zero, mesh.Bounds.Center, name);
    }

    /// <summary>
    /// Reads the rows by position, so the name and the mesh must stay the first two columns of
    /// PrimitiveCases or these casts fail.
    /// </summary>
    public static TheoryData<string, Mesh> PrimitiveMeshes()
    {
        var data = new TheoryData<string, Mesh>();
        foreach (var row in PrimitiveCases())
        {
            data.Add((string)row[0], (Mesh)row[1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PrimitiveMeshes))]
    public void Primitives_HaveUnitNormalsAndFacesWoundAroundThem(string name, Mesh mesh)
    {
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 1f - Tolerance, 1f + Tolerance);
        }
        AssertWindingFollowsNormals(mesh, name);
        foreach (var uv in mesh.Uvs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(PrimitiveMeshes))]
    public void ClosedPrimitives_HaveOutwardNormals(string name, Mesh mesh)
    {
        // A plane lies in y = 0, so its normals are at right angles to its positions and the dot
        // product below would be 0. It is checked against +Y instead, which relies on the case
        // names starting with "plane".
        if (name.StartsWith("plane", StringComparison.Ordinal))
        {
            Assert.All(mesh.Normals.ToArray(), n => AssertNear(Vector3.UnitY, n, name));
            return;
        }
        // This works because the solids are convex and centred on the origin, where an outward
        // normal has a positive dot product with its own position.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"{name}: vertex {i} has an inward normal");
        }
    }

    [Fact]
    public void Builder_MergesTransformedMeshesIntoOne()
    {
        var box = Primitives.Box(Vector3.One);
        var b = new MeshBuilder();
        b.Add(box, Matrix4x4.CreateTranslation(-5f, 0f, 0f));
        // With row vectors the left matrix acts first: the box turns about its own centre and is
        // then moved. Swapped, the turn would swing it around the origin.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 2f, 0f);
        // The last argument picks a sub-mesh; the count of 48 below shows that -1 takes the whole
        // box.
        b.Add(box, turned, new Color(1f, 0f, 0f), -1);
        var merged = b.ToMesh("two boxes");

        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        // The first box spans -5.5 to -4.5 in x. The second spans 4.5 to 5.5 in x and 1.5 to 2.5
        // in y, as a quarter turn leaves a cube's extents alone.
        AssertNear(new Vector3(-5.5f, -0.5f, -0.5f), merged.Bounds.Min, "min");
        AssertNear(new Vector3(5.5f, 2.5f, 0.5f), merged.Bounds.Max, "max");
        // The second box's +X face now faces -Z, and only its vertices took the tint.
        AssertNear(Vector3.Transform(box.Positions[0], turned), merged.Positions[24], "placed");
        AssertNear(Vector3.TransformNormal(box.Normals[0], turned), merged.Normals[24], "normal");
        // Vertices keep the order of the Add calls: 0 to 23 are the first box, 24 to 47 the tinted
        // one.
        Assert.Equal(Color.White, merged.Colors[0]);
        Assert.Equal(new Color(1f, 0f, 0f), merged.Colors[47]);
        AssertWindingFollowsNormals(merged, "merged");
        // ToMesh empties the builder, which lets the sub-mesh test below use one builder twice.
        Assert.Equal(0, b.VertexCount);
    }

    [Fact]
    public void Builder_KeepsFacesOutwardUnderMirroringAndNonUniformScale()
    {
        var b = new MeshBuilder();
        // The scale has determinant -2 × 1 × 0.5 = -1, which reverses the winding, so the builder
        // has to turn the triangles back. Its unequal factors also bend normals and change their
        // length, hence the length check.
        b.Add(Primitives.Sphere(1f, 8, 4), Matrix4x4.CreateScale(-2f, 1f, 0.5f));
        var mirrored = b.ToMesh();

        AssertWindingFollowsNormals(mirrored, "mirrored");
        foreach (var n in mirrored.Normals)
        {
            Assert.InRange(n.Length(), 1f - Tolerance, 1f + Tolerance);
        }
    }

    [Fact]
    public void Builder_CopiesOneSubMeshAndStartsNewOnes()
    {
        var b = new MeshBuilder();
        b.Add(Primitives.Box(Vector3.One));
        b.NextSubMesh();
        b.Add(Primitives.Plane(Vector2.One));
        var twoParts = b.ToMesh();
        // A sub-mesh is a start and a count in indices, not triangles: 12 × 3 = 36 for the box,
        // then 2 × 3 = 6 for the plane.
        Assert.Equal([new SubMesh(0, 36), new SubMesh(36, 6)], twoParts.SubMeshes.ToArray());

        // Copying sub-mesh 1 must bring only the 4 vertices it uses, not all 28 of the source.
        b.Add(twoParts, Matrix4x4.Identity, Color.White, 1);
        var planeOnly = b.ToMesh();
        Assert.Equal(4, planeOnly.VertexCount);
        Assert.Equal(2, planeOnly.TriangleCount);
    }

    /// <summary>
    /// Each row breaks one rule: 2 normals for 3 positions, 2 indices where a multiple of 3 is
    /// needed, and index 3 where 2 is the last valid one. The fragment is matched against the
    /// exception message, so rewording that message can fail the test.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2 }, 2, "normals")]
    [InlineData(3, new[] { 0, 1 }, 3, "whole triangles")]
    [InlineData(3, new[] { 0, 1, 3 }, 3, "outside")]
    public void Mesh_RefusesInconsistentData(int positions, int[] indices, int normals, string problem)
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh(new Vector3[positions], new Vector3[normals], null, indices));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void SetData_BumpsTheVersionAndBounds()
    {
        var mesh = Primitives.Box(Vector3.One);
        var version = mesh.Version;
        var bigger = Primitives.Box(new Vector3(4f));
        mesh.SetData(bigger.Positions.ToArray(), bigger.Normals.ToArray(), bigger.Uvs.ToArray(), bigger.Indices.ToArray());

        Assert.True(mesh.Version > version);
        AssertNear(new Vector3(4f), mesh.Bounds.Size, "size");
    }

    /// <summary>
    /// The top face is at y = 0.5, so a ray from y = 5 travels 4.5. x = 0.6 passes 0.1 beside the
    /// box, and a start at y = -5 already points away from it.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, true, 4.5f)]
    [InlineData(0.4f, 5f, -0.4f, true, 4.5f)]
    [InlineData(0.6f, 5f, 0f, false, 0f)]
    [InlineData(0f, -5f, 0f, false, 0f)]
    public void Raycast_FindsTheNearestFaceBelow(float x, float y, float z, bool hits, float distance)
    {
        var box = Primitives.Box(Vector3.One);
        var hit = box.Raycast(new Vector3(x, y, z), -Vector3.UnitY, 100f, out var d, out var normal);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(distance, d, 4);
            AssertNear(Vector3.UnitY, normal, "top face");
        }
    }

    private static void AssertWindingFollowsNormals(Mesh mesh, string name)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // The cross product points to the side from which the triangle runs counter-clockwise.
            // A triangle without area gives 0 and fails too, so collapsed triangles at a sphere's
            // poles are not tolerated.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            var vertexNormals = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {i / 3} is wound against its normals");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");
}
