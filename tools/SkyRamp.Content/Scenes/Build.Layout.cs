using System.Text.Json.Nodes;

namespace SkyRamp.Content.Scenes;

/// <summary>Where a piece sits in its parent, and shapes made of other shapes.</summary>
public static partial class Build
{
    /// <summary>A rectangle at a corner (or edge point) of its parent, offset inwards by x and y.</summary>
    public static JsonObject Pinned(Num x, Num y, Num w, Num h, (Num X, Num Y)? corner = null)
    {
        var c = corner ?? (0, 0);
        return Rect(c.X.Value < 1 ? x : -x, c.Y.Value < 1 ? y : -y, w, h, anchor: c, pivot: c);
    }

    /// <summary>A rectangle whose centre sits x, y from its parent's centre.</summary>
    public static JsonObject Centred(Num x, Num y, Num w, Num h) => Rect(x, y, w, h);

    /// <summary>A rectangle hanging y below the middle of its parent's top edge.</summary>
    public static JsonObject Top(Num y, Num w, Num h, Num? x = null) => Rect(x ?? 0, y, w, h, anchor: (0.5, 0), pivot: (0.5, 0));

    /// <summary>A shape that is only looked at: it never takes the pointer.</summary>
    public static JsonObject Deco(string name, JsonObject rect, string color, Num radius = default, string? border = null,
        int borderWidth = 0) =>
        Obj(name, [rect, Image(color, radius: radius, border: border, borderWidth: borderWidth, raycast: false)]);

    /// <summary>A triangle from thin columns (the UI draws no rotated shapes); it takes no pointer hits.</summary>
    public static List<JsonNode> Triangle(Num w, Num h, string color, string pointing = "right", int steps = 22)
    {
        var columns = new List<JsonNode>();
        var step = w / steps;
        for (var i = 0; i < steps; i++)
        {
            var height = h * (1 - (Num)i / steps);
            var x = pointing == "right" ? i * step : w - (i + 1) * step;
            columns.Add(Obj($"Step{i}",
            [
                RectFields((0, 0.5), (0, 0.5), (0, 0.5), (x.Round(2), 0), ((step + 0.6).Round(2), height.Round(2))),
                Image(color, radius: Num.Min(step, height) / 2, raycast: false),
            ]));
        }
        return columns;
    }

    /// <summary>A rectangle over a fraction of its parent, less margins: it grows and shrinks with it.</summary>
    public static JsonObject Spread(Num x0, Num y0, Num x1, Num y1, Num? left = null, Num? top = null, Num? right = null,
        Num? bottom = null)
    {
        Num l = left ?? 0, t = top ?? 0, r = right ?? 0, b = bottom ?? 0;
        return RectFields((x0, y0), (x1, y1), (0, 0), (l, t), (-(l + r), -(t + b)));
    }
}
