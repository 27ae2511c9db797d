using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

/// <summary>Test tracks built in code, and a car to drive on them.</summary>
public static class TestTrack
{
    /// <summary>The chassis pivot sits this high above flat ground with the springs at rest, near enough.</summary>
    public const float RideHeight = 0.65f;

    public static CarController Car(Vector3 position, Quaternion? rotation = null, string name = "Car")
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.8f, 4.2f);
        var rb = obj.AddBehaviour<Rigidbody>();
        rb.Mass = 1200f;
        return obj.AddBehaviour<CarController>();
    }

    /// <summary>A flat square at height y, or a slope when turned.</summary>
    public static MeshCollider Flat(string name, float halfSize, float y = 0f, Quaternion? rotation = null, Vector3 centre = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(centre + new Vector3(0f, y, 0f), rotation ?? Quaternion.Identity);
        var positions = new List<Vector3>();
        var indices = new List<int>();
        const int cells = 8;
        var step = 2f * halfSize / cells;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                positions.Add(new Vector3(-halfSize + x * step, 0f, -halfSize + z * step));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * (cells + 1) + x;
                PhysicsScene.AddQuadUp(indices, a, a + 1, a + cells + 2, a + cells + 1);
            }
        }
        var mesh = obj.AddBehaviour<MeshCollider>();
        mesh.SetMesh(positions.ToArray(), indices.ToArray());
        return mesh;
    }

    /// <summary>
    /// A road along +z of the given half width through a profile of (z, height) points, wound so
    /// its top faces up.
    /// </summary>
    public static MeshCollider Road(string name, float halfWidth, IReadOnlyList<Vector2> profile)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < profile.Count; i++)
        {
            positions.Add(new Vector3(-halfWidth, profile[i].Y, profile[i].X));
            positions.Add(new Vector3(halfWidth, profile[i].Y, profile[i].X));
            if (i > 0)
            {
                var a = 2 * (i - 1);
                PhysicsScene.AddQuadUp(indices, a, a + 1, a + 3, a + 2);
            }
        }
        var obj = new SceneObject(name);
        var mesh = obj.AddBehaviour<MeshCollider>();
        mesh.SetMesh(positions.ToArray(), indices.ToArray());
        return mesh;
    }

    /// <summary>
    /// A run-up from z = <paramref name="runUp"/> (negative) to 0, then a ramp curving up to
    /// <paramref name="angleDegrees"/> and a straight to its lip; returns the lip (z, height).
    /// </summary>
    public static Vector2 Ramp(float runUp, float angleDegrees, float curveRadius = 40f, float straight = 6f)
    {
        var theta = angleDegrees * MathF.PI / 180f;
        var profile = new List<Vector2> { new(runUp, 0f), new(0f, 0f) };
        const int arcSteps = 12;
        for (var k = 1; k <= arcSteps; k++)
        {
            var phi = theta * k / arcSteps;
            profile.Add(new Vector2(curveRadius * MathF.Sin(phi), curveRadius * (1f - MathF.Cos(phi))));
        }
        var end = profile[^1];
        var lip = end + new Vector2(MathF.Cos(theta), MathF.Sin(theta)) * straight;
        profile.Add(lip);
        Road("Ramp", 8f, profile);
        return lip;
    }
}
