using System.Numerics;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles, or whole meshes placed by a transform, into one mesh. Track
/// pieces, primitives and static batches are all built with it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<SubMesh> _subMeshes = new();
    private int[] _remap = [];
    private int _subMeshStart;
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        _hasColors |= color != Color.White;
        return _positions.Count - 1;
    }

    /// <summary>A triangle of vertices already added, counter-clockwise around its front normal.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Ends the current sub-mesh; triangles added from now on form the next one.</summary>
    public void NextSubMesh()
    {
        _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
    }

    public void Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity, Color.White, -1);

    public void Add(Mesh mesh, Matrix4x4 transform) => Add(mesh, transform, Color.White, -1);

    /// <summary>
    /// Appends a mesh (or one of its sub-meshes, or all with -1) placed by <paramref name="transform"/>,
    /// its colours multiplied by <paramref name="tint"/>. A mirroring transform keeps faces facing out.
    /// </summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (subMesh >= mesh.SubMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{mesh.Path}' has {mesh.SubMeshes.Length} sub-meshes.");
        }
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var flip = transform.GetDeterminant() < 0f;
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
        }
        Array.Fill(_remap, -1, 0, mesh.VertexCount);
        var indices = mesh.Indices;
        var start = subMesh < 0 ? 0 : mesh.SubMeshes[subMesh].IndexStart;
        var count = subMesh < 0 ? indices.Length : mesh.SubMeshes[subMesh].IndexCount;
        for (var i = start; i < start + count; i += 3)
        {
            var a = MapVertex(mesh, indices[i], transform, normalMatrix, tint);
            var b = MapVertex(mesh, indices[i + 1], transform, normalMatrix, tint);
            var c = MapVertex(mesh, indices[i + 2], transform, normalMatrix, tint);
            if (flip)
            {
                AddTriangle(a, c, b);
            }
            else
            {
                AddTriangle(a, b, c);
            }
        }
    }

    /// <summary>The mesh built so far; the builder is left empty for the next one.</summary>
    public Mesh ToMesh(string name = "")
    {
        if (_indices.Count > _subMeshStart || _subMeshes.Count == 0)
        {
            NextSubMesh();
        }
        var mesh = new Mesh(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(),
            _hasColors ? _colors.ToArray() : null, _subMeshes.ToArray()) { Path = name };
        Clear();
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _subMeshes.Clear();
        _subMeshStart = 0;
        _hasColors = false;
    }

    /// <summary>Each source vertex is copied once per <see cref="Add(Mesh, Matrix4x4, Color, int)"/>, however many triangles share it.</summary>
    private int MapVertex(Mesh mesh, int source, in Matrix4x4 transform, in Matrix4x4 normalMatrix, Color tint)
    {
        var mapped = _remap[source];
        if (mapped >= 0)
        {
            return mapped;
        }
        var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
        var length = n.Length();
        var color = mesh.HasColors ? Multiply(mesh.Colors[source], tint) : tint;
        mapped = AddVertex(Vector3.Transform(mesh.Positions[source], transform), length > 0f ? n / length : n, mesh.Uvs[source], color);
        _remap[source] = mapped;
        return mapped;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
