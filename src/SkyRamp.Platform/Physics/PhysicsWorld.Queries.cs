using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Platform.Physics;

/// <summary>What a ray hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;

    public float Distance { get; } = distance;

    public Collider Collider { get; } = collider;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

public sealed partial class PhysicsWorld
{
    // Kept in a field: a method group would make a new delegate at every cast.
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private const float EdgeNudge = 1e-4f;
    private static readonly Vector3 SkewAxis = Vector3.Normalize(new Vector3(0.31f, 0.83f, 0.46f));
    private static readonly Vector3 OtherSkewAxis = Vector3.Normalize(new Vector3(0.83f, 0.21f, 0.52f));

    private JBody? _rayIgnore;
    private bool _rayHitsTriggers;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers are skipped
    /// unless asked for, and so is the body of <paramref name="ignore"/> (a car's own chassis).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0f) || !float.IsFinite(length + maxDistance + origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        SyncColliders();
        var dir = direction / length;
        _rayIgnore = ignore?.Body;
        _rayHitsTriggers = hitTriggers;
        var found = _jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayFilter, null,
            out var proxy, out var normal, out var lambda);
        if (!found)
        {
            // A ray exactly along the edge two mesh triangles share can miss both; a nudge across
            // the ray, far smaller than anything a game would notice, finds the surface.
            var nudge = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(Vector3.Dot(dir, SkewAxis)) < 0.9f ? SkewAxis : OtherSkewAxis)) * EdgeNudge;
            found = _jitter.DynamicTree.RayCast((origin + nudge).ToJitter(), dir.ToJitter(), maxDistance, _rayFilter, null,
                out proxy, out normal, out lambda);
        }
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && !ReferenceEquals(shape.RigidBody, _rayIgnore)
        && ColliderOf(shape) is { } collider
        && (_rayHitsTriggers || !collider.IsTrigger);
}
