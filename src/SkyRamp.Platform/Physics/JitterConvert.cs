using System.Numerics;
using Jitter2.LinearMath;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// Every conversion between Jitter2's math types and System.Numerics. Both quaternions are
/// Hamilton products over (x, y, z, w), so the components carry over unchanged.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A rotation matrix for a <c>TransformedShape</c>; Jitter's matrices take column vectors.</summary>
    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static JSymmetricMatrix Scaled(this JSymmetricMatrix m, float factor) => JSymmetricMatrix.Multiply(m, factor);

    public static JSymmetricMatrix Plus(this JSymmetricMatrix a, JSymmetricMatrix b) => JSymmetricMatrix.Add(a, b);

    /// <summary>The world inverse inertia applied to a vector (an angular impulse to a change of angular velocity).</summary>
    public static Vector3 Times(this JSymmetricMatrix m, Vector3 v) => JVector.Transform(v.ToJitter(), m).ToNumerics();
}
