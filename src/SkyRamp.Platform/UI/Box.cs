/*
 * Holds a rectangle as an immutable value: edges and centre are computed from the stored corner
 * and size, and changes return a new box.
 */
using System.Numerics;

namespace SkyRamp.Platform.UI;

/// <summary>An axis-aligned rectangle; y grows downwards, as on the screen.</summary>
public readonly record struct Box(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Left and top edges count, right and bottom do not, so a box of zero width or height contains
    /// nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>
    /// Scales about the origin, so the corner moves too.
    /// </summary>
    public Box Scaled(float scale) => new(X * scale, Y * scale, Width * scale, Height * scale);

    public Box Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    /// <summary>
    /// Not clamped: insetting a width of 10 by 6 gives -2.
    /// </summary>
    public Box Inset(float by) => new(X + by, Y + by, Width - 2f * by, Height - 2f * by);

    /// <summary>The point at fractions (0..1) of the width and height.</summary>
    public Vector2 At(float fx, float fy) => new(X + Width * fx, Y + Height * fy);

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#}×{Height:0.#})";
}
