using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>A mesh on the GPU: one raylib mesh per sub-mesh, more where one passes raylib's 16-bit index limit.</summary>
internal sealed class GpuMesh(int version, MeshContent content, GpuMesh.Part[] parts)
{
    public readonly record struct Part(int SubMesh, Rl.Mesh Mesh);

    public int Version { get; } = version;

    /// <summary>What was uploaded, so another mesh of the same content can take this over.</summary>
    public MeshContent Content { get; } = content;

    public Part[] Parts { get; } = parts;
}

/// <summary>
/// Uploads meshes and textures when they are first drawn. What a scene change leaves undrawn is
/// parked, and a mesh of the same content (a restarted level is rebuilt alike) or the same texture
/// drawn within the next scene changes takes it back instead of uploading again; the rest is
/// released, and everything on dispose. Window host only.
/// </summary>
internal sealed class GpuResources(World world) : IDisposable
{
    private const int MaxVerticesPerPart = ushort.MaxValue;

    private readonly List<Mesh> _meshes = new();
    private readonly List<Assets.Texture> _textures = new();
    private readonly ParkedResources<MeshContent, GpuMesh> _parkedMeshes = new(EqualityComparer<MeshContent>.Default, Unload);
    private readonly ParkedResources<Assets.Texture, GpuTexture> _parkedTextures = new(TextureContentComparer.Instance, Unload);
    private int[] _remap = [];

    public Rl.Texture2D White { get; } = new()
    {
        Id = Rl.Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = Rl.PixelFormat.UncompressedR8G8B8A8,
    };

    public int MeshCount => _meshes.Count;

    /// <summary>Meshes uploaded so far, for benchmarks: a reload that reuses what it can adds none.</summary>
    public int Uploads { get; private set; }

    public GpuMesh MeshFor(Mesh mesh)
    {
        if (mesh.GpuData is GpuMesh gpu && gpu.Version == mesh.Version)
        {
            return gpu;
        }
        var content = new MeshContent(mesh);
        if (mesh.GpuData is GpuMesh old)
        {
            Unload(old);
            gpu = Upload(mesh, content);
        }
        else
        {
            _meshes.Add(mesh);
            gpu = _parkedMeshes.TryClaim(content, out var parked) ? new GpuMesh(mesh.Version, content, parked.Parts) : Upload(mesh, content);
        }
        mesh.GpuData = gpu;
        return gpu;
    }

    public Rl.Texture2D TextureFor(Assets.Texture? texture)
    {
        if (texture is null)
        {
            return White;
        }
        if (texture.RendererData is GpuTexture loaded)
        {
            return loaded.Failed ? White : loaded.Texture;
        }
        if (!_parkedTextures.TryClaim(texture, out var gpu))
        {
            gpu = GpuTexture.Load(texture, world.Log, White);
        }
        texture.RendererData = gpu;
        _textures.Add(texture);
        return gpu.Failed ? White : gpu.Texture;
    }

    /// <summary>
    /// A scene change: every mesh and texture not in the sets is parked, and what was parked
    /// <see cref="ParkedResources{TKey,TValue}.KeptSweeps"/> scene changes ago and never claimed is released.
    /// </summary>
    public void Sweep(HashSet<Mesh> keepMeshes, HashSet<Assets.Texture> keepTextures)
    {
        _parkedMeshes.Sweep();
        _parkedTextures.Sweep();
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var mesh = _meshes[i];
            if (!keepMeshes.Contains(mesh))
            {
                if (mesh.GpuData is GpuMesh gpu)
                {
                    _parkedMeshes.Park(gpu.Content, gpu);
                }
                mesh.GpuData = null;
                _meshes.RemoveAt(i);
            }
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var texture = _textures[i];
            if (!keepTextures.Contains(texture))
            {
                if (texture.RendererData is GpuTexture gpu)
                {
                    _parkedTextures.Park(texture, gpu);
                }
                texture.RendererData = null;
                _textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            if (mesh.GpuData is GpuMesh gpu)
            {
                Unload(gpu);
            }
            mesh.GpuData = null;
        }
        foreach (var texture in _textures)
        {
            if (texture.RendererData is GpuTexture gpu)
            {
                Unload(gpu);
            }
            texture.RendererData = null;
        }
        _meshes.Clear();
        _textures.Clear();
        _parkedMeshes.Clear();
        _parkedTextures.Clear();
    }

    private static void Unload(GpuTexture gpu)
    {
        if (!gpu.Failed)
        {
            Rl.Raylib.UnloadTexture(gpu.Texture);
        }
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            Rl.Raylib.UnloadMesh(part.Mesh);
        }
    }

    private GpuMesh Upload(Mesh mesh, MeshContent content)
    {
        Uploads++;
        var parts = new List<GpuMesh.Part>();
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
        }
        var chunk = new List<int>();
        var used = new List<int>();
        var indices = mesh.Indices;
        for (var s = 0; s < mesh.SubMeshes.Length; s++)
        {
            var sub = mesh.SubMeshes[s];
            for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i += 3)
            {
                if (used.Count + 3 > MaxVerticesPerPart)
                {
                    parts.Add(new GpuMesh.Part(s, UploadPart(mesh, chunk, used)));
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = indices[i + k];
                    if (_remap[v] == 0)
                    {
                        used.Add(v);
                        _remap[v] = used.Count;
                    }
                    chunk.Add(_remap[v] - 1);
                }
            }
            if (chunk.Count > 0)
            {
                parts.Add(new GpuMesh.Part(s, UploadPart(mesh, chunk, used)));
            }
        }
        return new GpuMesh(mesh.Version, content, parts.ToArray());
    }

    /// <summary>Uploads the vertices in <paramref name="used"/> and the triangles of <paramref name="chunk"/>, then empties both.</summary>
    private unsafe Rl.Mesh UploadPart(Mesh mesh, List<int> chunk, List<int> used)
    {
        var n = used.Count;
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        var uvs = new float[n * 2];
        var colors = new byte[n * 4];
        // DrawMesh draws indexed only while the mesh holds an index pointer, and UnloadMesh frees it:
        // the indices live in raylib's memory, the vertex arrays only until the upload.
        var tris = (ushort*)Rl.Raylib.MemAlloc((uint)(chunk.Count * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var v = used[i];
            var p = mesh.Positions[v];
            var nm = mesh.Normals[v];
            var uv = mesh.Uvs[v];
            var c = (mesh.HasColors ? mesh.Colors[v] : Color.White).ToRaylib();
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = p.Z;
            normals[i * 3] = nm.X;
            normals[i * 3 + 1] = nm.Y;
            normals[i * 3 + 2] = nm.Z;
            uvs[i * 2] = uv.X;
            uvs[i * 2 + 1] = uv.Y;
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
            _remap[v] = 0;
        }
        for (var i = 0; i < chunk.Count; i++)
        {
            tris[i] = (ushort)chunk[i];
        }
        var gl = new Rl.Mesh { VertexCount = n, TriangleCount = chunk.Count / 3, Indices = tris };
        fixed (float* pp = positions, pn = normals, pt = uvs)
        fixed (byte* pc = colors)
        {
            gl.Vertices = pp;
            gl.Normals = pn;
            gl.TexCoords = pt;
            gl.Colors = pc;
            Rl.Raylib.UploadMesh(ref gl, false);
        }
        gl.Vertices = null;
        gl.Normals = null;
        gl.TexCoords = null;
        gl.Colors = null;
        chunk.Clear();
        used.Clear();
        return gl;
    }
}
