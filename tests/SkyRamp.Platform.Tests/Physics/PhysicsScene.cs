using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Physics;

/// <summary>A fresh world and the few kinds of objects physics tests build from.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly WorldFixture _fx = new();

    public World World => _fx.World;

    public PhysicsWorld Physics => _fx.World.PhysicsWorld;

    public void RunFrames(int count, float dt = WorldFixture.Frame) => _fx.RunFrames(count, dt);

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / WorldFixture.Frame));

    public List<string> Errors() => _fx.Errors();

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 100f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = size;
        var rb = obj.AddBehaviour<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A flat square of quads at height y, wound so its top faces up.</summary>
    public MeshCollider Ground(string name, float halfSize, float y = 0f, int cells = 8)
    {
        var obj = new SceneObject(name);
        var mesh = obj.AddBehaviour<MeshCollider>();
        var step = 2f * halfSize / cells;
        var positions = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                positions.Add(new Vector3(-halfSize + x * step, y, -halfSize + z * step));
            }
        }
        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * (cells + 1) + x;
                AddQuadUp(indices, a, a + 1, a + cells + 2, a + cells + 1);
            }
        }
        mesh.SetMesh(positions.ToArray(), indices.ToArray());
        return mesh;
    }

    /// <summary>
    /// Two triangles over the corners a, b, c, d of a flat quad, where a→b runs along +x and b→c
    /// along +z, wound so that (second − first) × (third − first) points up: the side that collides.
    /// </summary>
    public static void AddQuadUp(List<int> indices, int a, int b, int c, int d)
    {
        indices.AddRange([a, c, b, a, d, c]);
    }

    public void Dispose() => _fx.Dispose();
}

/// <summary>Writes down every trigger contact its object gets.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> entered = new();

    private void OnTriggerEnter(Collider other) => entered.Add(other.Name);
}
