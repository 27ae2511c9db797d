using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Something on a canvas that is drawn or can be hit by the pointer. Its rectangle is its object's
/// <see cref="UiRect"/> (or the parent's rectangle when the object has none), laid out every frame.
/// </summary>
public abstract class UiElement : Behaviour
{
    /// <summary>Takes pointer hits (and so hides what lies beneath it from the pointer).</summary>
    [SceneField("raycastTarget")]
    public bool RaycastTarget = true;

    /// <summary>The rectangle of the last layout, in reference pixels of its canvas.</summary>
    public Box Rect { get; internal set; }

    /// <summary>The rectangle of the last layout, in window pixels.</summary>
    public Box ScreenRect { get; internal set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Laid out in the last layout: active, enabled and under an enabled canvas.</summary>
    public bool IsShown { get; internal set; }

    internal Canvas? Canvas { get; set; }

    /// <summary>The control whose hover, press and disabled looks tint this element.</summary>
    internal Selectable? TintedBy { get; set; }

    /// <summary>Below a control that cannot be used: drawn faded.</summary>
    internal bool Faded { get; set; }

    /// <summary>The product of the <see cref="UiGroup.Alpha"/> of the groups above it.</summary>
    internal float GroupAlpha { get; set; } = 1f;

    /// <summary>Inside a group that takes no input.</summary>
    internal bool GroupBlocked { get; set; }

    internal bool IsHit(Vector2 screenPoint) => !GroupBlocked && ScreenRect.Contains(screenPoint);

    /// <summary>A colour multiplied by the tint of the control that owns this element.</summary>
    internal Color Tinted(Color color)
    {
        if (TintedBy is { } owner)
        {
            color = Multiply(color, owner.CurrentTint);
        }
        var alpha = (Faded ? Selectable.FadedAlpha : 1f) * GroupAlpha;
        return alpha < 1f ? color with { A = color.A * alpha } : color;
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
