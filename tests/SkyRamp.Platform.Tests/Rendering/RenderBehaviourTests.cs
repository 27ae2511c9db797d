/*
 * Tests the scene behaviours that feed rendering: cameras, mesh renderers, static batches, blob
 * shadows, the render environment and the sun. Objects are built in code or loaded from scene
 * files written into the fixture, and are then seen through the world's render settings and the
 * registry these hold. Tests of work done during a frame, such as batching, must call RunFrames
 * before looking at the result. A fresh fixture serves each test, and the shared collection keeps
 * the class from running in parallel with others in it.
 */
using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Tests.Rendering;

[Collection("World")]
public sealed class RenderBehaviourTests : IDisposable
{
    private readonly WorldFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private World World => _fx.World;

    private RenderRegistry Registry => World.RenderSettings.Registry;

    /// <summary>
    /// The object stays inactive while setup runs, so the behaviour first becomes active with its
    /// fields already filled in.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, Action<T>? setup = null) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.SetActive(false);
        var b = obj.AddBehaviour<T>();
        setup?.Invoke(b);
        obj.SetActive(true);
        return b;
    }

    [Fact]
    public void MainCamera_IsAnEnabledMainOne_ThenTheHighestPriority()
    {
        Assert.Null(Camera.Main);
        var first = Add<Camera>("First", Vector3.Zero);
        var high = Add<Camera>("High", Vector3.Zero, c => c.Priority = 5);
        var side = Add<Camera>("Side", Vector3.Zero, c =>
        {
            c.IsMain = false;
            c.Priority = 50;
        });
        // Side has the highest priority, 50, but is not a main camera, so it loses to High with 5.
        Assert.Same(high, Camera.Main);

        high.Enabled = false;
        Assert.Same(first, Camera.Main);

        // With High disabled and First inactive, no main camera is left, and only then does a
        // camera that is not main get chosen.
        first.SceneObject.SetActive(false);
        Assert.Same(side, Camera.Main);
    }

    [Fact]
    public void WorldToScreen_PutsPlusXOnTheRightAndUpAtTheTop()
    {
        World.ScreenSize = new Vector2(1280f, 720f);
        var camera = Add<Camera>("Camera", Vector3.Zero);

        // A point straight ahead lands in the middle of the screen, 1280 / 2 = 640 and 720 / 2 =
        // 360. Screen y grows downwards, so a higher point has a smaller y. Z carries the distance
        // in front of the camera and is negative behind it, which is how callers can tell the two
        // apart.
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(3f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 3f, 10f));
        var behind = camera.WorldToScreenPoint(new Vector3(0f, 0f, -10f));

        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f);
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void ScreenPointToRay_GoesBackThroughTheSamePoint_AtAnyAspect()
    {
        // The wide 1000 × 400 screen, with a turned camera and an off-centre target, makes a
        // mix-up of the horizontal and vertical field of view show.
        World.ScreenSize = new Vector2(1000f, 400f);
        var camera = Add<Camera>("Camera", new Vector3(1f, 2f, 3f), c => c.FieldOfView = 70f);
        camera.Transform.LocalEulerAngles = new Vector3(20f, 40f, 0f);
        var target = new Vector3(6f, -1f, 20f);

        var screen = camera.WorldToScreenPoint(target);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Measured from the returned origin, so the test holds wherever along the line the ray
        // starts. A dot product of 0.99999 allows about a quarter of a degree.
        var toTarget = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(toTarget, direction) > 0.99999f);
        Assert.Equal(2.5f, camera.Aspect, 4);
    }

    [Fact]
    public void Primitive_MakesASharedMeshFromTheSceneFile()
    {
        _fx.WriteContent("scenes/Shapes.scene.json", """
            { "objects": [
              { "name": "A", "behaviours": [{ "type": "MeshRenderer", "fields": { "primitive": { "shape": "sphere", "size": [2, 2, 2], "segments": 8 } } }] },
              { "name": "B", "behaviours": [{ "type": "MeshRenderer", "fields": { "primitive": { "shape": "sphere", "size": [2, 2, 2], "segments": 8 } } }] },
              { "name": "C", "behaviours": [{ "type": "MeshRenderer", "fields": { "primitive": { "shape": "box", "size": [1, 2, 3] } } }] } ] }
            """);
        World.Scenes.LoadScene("Shapes");

        var a = World.FindActiveObject("A")!.GetBehaviour<MeshRenderer>()!;
        var b = World.FindActiveObject("B")!.GetBehaviour<MeshRenderer>()!;
        var c = World.FindActiveObject("C")!.GetBehaviour<MeshRenderer>()!;

        // A and B describe the same shape, size and segments, so they must get one mesh instance,
        // not two equal ones.
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Equal(new Vector3(1f, 2f, 3f), c.Mesh!.Bounds.Size);
        Assert.Equal(3, Registry.Renderers.Count);
        // No material is named in the scene file, so the registry's default stands in.
        Assert.Same(Registry.DefaultMaterial, c.MaterialFor(0));
    }

    [Fact]
    public void StaticBatch_MergesPiecesByMaterial_InTheBatchesOwnSpace()
    {
        var red = new Material(name: "Red");
        var blue = new Material(name: "Blue");
        var glass = new Material(name: "Glass") { Transparent = true };
        var root = new SceneObject("Blocks");
        // The root sits away from the origin so that vertices in the batch's own space differ from
        // world positions.
        root.Transform.Position = new Vector3(100f, 0f, 0f);
        var batch = root.AddBehaviour<StaticBatch>();
        var pieces = new List<MeshRenderer>();
        // Three red pieces merge into one batch and the single blue piece still gets its own. The
        // transparent glass piece is left out and goes on drawing itself.
        foreach (var (x, material) in new[] { (0f, red), (4f, red), (8f, blue), (12f, red), (16f, glass) })
        {
            var piece = new SceneObject("Piece");
            piece.SetParent(root);
            piece.Transform.Position = new Vector3(100f + x, 1f, 0f);
            var r = piece.AddBehaviour<MeshRenderer>();
            r.Mesh = Primitives.Box(Vector3.One);
            r.Material = material;
            pieces.Add(r);
        }

        _fx.RunFrames(1);

        Assert.True(batch.IsCombined);
        Assert.Equal(2, batch.Batches.Count);
        var redBatch = batch.Batches[0].GetBehaviour<MeshRenderer>()!;
        Assert.Same(red, redBatch.Material);
        Assert.Equal("Batch: Red", batch.Batches[0].Name);
        Assert.Equal(3 * 24, redBatch.Mesh!.VertexCount);
        // In the root's space the red pieces stand at x = 0, 4 and 12 with y = 1, so the lowest
        // corner is (-0.5, 0.5, -0.5). The highest world x is 100 + 12 + 0.5 = 112.5.
        Assert.Equal(new Vector3(-0.5f, 0.5f, -0.5f), redBatch.Mesh.Bounds.Min);
        Assert.Equal(new Vector3(112.5f, 1.5f, 0.5f), redBatch.WorldBounds.Max);
        Assert.Equal([true, true, true, true, false], pieces.ConvertAll(p => p.IsBatched));
        // A second call finds nothing left to merge and returns 0.
        Assert.Equal(0, batch.Combine());
    }

    [Fact]
    public void StaticBatch_ClonedAfterCombining_MergesItsOwnPiecesOnce()
    {
        var root = new SceneObject("Blocks");
        root.AddBehaviour<StaticBatch>();
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Piece");
            piece.SetParent(root);
            piece.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            piece.AddBehaviour<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
        }
        _fx.RunFrames(1);

        // The original has already combined, so the copy is taken from a root that has a merged
        // batch as well as its pieces.
        var clone = World.Instantiate(root);
        _fx.RunFrames(2);

        var drawn = new List<MeshRenderer>();
        clone.GetBehavioursInChildren(drawn);
        // Batched pieces no longer draw themselves; what remains is what the clone shows. It must
        // be one mesh of 3 × 24 = 72 vertices, without a second batch carried over from the
        // original.
        drawn.RemoveAll(r => r.IsBatched);
        var batch = Assert.Single(drawn);
        Assert.Equal(3 * 24, batch.Mesh!.VertexCount);
        Assert.Single(clone.GetBehaviour<StaticBatch>()!.Batches);
    }

    [Fact]
    public void BlobShadowRay_LandsOnTheNearestMeshBelow_NotOnTheCastersOwnParts()
    {
        var ground = Add<MeshRenderer>("Ground", Vector3.Zero, r => r.Mesh = Primitives.Plane(new Vector2(50f, 50f)));
        var table = Add<MeshRenderer>("Table", new Vector3(0f, 1f, 0f), r => r.Mesh = Primitives.Box(new Vector3(2f, 0.2f, 2f)));
        var car = Add<MeshRenderer>("Car", new Vector3(0f, 3f, 0f), r =>
        {
            r.Mesh = Primitives.Box(Vector3.One);
            r.CastShadow = true;
        });
        // Placed from 1.95 to 2.45, between car and table, the wheel would be the nearest hit if
        // the next line did not make it part of the caster.
        var wheel = Add<MeshRenderer>("Wheel", new Vector3(0f, 2.2f, 0f), r => r.Mesh = Primitives.Box(new Vector3(0.5f)));
        wheel.SceneObject.SetParent(car.SceneObject);
        _ = ground;

        Assert.True(BlobShadows.FindGround(Registry, car, car.Transform.Position, out var point, out var normal));
        // The table's top is at 1 + 0.2 / 2 = 1.1.
        Assert.Equal(1.1f, point.Y, 4);
        Assert.Equal(Vector3.UnitY, normal);

        // A mesh that receives no shadow is passed over, so the ray goes on to the ground plane at
        // y = 0.
        table.ReceiveShadow = false;
        Assert.True(BlobShadows.FindGround(Registry, car, car.Transform.Position, out point, out _));
        Assert.Equal(0f, point.Y, 4);
    }

    [Fact]
    public void RenderEnvironment_SetsTheSceneLook_AndItsSceneTakesItAway()
    {
        _fx.WriteContent("Materials/Night.material.json", """{ "shader": "sky", "keywords": ["_STARS"] }""");
        _fx.WriteContent("scenes/Night.scene.json", """
            { "objects": [ { "name": "Env", "behaviours": [{ "type": "RenderEnvironment", "fields": {
                "skyMaterial": { "asset": "Materials/Night" }, "fogEnd": 90, "shadowGroundHeight": -2 } }] } ] }
            """);
        _fx.WriteContent("scenes/Plain.scene.json", """{ "objects": [] }""");
        var settings = World.RenderSettings;

        World.Scenes.LoadScene("Night");
        Assert.True(settings.SkyMaterial!.Sky.Stars);
        Assert.Equal(90f, settings.FogEnd);
        Assert.Equal(-2f, settings.ShadowGroundHeight);
        // The scene sets no fog colour, so the fog takes the horizon colour of the sky.
        Assert.Equal(settings.SkyMaterial.Sky.HorizonColor, settings.EffectiveFogColor);

        // Loading a scene without an environment must bring the defaults back, or the night look
        // would leak into it.
        World.Scenes.LoadScene("Plain");
        Assert.Null(settings.SkyMaterial);
        Assert.Equal(RenderSettings.DefaultFogEnd, settings.FogEnd);
        Assert.Null(settings.ShadowGroundHeight);
    }

    [Fact]
    public void Sun_IsTheFirstLight_ElseTheSettings()
    {
        var settings = World.RenderSettings;
        // The direction has length 2 on purpose: GetSun has to return a unit vector, and the
        // colour multiplied by the intensity.
        settings.SunDirection = new Vector3(0f, -2f, 0f);
        settings.SunIntensity = 2f;
        settings.GetSun(out var direction, out var color);
        Assert.Equal(-Vector3.UnitY, direction);
        Assert.Equal(settings.SunColor.R * 2f, color.R, 5);

        var light = Add<Light>("Sun", Vector3.Zero, l => l.Intensity = 0.5f);
        // An unturned light shines along +Z; a quarter turn about Y brings that to +X. The light
        // now overrides the direction and intensity set above.
        light.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        settings.GetSun(out direction, out color);
        Assert.True(Vector3.Distance(Vector3.UnitX, direction) < 1e-5f);
        Assert.Equal(light.Color.G * 0.5f, color.G, 5);
    }
}
