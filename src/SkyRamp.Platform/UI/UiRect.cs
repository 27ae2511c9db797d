using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in reference pixels of its canvas
/// (1280×720 by default; y grows downwards). The anchors are fractions of the parent's rectangle:
/// equal anchors pin the object to one point and <see cref="size"/> is its size; spread anchors
/// stretch it and <see cref="size"/> is added to the span (negative for margins). <see cref="position"/>
/// moves the <see cref="pivot"/> away from the anchors' point. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 position;
    public Vector2 size = new(100f, 100f);

    /// <summary>The rectangle of the last layout, in reference pixels.</summary>
    public Box Rect { get; internal set; }

    /// <summary>The rectangle of the last layout, in window pixels.</summary>
    public Box ScreenRect { get; internal set; }

    /// <summary>Fills the parent, less <paramref name="margin"/> on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        position = Vector2.Zero;
        size = new Vector2(-2f * margin, -2f * margin);
    }

    /// <summary>Pins the object's <paramref name="anchor"/> point (also its pivot) at that point of the parent, moved by <paramref name="offset"/>.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 objectSize)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        position = offset;
        size = objectSize;
    }

    public Box Compute(Box parent)
    {
        var x0 = parent.X + anchorMin.X * parent.Width;
        var x1 = parent.X + anchorMax.X * parent.Width;
        var y0 = parent.Y + anchorMin.Y * parent.Height;
        var y1 = parent.Y + anchorMax.Y * parent.Height;
        var width = MathF.Max(0f, x1 - x0 + size.X);
        var height = MathF.Max(0f, y1 - y0 + size.Y);
        var pivotX = x0 + pivot.X * (x1 - x0) + position.X;
        var pivotY = y0 + pivot.Y * (y1 - y0) + position.Y;
        return new Box(pivotX - pivot.X * width, pivotY - pivot.Y * height, width, height);
    }
}
