/*
 * Keeps an object's local position, rotation and scale, and works out its world matrix and world
 * rotation only when one is read. Setting a local value marks this transform and its descendants
 * dirty through Invalidate; the next world read goes through Refresh, which pulls the parent's
 * world values first and so climbs as far as the nearest clean ancestor. World setters convert the
 * value into the parent's space and store it as a local one, so the local fields remain the source
 * of the cached values.
 */
using System.Numerics;

namespace SkyRamp.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// and cached until the object or one of its parents moves.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true, so the identity values in the two cache fields are replaced on the first world
    /// read.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            // With a parent at (10, 0, 0), unrotated and scaled by 2, the world position (14, 0,
            // 0) is stored as local (2, 0, 0). A parent matrix without an inverse, such as one
            // with a zero scale, leaves the value stored unconverted.
            var parent = Parent;
            if (parent is null || !Matrix4x4.Invert(parent.LocalToWorld, out var toLocal))
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = Vector3.Transform(value, toLocal);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Concatenate applies its first argument first, so this undoes the parent's rotation
            // after the wanted world rotation; Refresh adds it back.
            var parent = Parent;
            LocalRotation = parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void Invalidate()
    {
        // A dirty transform has only dirty descendants, because refreshing a child refreshes its
        // parents too, so the walk can stop here.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.Invalidate();
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Invalidate();
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        // Row vectors make the leftmost matrix act first: scale, then rotation, then translation,
        // then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        var parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent.Rotation));
        }
        _dirty = false;
    }
}
