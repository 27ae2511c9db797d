using System.Numerics;
using Jitter2.Dynamics;
using SkyRamp.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// A simulated body for its scene object. The body drives the object's transform after every
/// physics frame (blended between the last two steps when <see cref="Interpolate"/> is on). Moving
/// the transform from outside, <see cref="Teleport"/> or <see cref="MovePosition"/> moves the body.
/// Colliders on the object and its children become the body's shapes; the body leaves the world
/// when the object is deactivated or destroyed.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SceneField("mass")]
    public float Mass = 1f;
    [SceneField("isKinematic")]
    public bool IsKinematic;
    [SceneField("useGravity")]
    public bool UseGravity = true;
    [SceneField("interpolate")]
    public bool Interpolate = true;

    /// <summary>Linear and angular drag, as the fraction of velocity lost per second.</summary>
    [SceneField("drag")]
    public float Drag;
    [SceneField("angularDrag")]
    public float AngularDrag = 0.05f;

    /// <summary>Contact friction against other colliders (the body's shapes, not a car's tyres).</summary>
    [SceneField("friction")]
    public float Friction = 0.4f;

    /// <summary>The centre of mass relative to the object's pivot, in the object's axes.</summary>
    [SceneField("centerOfMass")]
    public Vector3 CenterOfMass;

    private const float MinimumMass = 1e-3f;

    private Vector3 _force;
    private Vector3 _torque;
    private bool _hasMoveTarget;
    private Vector3 _movePosition;
    private Quaternion _moveRotation;

    internal JBody? Body { get; private set; }

    /// <summary>True once the body is in the physics world (from its first enable until it is disabled).</summary>
    public bool IsSimulated => Body is not null;

    internal PhysicsWorld? Owner { get; private set; }

    internal List<Collider> Colliders { get; } = new();

    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;

    internal bool AppliedKinematic;
    internal bool AppliedGravity;
    internal float AppliedMass;
    internal float AppliedDrag;
    internal float AppliedAngularDrag;
    internal float AppliedFriction;
    internal Vector3 AppliedCenterOfMass;

    /// <summary>Grows by one at every teleport, whether by <see cref="Teleport"/> or a moved transform.</summary>
    public int TeleportCount { get; internal set; }

    /// <summary>The object's pivot as the simulation has it (the transform may show a blend of two steps).</summary>
    public Vector3 Position => Body is null ? Transform.Position : CurrentPosition;

    public Quaternion Rotation => Body is null ? Transform.Rotation : CurrentRotation;

    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position : Body.Position.ToNumerics();

    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body is not null && Body.MotionType != MotionType.Static)
            {
                Body.Velocity = value.ToJitter();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Body is not null && Body.MotionType != MotionType.Static)
            {
                Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>At rest and skipped by the solver until something touches it or it is woken.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The velocity of a point fixed to the body, in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return Vector3.Zero;
        }
        var offset = worldPoint - Body.Position.ToNumerics();
        return Body.Velocity.ToNumerics() + Vector3.Cross(Body.AngularVelocity.ToNumerics(), offset);
    }

    /// <summary>A force at the centre of mass for the next physics step.</summary>
    public void AddForce(Vector3 force) => _force += force;

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        _force += force;
        _torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>A torque for the next physics step, in world axes.</summary>
    public void AddTorque(Vector3 torque) => _torque += torque;

    /// <summary>Changes the velocity at once (inside a step, before the solver runs).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (IsDynamic)
        {
            var j = impulse.ToJitter();
            Body!.ApplyImpulse(j);
        }
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (IsDynamic)
        {
            var j = impulse.ToJitter();
            var p = worldPoint.ToJitter();
            Body!.ApplyImpulse(j, p);
        }
    }

    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (IsDynamic)
        {
            var change = Body!.Data.InverseInertiaWorld.Times(angularImpulse);
            Body.AngularVelocity = (Body.AngularVelocity.ToNumerics() + change).ToJitter();
        }
    }

    /// <summary>Puts the body at a pose at once, keeping its velocity; nothing is swept on the way.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        if (Body is null)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        Body.Position = (position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        Body.Orientation = rotation.ToJitter();
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        TeleportCount++;
        WriteTransform(position, rotation);
    }

    /// <summary>
    /// A kinematic body travels to the pose over the next step, pushing what is in its way; a
    /// dynamic one is teleported there.
    /// </summary>
    public void MovePosition(Vector3 position) => Move(position, _hasMoveTarget ? _moveRotation : Rotation);

    public void MoveRotation(Quaternion rotation) => Move(_hasMoveTarget ? _movePosition : this.Position, rotation);

    private void Move(Vector3 position, Quaternion rotation)
    {
        if (Body is null || Body.MotionType != MotionType.Kinematic)
        {
            Teleport(position, rotation);
            return;
        }
        _hasMoveTarget = true;
        _movePosition = position;
        _moveRotation = Quaternion.Normalize(rotation);
    }

    private bool IsDynamic => Body is not null && Body.MotionType == MotionType.Dynamic;

    /// <summary>The mass, held above a minimum so forces divided by it stay finite.</summary>
    public float SafeMass => Mass > MinimumMass && float.IsFinite(Mass) ? Mass : MinimumMass;

    private void OnEnable() => World.PhysicsWorld.AddBody(this);

    private void OnDisable() => World.PhysicsWorld.RemoveBody(this);

    internal void Bind(PhysicsWorld owner, JBody body)
    {
        Owner = owner;
        Body = body;
    }

    internal void Unbind()
    {
        Owner = null;
        Body = null;
        _force = _torque = Vector3.Zero;
        _hasMoveTarget = false;
    }

    /// <summary>Forces of the frame become impulses, a kinematic target becomes a velocity; then the solver runs.</summary>
    internal void BeforeStep(float dt)
    {
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        var body = Body!;
        if (body.MotionType == MotionType.Dynamic)
        {
            if (_force != Vector3.Zero)
            {
                var j = (_force * dt).ToJitter();
                body.ApplyImpulse(j);
            }
            if (_torque != Vector3.Zero)
            {
                ApplyAngularImpulse(_torque * dt);
            }
        }
        _force = _torque = Vector3.Zero;
        if (_hasMoveTarget)
        {
            var targetCentre = _movePosition + Vector3.Transform(CenterOfMass, _moveRotation);
            body.Velocity = ((targetCentre - body.Position.ToNumerics()) / dt).ToJitter();
            body.AngularVelocity = AngularVelocityBetween(CurrentRotation, _moveRotation, dt).ToJitter();
        }
    }

    internal void AfterStep()
    {
        ReadPose(out CurrentPosition, out CurrentRotation);
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            Body!.Velocity = default;
            Body.AngularVelocity = default;
        }
    }

    internal void ReadPose(out Vector3 pivot, out Quaternion orientation)
    {
        orientation = Body!.Orientation.ToNumerics();
        pivot = Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, orientation);
    }

    internal void WriteTransform(Vector3 pivot, Quaternion orientation)
    {
        var t = Transform;
        t.SetPositionAndRotation(pivot, orientation);
        // Read back what the transform keeps, so only a change from outside differs next frame.
        WrittenPosition = t.Position;
        WrittenRotation = t.Rotation;
    }

    internal Collider? ColliderOf(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        foreach (var collider in Colliders)
        {
            foreach (var s in collider.Shapes)
            {
                if (ReferenceEquals(s, shape))
                {
                    return collider;
                }
            }
        }
        return null;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        if (length < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(length, delta.W);
        return sinHalf / length * (angle / dt);
    }
}
