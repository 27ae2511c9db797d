/*
 * Forwards gravity and ray casts to the physics of the current world. That world is looked up on
 * each call and nothing is kept here, so a change of current world takes effect at the next call.
 */
using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Physics;

/// <summary>Class-wide access to the running world's physics, for game code.</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Current.Raycast(origin, direction, maxDistance, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore) =>
        Current.Raycast(origin, direction, maxDistance, out hit, ignore);

    private static PhysicsWorld Current => World.Current.PhysicsWorld;
}
