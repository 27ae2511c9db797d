using System.Numerics;
using SkyRamp.Platform.Assets;

namespace SkyRamp.Platform.Rendering;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates, optional vertex colours and
/// indices, split into sub-meshes. Front faces wind counter-clockwise around their outward normal
/// (the normal is <c>Cross(b - a, c - a)</c>). The renderer uploads a mesh to the GPU the first time
/// it draws it and again after <see cref="SetData"/>; headless runs never upload.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _indices = [];
    private SubMesh[] _subMeshes = [];

    /// <summary>Takes the arrays as they are (they are not copied); see <see cref="SetData"/>.</summary>
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[]? uvs, int[] indices, Color[]? colors = null, SubMesh[]? subMeshes = null)
    {
        SetData(positions, normals, uvs, indices, colors, subMeshes);
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Vertex colours, multiplied into the material's colour; empty when the mesh has none (white).</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors is not null;

    public ReadOnlySpan<int> Indices => _indices;

    public ReadOnlySpan<SubMesh> SubMeshes => _subMeshes;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Goes up with every <see cref="SetData"/>, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Made by a <see cref="StaticBatch"/>; a clone of a combined batch drops these and merges afresh.</summary>
    internal bool IsBatchOutput { get; set; }

    /// <summary>What the renderer keeps for this mesh on the GPU; null until first drawn.</summary>
    internal object? GpuData { get; set; }

    /// <summary>
    /// Replaces the mesh's data. Normals, uvs and colours have one entry per position (uvs may be
    /// null: all zero); indices come in threes; without sub-meshes the whole list is one.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[]? uvs, int[] indices, Color[]? colors = null, SubMesh[]? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        var n = positions.Length;
        uvs ??= new Vector2[n];
        if (normals.Length != n || uvs.Length != n || colors is not null && colors.Length != n)
        {
            throw new ArgumentException($"Mesh '{Path}': {n} positions need as many normals ({normals.Length}), uvs ({uvs.Length}) and colours ({colors?.Length ?? n}).");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Path}': {indices.Length} indices do not make whole triangles.");
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"Mesh '{Path}': index {i} is outside its {n} vertices.");
            }
        }
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (var s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0 || s.IndexStart + s.IndexCount > indices.Length)
            {
                throw new ArgumentException($"Mesh '{Path}': sub-mesh {s} does not fit its {indices.Length} indices in whole triangles.");
            }
        }
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        _subMeshes = subMeshes;
        var bounds = Bounds.Empty;
        foreach (var p in positions)
        {
            bounds = bounds.Encapsulate(p);
        }
        Bounds = bounds;
        Version++;
    }

    /// <summary>
    /// The nearest triangle (either face) along a ray in the mesh's own space, within
    /// <paramref name="maxDistance"/>; <paramref name="direction"/> must be of unit length.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = Vector3.Zero;
        if (!Bounds.IntersectRay(origin, direction, maxDistance, out _))
        {
            return false;
        }
        var hit = false;
        var p = _positions;
        var idx = _indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = p[idx[i]];
            var e1 = p[idx[i + 1]] - a;
            var e2 = p[idx[i + 2]] - a;
            // Möller–Trumbore.
            var h = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-10f)
            {
                continue;
            }
            var inv = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, h) * inv;
            if (u < 0f || u > 1f)
            {
                continue;
            }
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f)
            {
                continue;
            }
            var t = Vector3.Dot(e2, q) * inv;
            if (t >= 0f && t < distance)
            {
                distance = t;
                normal = Vector3.Cross(e1, e2);
                hit = true;
            }
        }
        if (hit)
        {
            normal = Vector3.Normalize(normal);
        }
        return hit;
    }
}
