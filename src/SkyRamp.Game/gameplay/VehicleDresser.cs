using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Puts the driven car in the body and paint the player chose in the menu: the chosen body is
/// shown, its paint becomes the level run's body renderer, and the paint chosen for that vehicle
/// goes on its material. Runs before the level run's creation.
/// </summary>
public sealed class VehicleDresser : Behaviour
{
    public SceneObject[] bodies = [];
    public MeshRenderer[] paints = [];
    public Transform[] frontLeftWheels = [];
    public Transform[] frontRightWheels = [];
    public Transform[] rearLeftWheels = [];
    public Transform[] rearRightWheels = [];
    public LocalGameManager? levelRun;

    private void Awake()
    {
        var game = GameManagerKiv.Instance;
        var chosen = game?.selectedCharacter ?? levelRun?.testingCarNo ?? 0;
        if (chosen < 0 || chosen >= bodies.Length)
        {
            World.Log.Error($"Vehicle {chosen} has no body in this scene; driving vehicle 0.");
            chosen = 0;
        }
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i].SetActive(i == chosen);
        }
        if (levelRun is not null && chosen < paints.Length)
        {
            levelRun.rend = paints[chosen];
        }
        var car = GetBehaviour<CarController>();
        if (car is not null && chosen < frontLeftWheels.Length)
        {
            car.FrontLeftWheel = frontLeftWheels[chosen];
            car.FrontRightWheel = frontRightWheels[chosen];
            car.RearLeftWheel = rearLeftWheels[chosen];
            car.RearRightWheel = rearRightWheels[chosen];
        }
        if (game is not null && levelRun is not null && chosen < levelRun.allCarTexture.Length)
        {
            VehiclePaint.Apply(World, levelRun.allCarTexture[chosen], chosen, game.GetVehicleSkin(chosen));
        }
    }
}
