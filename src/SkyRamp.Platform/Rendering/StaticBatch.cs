using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// Merges the meshes under its object that share a material into one mesh each, so hundreds of
/// still pieces cost a few draw calls (each costs 10–40 µs on a software GPU). Pieces spread
/// wider than <see cref="ChunkSize"/> are merged per square cell of that size in the object's x/z,
/// so the renderer can skip the cells out of view. Runs on its first frame, or when
/// <see cref="Combine"/> is called; pieces must not move afterwards. Each merged mesh is drawn by a
/// renderer on a new child named <c>Batch: material</c> (one per cell that has the material).
/// </summary>
public sealed class StaticBatch : Behaviour
{
    public const string BatchPrefix = "Batch: ";

    /// <summary>About a stretch of road seen at once; pieces smaller than a cell (a car) stay one batch.</summary>
    public const float DefaultChunkSize = 100f;

    /// <summary>Opaque pieces only: transparent ones need their own order.</summary>
    [SceneField("includeTransparent")]
    public bool IncludeTransparent;

    /// <summary>The side of a cell, in the object's space; 0 or less merges everything per material.</summary>
    [SceneField("chunkSize")]
    public float ChunkSize = DefaultChunkSize;

    private readonly List<SceneObject> _batches = new();

    public bool IsCombined { get; private set; }

    /// <summary>The renderers drawing the merged meshes.</summary>
    public IReadOnlyList<SceneObject> Batches => _batches;

    private void Start() => Combine();

    /// <summary>Merges what is under the object now; later calls do nothing. Returns how many renderers were merged.</summary>
    public int Combine()
    {
        if (IsCombined)
        {
            return 0;
        }
        IsCombined = true;
        var renderers = new List<MeshRenderer>();
        SceneObject.GetBehavioursInChildren(renderers);
        var toLocal = Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var builders = new Dictionary<(Material Material, int X, int Z), MeshBuilder>();
        var order = new List<(Material Material, int X, int Z)>();
        var merged = 0;
        foreach (var r in renderers)
        {
            if (r.Mesh is { IsBatchOutput: true })
            {
                // Copied with a clone of a batch that had already combined: its pieces merge again below.
                World.Destroy(r.SceneObject);
                continue;
            }
            if (r.Mesh is not { } mesh || r.IsBatched || !r.IsActiveAndEnabled || !IncludeTransparent && HasTransparent(r, mesh))
            {
                continue;
            }
            var placed = r.Transform.LocalToWorld * toLocal;
            var (cellX, cellZ) = CellOf(mesh.Bounds.Transformed(placed).Center);
            for (var s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var key = (r.MaterialFor(s), cellX, cellZ);
                if (!builders.TryGetValue(key, out var builder))
                {
                    builder = new MeshBuilder();
                    builders[key] = builder;
                    order.Add(key);
                }
                builder.Add(mesh, placed, Color.White, s);
            }
            r.IsBatched = true;
            merged++;
        }
        foreach (var key in order)
        {
            var material = key.Material;
            var name = BatchPrefix + (material.Path.Length > 0 ? material.Path : "material");
            var obj = new SceneObject(World, name);
            obj.SetParent(SceneObject);
            var renderer = obj.AddBehaviour<MeshRenderer>();
            renderer.Mesh = builders[key].ToMesh(name);
            renderer.Mesh.IsBatchOutput = true;
            renderer.Material = material;
            _batches.Add(obj);
        }
        return merged;
    }

    /// <summary>Cells are centred on the object's origin, so a small model around it never straddles two.</summary>
    private (int X, int Z) CellOf(Vector3 centre) => ChunkSize > 0f
        ? ((int)MathF.Floor(centre.X / ChunkSize + 0.5f), (int)MathF.Floor(centre.Z / ChunkSize + 0.5f))
        : (0, 0);

    private static bool HasTransparent(MeshRenderer r, Mesh mesh)
    {
        for (var s = 0; s < mesh.SubMeshes.Length; s++)
        {
            if (r.MaterialFor(s).Transparent)
            {
                return true;
            }
        }
        return false;
    }
}
