using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>Keeps the point a fallen vehicle goes back to; waypoints move it forward.</summary>
public sealed class CarSpawnManger : SceneSingleton<CarSpawnManger>
{
    public Vector3 position;
    public Vector3 rotation;
    public Transform? player;
    public Color colorOfGizmos = new(1f, 0f, 0f, 1f);

    public void SetPosition_Rotation(Transform player)
    {
        position = player.Position;
        rotation = player.LocalEulerAngles;
    }

    public void RespawnPlayer()
    {
        if (player is null)
        {
            return;
        }
        var body = player.SceneObject.GetBehaviour<Rigidbody>();
        if (body is not null)
        {
            body.isKinematic = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        player.Position = position;
        player.LocalEulerAngles = rotation;
        if (body is not null)
        {
            body.isKinematic = false;
        }
    }
}
