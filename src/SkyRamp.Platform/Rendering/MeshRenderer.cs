using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>A generated shape a scene file can ask for: <c>"primitive": {"shape": "box", "size": [2, 1, 4]}</c>.</summary>
public sealed class PrimitiveShape
{
    [SceneField("shape")]
    public PrimitiveKind Shape = PrimitiveKind.Box;

    /// <summary>Box: the full size. Plane: x by z. Sphere: x is the diameter. Cylinder: x the diameter, y the height.</summary>
    [SceneField("size")]
    public Vector3 Size = Vector3.One;

    /// <summary>Around a sphere or cylinder; a plane gets one subdivision per 24.</summary>
    [SceneField("segments")]
    public int Segments = Primitives.DefaultSegments;
}

/// <summary>
/// Draws a mesh with a material at its object's place. Sub-mesh i draws with
/// <see cref="SharedMaterials"/>[i] when there is one, else with <see cref="Material"/> (white when null).
/// Without a mesh, <see cref="Primitive"/> makes one. A renderer merged by a <see cref="StaticBatch"/>
/// is drawn by the batch instead.
/// </summary>
public class MeshRenderer : Behaviour
{
    [SceneField("mesh")]
    public Mesh? Mesh;

    [SceneField("material")]
    public Material? Material;

    [SceneField("sharedMaterials")]
    public Material[]? SharedMaterials;

    [SceneField("primitive")]
    public PrimitiveShape? Primitive;

    /// <summary>Puts a soft blob shadow on whatever is below.</summary>
    [SceneField("castShadow")]
    public bool CastShadow;

    /// <summary>Blob shadows of others may fall on it.</summary>
    [SceneField("receiveShadow")]
    public bool ReceiveShadow = true;

    /// <summary>
    /// Drawn however far it is, for a backdrop such as ground reaching to the horizon: fogged, it
    /// is what the horizon shows, and without it the sky's lower colours would show instead.
    /// </summary>
    [SceneField("ignoreDrawDistance")]
    public bool IgnoreDrawDistance;

    /// <summary>Merged into a static batch, which draws it.</summary>
    public bool IsBatched { get; internal set; }

    /// <summary>The box around the mesh in world space; empty without a mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? Bounds.Empty : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    public Material MaterialFor(int subMesh)
    {
        if (SharedMaterials is { } shared && subMesh < shared.Length && shared[subMesh] is { } m)
        {
            return m;
        }
        return Material ?? World.RenderSettings.Registry.DefaultMaterial;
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
        if (Mesh is null && Primitive is { } p)
        {
            Mesh = World.RenderSettings.Registry.Primitive(p.Shape, p.Size, Math.Max(3, p.Segments));
        }
    }
}
