/*
 * Turns a size and centre into one Jitter box in the coordinates of the body that will carry it.
 * BuildShapes splits the incoming matrix into scale and rotation, puts the scale into the box's
 * extents, and wraps the box in a transformed shape only when it is turned or off centre.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, scaled with the object) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField("size")]
    public Vector3 Size = Vector3.One;
    [SceneField("center")]
    public Vector3 Center;

    private const float MinimumExtent = 1e-3f;
    private const float IdentityTolerance = 1e-6f;

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 localToBody)
    {
        if (!Matrix4x4.Decompose(localToBody, out var scale, out var rotation, out _))
        {
            World.Log.Error($"BoxCollider on '{Name}': its transform has no usable scale; the box is left out.");
            return;
        }
        // A mirrored object has a negative scale, but extents must be positive.
        var extents = Vector3.Abs(Size * scale);
        if (!float.IsFinite(extents.X + extents.Y + extents.Z))
        {
            World.Log.Error($"BoxCollider on '{Name}': size {Size} is not a number; the box is left out.");
            return;
        }
        // A flat size such as (2, 0, 2) becomes (2, 0.001, 2), so the box keeps some volume.
        extents = Vector3.Max(extents, new Vector3(MinimumExtent));
        var box = new BoxShape(extents.ToJitter());
        var centre = Vector3.Transform(Center, localToBody);
        // W of 1 and of -1 are both the identity rotation; turns below about 0.16 degrees count as
        // none.
        var turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > IdentityTolerance;
        if (!turned && centre.LengthSquared() < IdentityTolerance * IdentityTolerance)
        {
            into.Add(box);
            return;
        }
        var m = rotation.ToJitterMatrix();
        var t = centre.ToJitter();
        into.Add(new TransformedShape(box, t, m));
    }
}
