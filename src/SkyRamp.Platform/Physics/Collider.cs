using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamp.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. It rides on the nearest enabled <see cref="Rigidbody"/>
/// of its object or a parent; without one it is static and stays where it was when enabled (call
/// <see cref="Refresh"/> after moving it). A trigger volume takes no part in collision response and
/// reports its first contact with another collider to the behaviours of both objects (their
/// <c>OnTriggerEnter(Collider other)</c>); a pair that separates and touches again reports again.
/// This base class has no shape of its own: <see cref="BoxCollider"/> and <see cref="MeshCollider"/> do.
/// </summary>
public class Collider : Behaviour
{
    [SceneField("isTrigger")]
    public bool IsTrigger;

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The static body this collider owns when it rides on no rigidbody.</summary>
    internal JBody? OwnBody { get; set; }

    internal bool Pending { get; set; }

    /// <summary>The rigidbody this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Rebuilds the collider's shapes from its current fields and transform.</summary>
    public void Refresh()
    {
        if (IsActiveAndEnabled)
        {
            World.PhysicsWorld.MarkDirty(this);
        }
    }

    /// <summary>Mesh colliders are always static; a box may be a shape of a moving body.</summary>
    internal virtual bool CanRideOnBody => true;

    /// <summary>
    /// Adds this collider's shapes, in the coordinates of the body they belong to.
    /// <paramref name="localToBody"/> maps the collider object's local space (with its scale) there.
    /// </summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 localToBody)
    {
    }

    private void OnEnable() => World.PhysicsWorld.MarkDirty(this);

    private void OnDisable() => World.PhysicsWorld.Detach(this);
}
