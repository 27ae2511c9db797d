/*
 * Builds vertex and triangle data for four simple shapes from a size and a segment count. Create
 * picks the shape and turns one size vector into that shape's own measures; the shape methods can
 * also be called directly. A call fills its own new MeshBuilder, adding vertices before the
 * triangles that refer to them by index, and ends with ToMesh, so calls share nothing but the
 * constant face normals. Triangles wind so that the right-hand rule gives the outward normal, and
 * the index arithmetic depends on the order in which vertices were added: change the two together.
 */
using System.Numerics;

namespace SkyRamp.Platform.Rendering;

public enum PrimitiveKind
{
    Box,
    Plane,
    Sphere,
    Cylinder,
}

/// <summary>Generated meshes centred on the origin, +Y up, each face with its own normals and 0–1 uvs.</summary>
public static class Primitives
{
    public const int DefaultSegments = 24;

    /// <summary>
    /// Box relies on these being unit vectors along the axes: multiplied by the half size, one
    /// keeps a single extent.
    /// </summary>
    private static readonly Vector3[] BoxFaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// The sphere takes size.X as its diameter and ignores Y and Z; the cylinder takes X as
    /// diameter and Y as height; the plane uses X and Z. Plane subdivisions are whole multiples of
    /// the default: 24 segments give 1, 48 give 2, and fewer than 24 are raised to 1.
    /// RenderRegistry.Primitive caches the result by these three arguments.
    /// </summary>
    public static Mesh Create(PrimitiveKind kind, Vector3 size, int segments = DefaultSegments) => kind switch
    {
        PrimitiveKind.Box => Box(size),
        PrimitiveKind.Plane => Plane(new Vector2(size.X, size.Z), Math.Max(1, segments / DefaultSegments)),
        PrimitiveKind.Sphere => Sphere(size.X * 0.5f, segments, Math.Max(2, segments / 2)),
        PrimitiveKind.Cylinder => Cylinder(size.X * 0.5f, size.Y, segments),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive."),
    };

    /// <summary>24 vertices (4 per face) and 12 triangles.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var half = size * 0.5f;
        foreach (var n in BoxFaceNormals)
        {
            // The texture's up (v) and right (u) as seen from outside; in our left-handed view right × up points into the face.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // A v parallel to n would make this product zero, which is why the ±Y faces take Z as
            // their up.
            var u = Vector3.Cross(n, v);
            // For size (2, 4, 6) and n = +X, c is (1, 0, 0), hu is (0, 0, 3) and hv is (0, 2, 0).
            var c = n * half;
            var hu = u * half;
            var hv = v * half;
            var v0 = b.AddVertex(c - hu - hv, n, new Vector2(0f, 1f));
            var v1 = b.AddVertex(c + hu - hv, n, new Vector2(1f, 1f));
            var v2 = b.AddVertex(c + hu + hv, n, new Vector2(1f, 0f));
            var v3 = b.AddVertex(c - hu + hv, n, new Vector2(0f, 0f));
            b.AddQuad(v0, v3, v2, v1);
        }
        return b.ToMesh($"Box {size}");
    }

    /// <summary>A grid on XZ facing +Y: (n+1)² vertices and 2n² triangles for n subdivisions.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1)
    {
        // Zero subdivisions would make the divisions below 0/0 and the positions NaN.
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var b = new MeshBuilder();
        var n = subdivisions;
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                var uv = new Vector2(x / (float)n, 1f - z / (float)n);
                b.AddVertex(new Vector3((x / (float)n - 0.5f) * size.X, 0f, (z / (float)n - 0.5f) * size.Y), Vector3.UnitY, uv);
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // A row holds n + 1 vertices; for n = 2 the last cell has i = 4 and joins 4, 7, 8
                // and 5.
                var i = z * (n + 1) + x;
                // Counter-clockwise seen from +Y: +Z first, then +X.
                b.AddQuad(i, i + n + 1, i + n + 2, i + 1);
            }
        }
        return b.ToMesh($"Plane {size} x{n}");
    }

    /// <summary>A UV sphere: (segments+1)(rings+1) vertices, seams duplicated for clean uvs.</summary>
    public static Mesh Sphere(float radius, int segments = DefaultSegments, int rings = DefaultSegments / 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            // The last column repeats the first one's positions with u = 1, so the final strip
            // does not run the texture backwards to 0.
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                // Azimuth runs towards -X from +Z, so u grows to the right seen from outside.
                var n = new Vector3(-MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * row + s;
                // In the top ring i and i + 1 are both at the pole, so this triangle would have no
                // area; the bottom ring drops the other one likewise. 24 by 12 leaves 528
                // triangles.
                if (r > 0)
                {
                    b.AddTriangle(i, i + 1, i + row);
                }
                if (r < rings - 1)
                {
                    b.AddTriangle(i + 1, i + row + 1, i + row);
                }
            }
        }
        return b.ToMesh($"Sphere {radius} {segments}x{rings}");
    }

    /// <summary>A closed cylinder along Y: a side of 2(segments+1) vertices and two capped fans.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = DefaultSegments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        var top = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var n = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            var u = s / (float)segments;
            // Bottom vertices get even indices and top ones odd, as the quads below expect, so the
            // side must be added before the caps.
            b.AddVertex(n * radius + new Vector3(0f, -top, 0f), n, new Vector2(u, 1f));
            b.AddVertex(n * radius + new Vector3(0f, top, 0f), n, new Vector2(u, 0f));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            b.AddQuad(i, i + 1, i + 3, i + 2);
        }
        AddCap(b, radius, top, Vector3.UnitY, segments);
        AddCap(b, radius, -top, -Vector3.UnitY, segments);
        return b.ToMesh($"Cylinder {radius} {height} {segments}");
    }

    /// <summary>
    /// The rim turns from +Z towards +X, opposite to the side, yet lands on the same points as long
    /// as both use the same segment count.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddVertex(dir * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = first + s;
            // Wraps the last wedge to the first rim vertex; no seam copy is needed because the uvs
            // come from position, not angle.
            var next = first + (s + 1) % segments;
            if (normal.Y > 0f)
            {
                b.AddTriangle(centre, a, next);
            }
            else
            {
                b.AddTriangle(centre, next, a);
            }
        }
    }
}
