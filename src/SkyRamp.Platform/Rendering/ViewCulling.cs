using System.Numerics;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// What a frame can see: boxes inside the camera's frustum and no farther from the eye than the
/// draw distance. Beyond the fog's end everything is the fog's colour, so nothing there needs drawing.
/// </summary>
internal struct ViewCulling
{
    private Frustum _frustum;
    private Vector3 _eye;
    private float _reachSquared;

    /// <param name="drawDistance">Infinity to draw whatever the frustum holds.</param>
    public static ViewCulling From(Matrix4x4 viewProjection, Vector3 eye, float drawDistance) => new()
    {
        _frustum = Frustum.FromViewProjection(viewProjection),
        _eye = eye,
        _reachSquared = float.IsFinite(drawDistance) ? drawDistance * drawDistance : float.PositiveInfinity,
    };

    /// <summary>False when the box lies outside the frustum, or (unless it ignores distance) wholly beyond the draw distance.</summary>
    public readonly bool Sees(Bounds box, bool ignoreDistance = false) =>
        (ignoreDistance || NearestDistanceSquared(box, _eye) <= _reachSquared) && _frustum.Intersects(box);

    /// <summary>From a point to the nearest point of the box; 0 inside it.</summary>
    public static float NearestDistanceSquared(Bounds box, Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Max(box.Min - point, point - box.Max), Vector3.Zero);
        return outside.LengthSquared();
    }
}
