using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in reference pixels of its canvas
/// (1280×720 by default; y grows downwards). The anchors are fractions of the parent's rectangle:
/// equal anchors pin the object to one point and <see cref="Size"/> is its size; spread anchors
/// stretch it and <see cref="Size"/> is added to the span (negative for margins). <see cref="Position"/>
/// moves the <see cref="Pivot"/> away from the anchors' point. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Behaviour
{
    [SceneField("anchorMin")]
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    [SceneField("anchorMax")]
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    [SceneField("pivot")]
    public Vector2 Pivot = new(0.5f, 0.5f);
    [SceneField("position")]
    public Vector2 Position;
    [SceneField("size")]
    public Vector2 Size = new(100f, 100f);

    /// <summary>The rectangle of the last layout, in reference pixels.</summary>
    public Box Rect { get; internal set; }

    /// <summary>The rectangle of the last layout, in window pixels.</summary>
    public Box ScreenRect { get; internal set; }

    /// <summary>Fills the parent, less <paramref name="margin"/> on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
    }

    /// <summary>Pins the object's <paramref name="anchor"/> point (also its pivot) at that point of the parent, moved by <paramref name="offset"/>.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 objectSize)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = offset;
        Size = objectSize;
    }

    public Box Compute(Box parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var width = MathF.Max(0f, x1 - x0 + Size.X);
        var height = MathF.Max(0f, y1 - y0 + Size.Y);
        var pivotX = x0 + Pivot.X * (x1 - x0) + Position.X;
        var pivotY = y0 + Pivot.Y * (y1 - y0) + Position.Y;
        return new Box(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);
    }
}
