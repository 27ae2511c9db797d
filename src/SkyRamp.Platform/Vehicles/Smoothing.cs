using System.Numerics;

namespace SkyRamp.Platform.Vehicles;

/// <summary>Critically damped following: the fastest approach to a moving target that never overshoots.</summary>
public static class Smoothing
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/>, reaching it in about
    /// <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> carries over between calls.
    /// </summary>
    public static Vector3 Follow(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0f)
        {
            return current;
        }
        var omega = 2f / Math.Max(1e-4f, smoothTime);
        var x = omega * dt;
        // A Padé approximation of e^-x, good to a tenth of a percent over a frame.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var offset = current - target;
        var pull = (velocity + omega * offset) * dt;
        velocity = (velocity - omega * pull) * decay;
        return target + (offset + pull) * decay;
    }

    /// <summary>Exponential approach to a value: the fraction left after one second is e^-rate.</summary>
    public static float Approach(float current, float target, float rate, float dt) =>
        current + (target - current) * (1f - MathF.Exp(-rate * Math.Max(0f, dt)));

    /// <summary>A rotation whose +Z looks along <paramref name="forward"/> with no roll about it.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-8f)
        {
            x = Vector3.Cross(Vector3.UnitZ, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
