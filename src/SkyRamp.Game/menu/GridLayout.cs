using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Menu;

/// <summary>
/// Places the UI rectangles of its active children in rows of <see cref="columns"/>, left to right
/// and top down, the whole block centred in its own rectangle. When the rows would not fit, cells
/// and gaps shrink evenly, so a longer list still fits the screen. Lays out again whenever the
/// number of shown children or its own size changes, as when a list is built from a template.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public int columns = 6;
    public Vector2 cellSize = new(180f, 240f);
    public Vector2 spacing = new(16f, 16f);

    private int _placedCount = -1;
    private Vector2 _placedArea;

    /// <summary>How much the cells were shrunk in the last layout: 1 when they fit at full size.</summary>
    public float Fit { get; private set; } = 1f;

    private void OnEnable() => Relayout();

    private void LateUpdate()
    {
        if (CountShown() != _placedCount || Area() != _placedArea)
        {
            Relayout();
        }
    }

    public void Relayout()
    {
        var count = CountShown();
        var area = Area();
        if (area.X <= 0f || area.Y <= 0f)
        {
            // A stretched grid before its first layout: its size is not known yet; the next frame places the cells.
            return;
        }
        _placedCount = count;
        _placedArea = area;
        if (count == 0)
        {
            return;
        }
        var cols = Math.Clamp(columns, 1, count);
        var rows = (count + cols - 1) / cols;
        var width = cols * cellSize.X + (cols - 1) * spacing.X;
        var height = rows * cellSize.Y + (rows - 1) * spacing.Y;
        Fit = MathF.Min(1f, MathF.Min(width > 0f ? area.X / width : 1f, height > 0f ? area.Y / height : 1f));
        var cell = cellSize * Fit;
        var gap = spacing * Fit;
        var origin = new Vector2((area.X - width * Fit) * 0.5f, (area.Y - height * Fit) * 0.5f);
        var index = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].GetBehaviour<UiRect>() is not { } rect)
            {
                continue;
            }
            var column = index % cols;
            var row = index / cols;
            rect.Place(Vector2.Zero, origin + new Vector2(column * (cell.X + gap.X), row * (cell.Y + gap.Y)), cell);
            index++;
        }
    }

    private int CountShown()
    {
        var count = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].GetBehaviour<UiRect>() is not null)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Its rectangle from the last layout; before the first one, the size it is pinned at (zero when stretched).</summary>
    private Vector2 Area()
    {
        if (GetBehaviour<UiRect>() is not { } own)
        {
            return Vector2.Zero;
        }
        if (own.Rect.Width > 0f)
        {
            return new Vector2(own.Rect.Width, own.Rect.Height);
        }
        return own.AnchorMin == own.AnchorMax ? own.Size : Vector2.Zero;
    }
}
