using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>A generated shape a scene file can ask for: <c>"primitive": {"shape": "box", "size": [2, 1, 4]}</c>.</summary>
public sealed class PrimitiveShape
{
    public PrimitiveKind shape = PrimitiveKind.Box;

    /// <summary>Box: the full size. Plane: x by z. Sphere: x is the diameter. Cylinder: x the diameter, y the height.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Around a sphere or cylinder; a plane gets one subdivision per 24.</summary>
    public int segments = Primitives.DefaultSegments;
}

/// <summary>
/// Draws a mesh with a material at its object's place. Sub-mesh i draws with
/// <see cref="sharedMaterials"/>[i] when there is one, else with <see cref="material"/> (white when null).
/// Without a mesh, <see cref="primitive"/> makes one. A renderer merged by a <see cref="StaticBatch"/>
/// is drawn by the batch instead.
/// </summary>
public class MeshRenderer : Behaviour
{
    public Mesh? mesh;

    public Material? material;

    public Material[]? sharedMaterials;

    public PrimitiveShape? primitive;

    /// <summary>Puts a soft blob shadow on whatever is below.</summary>
    public bool castShadow;

    /// <summary>Blob shadows of others may fall on it.</summary>
    public bool receiveShadow = true;

    /// <summary>Merged into a static batch, which draws it.</summary>
    public bool IsBatched { get; internal set; }

    /// <summary>The box around the mesh in world space; empty without a mesh.</summary>
    public Bounds WorldBounds => mesh is null ? Bounds.Empty : mesh.Bounds.Transformed(Transform.LocalToWorld);

    public Material MaterialFor(int subMesh)
    {
        if (sharedMaterials is { } shared && subMesh < shared.Length && shared[subMesh] is { } m)
        {
            return m;
        }
        return material ?? World.RenderSettings.Registry.DefaultMaterial;
    }

    protected virtual void Awake() => BuildPrimitive();

    protected virtual void OnEnable()
    {
        BuildPrimitive();
        World.RenderSettings.Registry.Renderers.Add(this);
    }

    protected virtual void OnDisable() => World.RenderSettings.Registry.Renderers.Remove(this);

    private void BuildPrimitive()
    {
        if (mesh is null && primitive is { } p)
        {
            mesh = World.RenderSettings.Registry.Primitive(p.shape, p.size, Math.Max(3, p.segments));
        }
    }
}
