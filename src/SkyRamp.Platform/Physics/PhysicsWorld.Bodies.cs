/*
 * Keeps Jitter's bodies matched to the scene's rigidbodies and colliders. A rigidbody gets its
 * body at once, while collider changes are only queued by MarkDirty; SyncColliders then rebuilds
 * each queued collider by a Detach and, if it is still enabled, an Attach. Attach makes the shapes
 * part of the nearest rigidbody above, or of a static body the collider owns. Settings flow one
 * way: ApplySettings compares each public field with its Applied copy and writes the differences
 * to the body. RefreshMass must follow any change to a rigidbody's shapes, since shapes are added
 * and removed without touching the mass.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamp.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Friction of static colliders' bodies; Jitter combines it with the touching body's.</summary>
    private const float StaticFriction = 0.5f;

    private readonly List<Collider> _pending = new();
    /// <summary>
    /// Shared by RemoveBody and MarkCollidersUnder, so neither may run inside the other's loop;
    /// MarkDirty, which both call there, leaves it alone.
    /// </summary>
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();

    /// <summary>A body joins the world at once; the colliders under it attach at the next sync.</summary>
    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }
        var body = _jitter.CreateRigidBody();
        body.Tag = rb;
        rb.Bind(this, body);
        var t = rb.Transform;
        var pivot = t.Position;
        var rotation = t.Rotation;
        rb.AppliedCenterOfMass = rb.CenterOfMass;
        // Jitter places a body by its centre of mass, the scene by its pivot. A pivot at (0, 1, 0)
        // with centre (0, -0.5, 0) and no rotation puts the body at (0, 0.5, 0).
        body.Position = (pivot + Vector3.Transform(rb.CenterOfMass, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        rb.PreviousPosition = rb.CurrentPosition = pivot;
        rb.PreviousRotation = rb.CurrentRotation = rotation;
        rb.WrittenPosition = pivot;
        rb.WrittenRotation = rotation;
        // The Applied copies are made to differ from the fields, by flipped flags and by NaN,
        // which equals nothing, so the ApplySettings call below writes every setting to the new
        // body.
        rb.AppliedKinematic = !rb.IsKinematic;
        rb.AppliedMass = float.NaN;
        rb.AppliedDrag = rb.AppliedAngularDrag = rb.AppliedFriction = float.NaN;
        rb.AppliedGravity = !rb.UseGravity;
        ApplySettings(rb);
        _bodies.Add(rb);
        // Colliders below may be static or ride on a body further up; rebuilding lets FindOwner
        // choose again, now that this rigidbody has a body.
        MarkCollidersUnder(rb.SceneObject);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }
        // A copy, because the rigidbody's own list is emptied before the colliders are queued
        // again.
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var collider in _colliderScratch)
        {
            ForgetPairsOf(collider);
            collider.Shapes.Clear();
            // With the link cleared here, the Detach in the next sync does not try to take shapes
            // off a body that is gone.
            collider.AttachedRigidbody = null;
        }
        rb.Colliders.Clear();
        _jitter.Remove(body);
        _bodies.Remove(rb);
        rb.Unbind();
        // Colliders that stay enabled become static where they are.
        foreach (var collider in _colliderScratch)
        {
            if (collider.IsActiveAndEnabled)
            {
                MarkDirty(collider);
            }
        }
        _colliderScratch.Clear();
    }

    internal void MarkDirty(Collider collider)
    {
        if (!collider.Pending)
        {
            // The flag means the collider is already queued, so several changes before a sync cost
            // one rebuild.
            collider.Pending = true;
            _pending.Add(collider);
        }
    }

    /// <summary>
    /// Undoes either form of Attach, and does nothing harmful to a collider that was not attached,
    /// as on its first sync. A queued collider stays queued; if disabled by then, SyncColliders
    /// leaves it detached.
    /// </summary>
    internal void Detach(Collider collider)
    {
        ForgetPairsOf(collider);
        if (collider.AttachedRigidbody is { } rb)
        {
            if (rb.Body is { } body)
            {
                foreach (var shape in collider.Shapes)
                {
                    // Preserve leaves the mass alone for each shape; RefreshMass works it out
                    // once, after the collider has left the list it sums over.
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
            }
            rb.Colliders.Remove(collider);
            collider.AttachedRigidbody = null;
            RefreshMass(rb);
        }
        else if (collider.OwnBody is { } own)
        {
            _jitter.Remove(own);
            collider.OwnBody = null;
        }
        collider.Shapes.Clear();
    }

    /// <summary>Attaches colliders enabled or changed since the last step, now that every enable has run.</summary>
    private void SyncColliders()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        // Reading Count on each pass takes in a collider queued during the loop, where a foreach
        // would throw. Pending is cleared first so that such a collider can queue again.
        for (var i = 0; i < _pending.Count; i++)
        {
            var collider = _pending[i];
            collider.Pending = false;
            Detach(collider);
            if (collider.IsActiveAndEnabled)
            {
                Attach(collider);
            }
        }
        _pending.Clear();
    }

    private void Attach(Collider collider)
    {
        // A collider that cannot ride, such as a mesh, takes the static branch even under a
        // rigidbody.
        var owner = collider.CanRideOnBody ? FindOwner(collider.SceneObject) : null;
        _shapeScratch.Clear();
        var colliderToWorld = collider.Transform.LocalToWorld;
        if (owner is not null)
        {
            // Shapes sit around the centre of mass, which is the body's origin in Jitter. Both poses
            // come from the transforms, so a transform moved this frame cannot skew the offset.
            var pivotToWorld = Pose(owner.Transform.Position, owner.Transform.Rotation);
            Matrix4x4.Invert(pivotToWorld, out var worldToPivot);
            // Vectors are rows, so the product reads left to right: local to world, to the owner's
            // pivot, then to its centre of mass. With the centre at (0, -0.5, 0), a collider at
            // the pivot lands at (0, 0.5, 0).
            var localToBody = colliderToWorld * worldToPivot * Matrix4x4.CreateTranslation(-owner.CenterOfMass);
            collider.BuildShapes(_shapeScratch, localToBody);
            foreach (var shape in _shapeScratch)
            {
                owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            collider.Shapes.AddRange(_shapeScratch);
            collider.AttachedRigidbody = owner;
            owner.Colliders.Add(collider);
            RefreshMass(owner);
        }
        else
        {
            var t = collider.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            // The pose leaves out scale, so scale stays in the matrix given to BuildShapes: an
            // object at (5, 0, 0) scaled by 2 yields a plain scaling by 2, and the body carries
            // the position.
            Matrix4x4.Invert(Pose(position, rotation), out var worldToFrame);
            collider.BuildShapes(_shapeScratch, colliderToWorld * worldToFrame);
            // A collider whose shapes were rejected gets no body, and OwnBody stays null.
            if (_shapeScratch.Count > 0)
            {
                var body = _jitter.CreateRigidBody();
                body.Tag = collider;
                body.Position = position.ToJitter();
                body.Orientation = rotation.ToJitter();
                body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
                body.MotionType = MotionType.Static;
                body.Friction = StaticFriction;
                collider.OwnBody = body;
                collider.Shapes.AddRange(_shapeScratch);
            }
        }
        _shapeScratch.Clear();
    }

    private static Rigidbody? FindOwner(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            var rb = o.GetBehaviour<Rigidbody>();
            // A rigidbody without a body is passed over, and the search goes on to the parents.
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Also queues colliders that belong to a rigidbody deeper down; FindOwner starts from the
    /// collider's own object, so they return to that nearer one.
    /// </summary>
    private void MarkCollidersUnder(SceneObject root)
    {
        _colliderScratch.Clear();
        root.GetBehavioursInChildren(_colliderScratch);
        foreach (var collider in _colliderScratch)
        {
            if (collider.IsActiveAndEnabled)
            {
                MarkDirty(collider);
            }
        }
        _colliderScratch.Clear();
    }

    /// <summary>Fields changed since the last frame reach the body.</summary>
    private void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.AppliedKinematic != rb.IsKinematic)
        {
            rb.AppliedKinematic = rb.IsKinematic;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.IsKinematic)
            {
                // Speed gathered while dynamic must not carry over into kinematic motion.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        if (rb.AppliedGravity != rb.UseGravity)
        {
            rb.AppliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }
        if (rb.AppliedDrag != rb.Drag || rb.AppliedAngularDrag != rb.AngularDrag)
        {
            rb.AppliedDrag = rb.Drag;
            rb.AppliedAngularDrag = rb.AngularDrag;
            body.Damping = (StepDamping(rb.Drag), StepDamping(rb.AngularDrag));
        }
        if (rb.AppliedFriction != rb.Friction)
        {
            rb.AppliedFriction = rb.Friction;
            body.Friction = float.IsFinite(rb.Friction) ? Math.Max(0f, rb.Friction) : 0f;
        }
        if (rb.AppliedMass != rb.Mass)
        {
            // The negated comparison also catches NaN, for which every ordering test is false.
            if (!(rb.Mass > 0f) || !float.IsFinite(rb.Mass))
            {
                _world.Log.Error($"Rigidbody on '{rb.Name}': mass {rb.Mass} must be a positive number; using {rb.SafeMass}.");
            }
            rb.AppliedMass = rb.Mass;
            RefreshMass(rb);
        }
        if (rb.AppliedCenterOfMass != rb.CenterOfMass)
        {
            // The pivot stays put; the body's origin moves to the new centre and the shapes follow.
            rb.AppliedCenterOfMass = rb.CenterOfMass;
            // Worked out from the current pivot pose, since the body's old position still includes
            // the old centre.
            body.Position = (rb.CurrentPosition + Vector3.Transform(rb.CenterOfMass, rb.CurrentRotation)).ToJitter();
            foreach (var collider in rb.Colliders)
            {
                // This only queues, so the list being walked does not change until the next sync.
                MarkDirty(collider);
            }
        }
    }

    /// <summary>Mass as set, inertia from the solid shapes (triggers weigh nothing).</summary>
    private static void RefreshMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }
        var mass = rb.SafeMass;
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var collider in rb.Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = inertia.Plus(shapeInertia);
                shapeMass += m;
            }
        }
        // Shape inertias are scaled so that their total mass becomes the set mass: shapes summing
        // to 8 under a mass of 1200 are multiplied by 150. With no solid shape, a uniform inertia
        // avoids dividing by zero.
        inertia = shapeMass > 0f ? inertia.Scaled(mass / shapeMass) : JSymmetricMatrix.Identity.Scaled(mass);
        body.SetMassInertia(inertia, mass, false);
    }

    /// <summary>
    /// Turns a drag rate per second into the fraction of speed lost in one step. The kept parts
    /// multiply to exp(-drag) over a second whatever the step length, so a drag of 1 leaves about
    /// 37%. Zero, negative or non-finite drag gives no damping.
    /// </summary>
    private static float StepDamping(float perSecond) =>
        float.IsFinite(perSecond) && perSecond > 0f ? Math.Clamp(1f - MathF.Exp(-perSecond * FixedDeltaTime), 0f, 1f) : 0f;

    /// <summary>
    /// Rotation comes first, so the translation is not itself rotated.
    /// </summary>
    private static Matrix4x4 Pose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
