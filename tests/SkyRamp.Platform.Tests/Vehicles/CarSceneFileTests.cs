/*
 * Loads a car, its ground and a chase camera from scene JSON and checks that the pieces work once
 * wired up by the loader. One test lets the car drive its path for four seconds; the other clones
 * it and checks that the copy has its own body and its own wheel. Both load the same "Track" scene
 * from files handed to the fixture, so a change to that JSON affects both.
 */
using System.Numerics;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Platform.Tests.Vehicles;

[Collection("World")]
public sealed class CarSceneFileTests : IDisposable
{
    /// <summary>
    /// References go by id and may point forwards: the car names "fl" before the child that carries
    /// it. The path runs along x = 0.3 at 12 m/s, and the position and speed asserts below rely on
    /// those numbers.
    /// </summary>
    private readonly WorldFixture _fx = new(
        ("scenes/build.json", """{ "scenes": ["Track"] }"""),
        ("scenes/Track.scene.json", """
            { "objects": [
              { "name": "Ground", "behaviours": [ { "type": "MeshCollider", "fields": {
                  "positions": [[-60, 0, -60], [60, 0, -60], [60, 0, 60], [-60, 0, 60]],
                  "indices": [0, 2, 1, 0, 3, 2] } } ] },
              { "id": "car", "name": "Car", "position": [0.3, 1, -40],
                "behaviours": [
                  { "type": "BoxCollider", "fields": { "size": [1.8, 0.8, 4.2] } },
                  { "type": "Rigidbody", "fields": { "mass": 1200 } },
                  { "type": "CarController", "fields": { "topSpeedKmh": 120, "frontLeftWheel": { "ref": "fl" } } },
                  { "type": "Autopilot", "fields": { "points": [[0.3, 0, -50], [0.3, 0, 50]], "speeds": [12, 12], "on": true } } ],
                "children": [ { "id": "fl", "name": "WheelFL" } ] },
              { "name": "Camera", "behaviours": [ { "type": "DrivingCamera", "fields": { "target": { "ref": "car" } } } ] }
            ] }
            """));

    public CarSceneFileTests() => MobileControls.Mode = ControlMode.TouchScreen;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void CarFromASceneFile_SitsOnItsMeshGround_AndDrivesItsPath_WithTheCameraBehind()
    {
        _fx.World.Scenes.LoadScene("Track");
        var car = _fx.World.FindFirst<CarController>()!;
        var camera = _fx.World.FindFirst<DrivingCamera>()!;
        // At 12 m/s four seconds cover at most 48 m, from z = -40 to about 8, so the car is still
        // well short of the path's end at 50.
        _fx.RunFrames(60 * 4);

        Assert.Empty(_fx.Errors());
        Assert.Equal(4, car.GroundedWheels);
        Assert.Equal(12f, car.ForwardSpeed, 0);
        Assert.InRange(car.Transform.Position.X, 0.1f, 0.5f);
        // The reference to "fl" must have resolved to the child's transform, and the car must be
        // moving it with the suspension.
        Assert.Equal(car.MountHeight - (car.GetWheel(0).HitDistance - car.WheelRadius), car.FrontLeftWheel!.LocalPosition.Y, 1);
        Assert.True(camera.Transform.Position.Z < car.Transform.Position.Z - 4f, "the camera chases from behind");
    }

    [Fact]
    public void ClonedCar_GetsABodyOfItsOwn()
    {
        _fx.World.Scenes.LoadScene("Track");
        var original = _fx.World.FindFirst<CarController>()!;
        var clone = _fx.World.Instantiate(original.SceneObject);
        // Moved 20 m aside before any frame runs, so the two cars never step while overlapping;
        // the ground reaches to 60.
        clone.Transform.Position = new Vector3(20f, 1f, -40f);
        _fx.RunFrames(60);

        Assert.Equal(2, _fx.World.PhysicsWorld.RigidbodyCount);
        var cloneCar = clone.GetBehaviour<CarController>()!;
        Assert.NotSame(original.Body, cloneCar.Body);
        // The clone's collider must hang on the clone's body; attached to the first car's, it
        // would move with the wrong one.
        Assert.Same(cloneCar.Body, clone.GetBehaviour<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(4, cloneCar.GroundedWheels);
        // A reference inside the copied tree must lead to the clone's own child, or both cars
        // would move one wheel.
        Assert.Same(clone.FindChild("WheelFL")!.Transform, cloneCar.FrontLeftWheel);
    }
}
