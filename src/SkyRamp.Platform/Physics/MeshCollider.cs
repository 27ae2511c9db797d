using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// A static triangle mesh: <see cref="Positions"/> in the object's local space and three
/// <see cref="Indices"/> a triangle. Triangles are one-sided: only the face whose winding
/// ((b − a) × (c − a)) points at a body or a ray collides, so wind road surfaces with that cross
/// product pointing up. Always static, even on an object with a rigidbody.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneField("positions")]
    public Vector3[] Positions = [];
    [SceneField("indices")]
    public int[] Indices = [];

    internal override bool CanRideOnBody => false;

    /// <summary>Replaces the mesh and rebuilds the collider.</summary>
    public void SetMesh(Vector3[] meshPositions, int[] meshIndices)
    {
        Positions = meshPositions;
        Indices = meshIndices;
        Refresh();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 localToBody)
    {
        if (!IsValid())
        {
            return;
        }
        var vertices = new JVector[Positions.Length];
        for (var i = 0; i < Positions.Length; i++)
        {
            vertices[i] = Vector3.Transform(Positions[i], localToBody).ToJitter();
        }
        var triangles = Indices;
        if (localToBody.GetDeterminant() < 0f)
        {
            // A mirrored object turns every face inside out; swap two corners to keep tops on top.
            triangles = (int[])Indices.Clone();
            for (var i = 0; i < triangles.Length; i += 3)
            {
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            }
        }
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(vertices, triangles, true);
        }
        catch (Exception e) when (e is ArgumentException or TriangleMesh.DegenerateTriangleException)
        {
            World.Log.Error($"MeshCollider on '{Name}': {e.Message}; the mesh is left out.");
            return;
        }
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    private bool IsValid()
    {
        if (Indices.Length == 0 || Positions.Length < 3)
        {
            World.Log.Error($"MeshCollider on '{Name}' has no triangles; nothing collides with it.");
            return false;
        }
        if (Indices.Length % 3 != 0)
        {
            World.Log.Error($"MeshCollider on '{Name}': {Indices.Length} indices is not a whole number of triangles; the mesh is left out.");
            return false;
        }
        foreach (var index in Indices)
        {
            if ((uint)index >= (uint)Positions.Length)
            {
                World.Log.Error($"MeshCollider on '{Name}': index {index} is outside its {Positions.Length} positions; the mesh is left out.");
                return false;
            }
        }
        foreach (var p in Positions)
        {
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                World.Log.Error($"MeshCollider on '{Name}': a position is not a number; the mesh is left out.");
                return false;
            }
        }
        return true;
    }
}
