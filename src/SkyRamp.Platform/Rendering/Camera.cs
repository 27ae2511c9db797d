using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>
/// A point of view. The renderer draws from the main camera (<see cref="Main"/>): enabled ones with
/// <see cref="IsMain"/> set come first, then the highest <see cref="Priority"/>. It looks along its
/// object's forward (+Z) with its up (+Y); +X shows on the right. Game code moves it; subclasses
/// that add callbacks override these and call the base.
/// </summary>
public class Camera : Behaviour
{
    private const float MinAspect = 1e-3f;

    /// <summary>Vertical field of view in degrees.</summary>
    [SceneField("fieldOfView")]
    public float FieldOfView = 60f;

    [SceneField("nearClip")]
    public float NearClip = 0.1f;

    [SceneField("farClip")]
    public float FarClip = 2000f;

    [SceneField("main")]
    public bool IsMain = true;

    [SceneField("priority")]
    public int Priority;

    /// <summary>The camera the world is drawn from, or null when none is enabled.</summary>
    public static Camera? Main => World.CurrentOrNull?.RenderSettings.Registry.MainCamera();

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => World.ScreenSize.Y > 0f ? MathF.Max(World.ScreenSize.X / World.ScreenSize.Y, MinAspect) : 1f;

    public Matrix4x4 ViewMatrix => CreateView(Transform.Position, Transform.Forward, Transform.Up);

    public Matrix4x4 ProjectionMatrix => CreateProjection(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>
    /// A point of the world on the screen: x, y in pixels from the top left, z the distance in front
    /// of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ViewMatrix * ProjectionMatrix);
        var size = World.ScreenSize;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        }
        var x = (clip.X / clip.W * 0.5f + 0.5f) * size.X;
        var y = (0.5f - clip.Y / clip.W * 0.5f) * size.Y;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the camera through a pixel of the screen; the direction is of unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = World.ScreenSize;
        var ndc = new Vector2(screen.X / MathF.Max(size.X, 1f) * 2f - 1f, 1f - screen.Y / MathF.Max(size.Y, 1f) * 2f);
        if (!Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse))
        {
            return (Transform.Position, Transform.Forward);
        }
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var origin = new Vector3(near.X, near.Y, near.Z) / near.W;
        var end = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (origin, Vector3.Normalize(end - origin));
    }

    /// <summary>A right-handed look-at view (the world's +X then shows on the left; <see cref="CreateProjection"/> mirrors it back).</summary>
    public static Matrix4x4 CreateView(Vector3 position, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAt(position, position + forward, up);

    /// <summary>
    /// An OpenGL perspective (depth -1 to 1) with x mirrored, so the left-handed world of the scene
    /// files (+X right of +Z) shows the right way round. Mirroring turns front faces clockwise on screen.
    /// </summary>
    public static Matrix4x4 CreateProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * (MathF.PI / 360f));
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 2f);
        return new Matrix4x4(
            -f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    protected virtual void OnEnable() => World.RenderSettings.Registry.Cameras.Add(this);

    protected virtual void OnDisable() => World.RenderSettings.Registry.Cameras.Remove(this);
}
