/*
 * Casts rays into small physics scenes and checks what they hit, where, and when they must miss. A
 * test places colliders through the `PhysicsScene` helper or on its own `SceneObject`, calls
 * `Raycast`, and reads the returned bool together with the `hit` it fills in. No test here runs a
 * frame, so colliders must be visible to rays as soon as they are set up, and dynamic boxes are
 * still where they were placed.
 */
using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Physics;

[Collection("World")]
public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this scene is never shared
    /// between tests, and `Dispose` ends it after each one.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Ray_HitsTheTopOfAMesh_AndPassesThroughItsUnderside()
    {
        var ground = _scene.Ground("Ground", 50f, y: 2f);

        Assert.True(_scene.Physics.Raycast(new Vector3(3.3f, 10f, -7.1f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(new Vector3(3.3f, 2f, -7.1f), hit.Point);
        Assert.Equal(8f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The ground has no rigidbody, so the hit names only a collider.
        Assert.Null(hit.Rigidbody);

        // From y = -5 the mesh at y = 2 is 7 units away, well inside the limit of 20. The miss
        // therefore comes from the triangles facing away and not from the range.
        Assert.False(_scene.Physics.Raycast(new Vector3(3.3f, -5f, -7.1f), Vector3.UnitY, 20f, out _));
    }

    [Fact]
    public void Ray_AlongTheEdgeTwoTrianglesShare_StillHits()
    {
        _scene.Ground("Ground", 50f);

        // (0, 0) is a corner of four quads; (5, 5) lies on one quad's diagonal.
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(_scene.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f, out hit));
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void Ray_StopsAtMaxDistance_AndIgnoresABadDirection()
    {
        _scene.Ground("Ground", 50f);

        Assert.False(_scene.Physics.Raycast(new Vector3(1.3f, 5f, 0.6f), -Vector3.UnitY, 4.9f, out _));
        // The direction has length 3, yet the distance below is still 5. Directions are
        // normalised, so the limit and the result are in world units: 4.9 falls short of the
        // ground and 5.1 reaches it.
        Assert.True(_scene.Physics.Raycast(new Vector3(1.3f, 5f, 0.6f), new Vector3(0f, -3f, 0f), 5.1f, out var hit));
        Assert.Equal(5f, hit.Distance, 4);
        // A zero or NaN direction gives a plain miss instead of an exception.
        Assert.False(_scene.Physics.Raycast(new Vector3(1.3f, 5f, 0.6f), Vector3.Zero, 10f, out _));
        Assert.False(_scene.Physics.Raycast(new Vector3(1.3f, 5f, 0.6f), new Vector3(float.NaN, -1f, 0f), 10f, out _));
    }

    [Fact]
    public void Ray_SeesATurnedScaledBox_WhereItIs()
    {
        var box = _scene.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        // The scale applies to the collider's centre as well as its size. In height the centre is
        // 1 × 2 = 2 and the half extent 1 × 2 = 2, so the box spans 0 to 4.
        box.Center = new Vector3(0f, 1f, 0f);
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        // No frame runs in this test, so nothing else gets a turn to bring the physics up to date
        // before the rays.
        box.Refresh();

        // Turned 45°, the box's corner faces the ray: √2 from the centre. Scaled, its top is at 4.
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Point.Z, 3);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 10f, 10f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(4f, hit.Point.Y, 3);
    }

    [Fact]
    public void Ray_SkipsTriggers_AndTheIgnoredBody_UnlessAskedFor()
    {
        _scene.Ground("Ground", 50f);
        var zone = _scene.StaticBox("Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var crate = _scene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);

        // From the top down the ray meets the zone (3.5 to 2.5), the crate (1.5 to 0.5) and the
        // ground at 0. Each call changes one option, and the nearest collider still allowed is the
        // hit.
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(crate, hit.Rigidbody);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit, ignore: crate));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
    }

    /// <summary>
    /// Three vertices are supplied, so two indices cannot form a triangle, index 7 points past the
    /// end, and an empty list leaves nothing to build.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "not a whole number of triangles")]
    [InlineData(new[] { 0, 1, 7 }, "index 7 is outside")]
    [InlineData(new int[0], "has no triangles")]
    public void BrokenMesh_IsLeftOut_WithALogLine(int[] indices, string message)
    {
        var obj = new SceneObject("Broken");
        var mesh = obj.AddBehaviour<MeshCollider>();
        mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], indices);

        // The ray points into the area the three vertices span, so a collider built in spite of
        // the bad indices could be hit.
        Assert.False(_scene.Physics.Raycast(new Vector3(0.1f, 1f, 0.1f), -Vector3.UnitY, 5f, out _));
        var errors = _scene.Errors();
        Assert.Single(errors);
        Assert.Contains("'Broken'", errors[0]);
        Assert.Contains(message, errors[0]);
    }

    [Fact]
    public void MeshFromSceneFields_IsBuiltInWorldSpace_WithTheObjectsTransform()
    {
        var obj = new SceneObject("Ramp");
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // Keeping the object inactive lets both arrays be filled before the collider comes to
        // life. Activating it afterwards is what builds the mesh.
        obj.SetActive(false);
        var mesh = obj.AddBehaviour<MeshCollider>();
        mesh.Positions = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)];
        var indices = new List<int>();
        PhysicsScene.AddQuadUp(indices, 0, 1, 2, 3);
        mesh.Indices = indices.ToArray();
        obj.SetActive(true);

        // The corners at ±1 are scaled by 2 to ±2, so 1.8 hits and 2.2 misses. Without the scale,
        // 1.8 would miss too.
        Assert.True(_scene.Physics.Raycast(new Vector3(1.8f, 5f, 1.8f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(1f, hit.Point.Y, 4);
        Assert.False(_scene.Physics.Raycast(new Vector3(2.2f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }
}
