using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>Keeps the point a fallen vehicle goes back to; waypoints move it forward.</summary>
public sealed class CarSpawnManger : SceneSingleton<CarSpawnManger>
{
    // Below this much horizontal reach the nose points (nearly) straight up or down and says
    // nothing about the heading; the roof or the floor, which then face along the road, say it.
    private const float LevelNoseReach = 1e-3f;

    // A car tilted past 60 degrees may have gone over end to end (nose pointing back) or sideways
    // (nose still ahead), which its pose alone cannot tell apart; its motion can.
    private const float UprightUp = 0.5f;

    // Slower than this along the ground, the motion says nothing about the way ahead.
    private const float MovingSpeed = 1f;

    private const float RadToDeg = 180f / MathF.PI;

    public Vector3 position;
    public Vector3 rotation;
    public Transform? player;
    public Color colorOfGizmos = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The vehicle's place and heading as it passes; pitch and roll are dropped, so a car that
    /// tumbled through a waypoint is put back on its wheels, not on its roof.
    /// </summary>
    public void SetPosition_Rotation(Transform player)
    {
        position = player.Position;
        var motion = player.SceneObject.GetBehaviour<Rigidbody>()?.Velocity ?? Vector3.Zero;
        rotation = new Vector3(0f, Heading(player.LocalRotation, motion), 0f);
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
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        player.Position = position;
        player.LocalEulerAngles = rotation;
        if (body is not null)
        {
            body.IsKinematic = false;
        }
    }

    /// <summary>
    /// Yaw in degrees, [0, 360), of where the nose points seen from above; for a car far from
    /// upright and on the move, of the way it was going.
    /// </summary>
    private static float Heading(Quaternion turn, Vector3 motion)
    {
        var nose = Vector3.Transform(Vector3.UnitZ, turn);
        var roof = Vector3.Transform(Vector3.UnitY, turn);
        var along = new Vector2(nose.X, nose.Z);
        if (along.Length() < LevelNoseReach)
        {
            // Nose down, the roof faces the way the car was going; nose up, the floor does.
            along = new Vector2(roof.X, roof.Z) * -MathF.Sign(nose.Y);
        }
        var going = new Vector2(motion.X, motion.Z);
        if (roof.Y < UprightUp && going.Length() >= MovingSpeed && Vector2.Dot(along, going) < 0f)
        {
            along = -along;
        }
        var yaw = MathF.Atan2(along.X, along.Y) * RadToDeg;
        return yaw < 0f ? yaw + 360f : yaw;
    }
}
