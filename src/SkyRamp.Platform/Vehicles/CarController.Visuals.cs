/*
 * Poses the wheel transforms each frame from the suspension distances, rolling speeds and steering
 * angle that the physics code leaves behind, keeping only spin angles and rates of its own.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Vehicles;

public sealed partial class CarController
{
    /// <summary>A wheel in the air slows its spin by this fraction a second.</summary>
    private const float AirSpinDecay = 0.6f;

    private readonly float[] _spin = new float[WheelCount];
    private readonly float[] _spinRate = new float[WheelCount];

    /// <summary>Wheels on screen: at the mount less the ray's hit distance, steered and spun by their speed.</summary>
    private void LateUpdate()
    {
        var dt = World.Time.DeltaTime;
        var chassis = Transform;
        var pivot = chassis.Position;
        var rotation = chassis.Rotation;
        for (var i = 0; i < WheelCount; i++)
        {
            var wheel = WheelTransform(i);
            ref var state = ref _wheels[i];
            // Speed over radius gives rad/s, the radius floored so zero cannot divide; off the
            // ground the last rate carries on and fades.
            _spinRate[i] = state.Grounded
                ? state.RollingSpeed / Math.Max(0.05f, WheelRadius)
                : _spinRate[i] * Math.Max(0f, 1f - AirSpinDecay * dt);
            _spin[i] = (_spin[i] + _spinRate[i] * dt) % (2f * MathF.PI);
            if (wheel is null || !wheel.SceneObject.IsAlive())
            {
                continue;
            }
            // In the air the hit distance is travel plus radius, so the wheel hangs at full
            // travel; a hit nearer than the radius gives no drop.
            var drop = Math.Clamp(state.HitDistance, WheelRadius, WheelRadius + SuspensionTravel) - WheelRadius;
            var centre = MountOf(i) - Vector3.UnitY * drop;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin[i]);
            if (IsFront(i))
            {
                // The right-hand factor acts first: spin, then steer. Swapped, a steered wheel
                // would wobble about the chassis's sideways axis.
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f)) * turn;
            }
            wheel.SetPositionAndRotation(pivot + Vector3.Transform(centre, rotation), rotation * turn);
        }
    }

    /// <summary>
    /// Must match the numbering in MountOf: even is left, below two is front.
    /// </summary>
    private Transform? WheelTransform(int wheel) => wheel switch
    {
        0 => FrontLeftWheel,
        1 => FrontRightWheel,
        2 => RearLeftWheel,
        _ => RearRightWheel,
    };
}
