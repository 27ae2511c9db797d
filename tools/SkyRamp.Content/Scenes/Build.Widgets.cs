using System.Text.Json.Nodes;
using SkyRamp.Game.UI;
using UiButton = SkyRamp.Platform.UI.Button;
using UiImage = SkyRamp.Platform.UI.Image;
using UiRect = SkyRamp.Platform.UI.UiRect;
using UiRichText = SkyRamp.Platform.UI.RichText;
using UiText = SkyRamp.Platform.UI.Text;

namespace SkyRamp.Content.Scenes;

/// <summary>The game's palette.</summary>
public static class Palette
{
    public const string Ink = "#0B1226";
    public const string Panel = "#16213DF2";
    public const string Edge = "#2B3A63";
    public const string Accent = "#2F6BFF";
    public const string Gold = "#FFC93C";
    public const string Text = "#FFFFFF";
    public const string Muted = "#9AA7C7";
    public const string Good = "#2FBF71";
    public const string Warn = "#FF8A3D";
}

/// <summary>UI pieces: rectangles, images, texts, labels and buttons.</summary>
public static partial class Build
{
    /// <summary>A rectangle pinned at <paramref name="anchor"/> of its parent (the centre when none),
    /// its own <paramref name="pivot"/> there (the anchor when none), offset by x, y.</summary>
    public static JsonObject Rect(Num x, Num y, Num w, Num h, (Num X, Num Y)? anchor = null, (Num X, Num Y)? pivot = null)
    {
        var a = anchor ?? (0.5, 0.5);
        var p = pivot ?? a;
        return B<UiRect>(("anchorMin", V(a.X, a.Y)), ("anchorMax", V(a.X, a.Y)), ("pivot", V(p.X, p.Y)),
            ("position", V(x, y)), ("size", V(w, h)));
    }

    /// <summary>A rectangle over the whole parent less a margin on each side.</summary>
    public static JsonObject Stretch(Num margin) =>
        B<UiRect>(("anchorMin", V(0, 0)), ("anchorMax", V(1, 1)), ("pivot", V(0.5, 0.5)), ("position", V(0, 0)),
            ("size", V(-2 * margin, -2 * margin)));

    /// <summary>A rectangle with its own anchors and pivot, for the few that pin differently.</summary>
    public static JsonObject RectFields((Num, Num) anchorMin, (Num, Num) anchorMax, (Num, Num) pivot, (Num, Num) position,
        (Num, Num) size) =>
        B<UiRect>(("anchorMin", V(anchorMin.Item1, anchorMin.Item2)), ("anchorMax", V(anchorMax.Item1, anchorMax.Item2)),
            ("pivot", V(pivot.Item1, pivot.Item2)), ("position", V(position.Item1, position.Item2)),
            ("size", V(size.Item1, size.Item2)));

    public static JsonObject Image(string color, Num radius = default, string? border = null, int borderWidth = 0,
        int shadow = 0, string? sprite = null, Num? fill = null, bool? raycast = null)
    {
        var f = new List<(string, object?)> { ("color", color) };
        if (!radius.IsZero)
        {
            f.Add(("cornerRadius", radius));
        }
        if (!string.IsNullOrEmpty(border))
        {
            f.Add(("borderColor", border));
            f.Add(("borderWidth", borderWidth == 0 ? 2 : borderWidth));
        }
        if (shadow != 0)
        {
            f.Add(("shadow", shadow));
        }
        if (!string.IsNullOrEmpty(sprite))
        {
            f.Add(("sprite", Asset(sprite)));
        }
        if (fill is { } amount)
        {
            f.Add(("fillAmount", amount));
        }
        if (raycast is { } hits)
        {
            f.Add(("raycastTarget", hits));
        }
        return B<UiImage>([.. f]);
    }

    public static JsonObject Text(string value, int size = 24, string color = Palette.Text, string align = "Center",
        bool bold = false, bool rich = false, bool wrap = true, string? shadow = null)
    {
        var f = new List<(string, object?)> { ("text", value), ("fontSize", size), ("color", color), ("alignment", align) };
        if (bold)
        {
            f.Add(("bold", true));
        }
        if (!wrap)
        {
            f.Add(("wrap", false));
        }
        if (!string.IsNullOrEmpty(shadow))
        {
            f.Add(("shadowColor", shadow));
        }
        return rich ? B<UiRichText>([.. f]) : B<UiText>([.. f]);
    }

    /// <summary>An object that only shows a text.</summary>
    public static JsonObject Label(string name, string value, JsonObject rect, int size = 24, string color = Palette.Text,
        string align = "Center", bool bold = false, bool rich = false, bool wrap = true, string? shadow = null) =>
        Obj(name, [rect, Text(value, size, color, align, bold, rich, wrap, shadow)]);

    /// <summary>A rounded button named after its handler, with a centred caption and the click sound.</summary>
    public static JsonObject Button(string name, string caption, JsonObject rect, JsonNode[] onClick,
        string color = Palette.Accent, string textColor = Palette.Text, int size = 26, int radius = 18, string? id = null,
        bool active = true, bool sound = true, IEnumerable<JsonNode>? children = null)
    {
        var behaviours = new List<JsonNode> { rect, Image(color, radius: radius, shadow: 8), B<UiButton>(("onClick", Arr(onClick))) };
        if (sound)
        {
            behaviours.Add(B<ButtonSoundEffect>());
        }
        var kids = new List<JsonNode> { Obj("Label", [Stretch(0), Text(caption, size, textColor, bold: true)]) };
        kids.AddRange(children ?? []);
        return Obj(name, [.. behaviours], kids, id: id, active: active);
    }

    /// <summary>Marks a button as its screen's way back: Escape and the pad's B press it. With
    /// <paramref name="focus"/>, it also takes the keyboard and pad focus when it comes into view.</summary>
    public static JsonObject WayBack(JsonObject o, bool focus = false)
    {
        ButtonFields(o)["cancel"] = true;
        return focus ? FocusFirst(o) : o;
    }

    /// <summary>Marks a button as the one the keyboard and pad start on when its screen comes into view.</summary>
    public static JsonObject FocusFirst(JsonObject o)
    {
        ButtonFields(o)["autoFocus"] = true;
        return o;
    }

    private static JsonObject ButtonFields(JsonObject o)
    {
        foreach (var behaviour in o["behaviours"]?.AsArray() ?? [])
        {
            if ((string?)behaviour!["type"] == typeof(UiButton).Name)
            {
                if (behaviour["fields"] is not JsonObject fields)
                {
                    behaviour["fields"] = fields = [];
                }
                return fields;
            }
        }
        throw new ArgumentException($"'{o["name"]}' has no button to mark");
    }
}
