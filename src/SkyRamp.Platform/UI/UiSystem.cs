using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Lays the UI out for the screen and turns pointer, keyboard and gamepad input into clicks, in
/// both hosts. Layout runs at the start of every frame (so the pointer hits what the player saw)
/// and again before drawing. Draw order, which is also hit order from the top: canvases by sort
/// order, then each canvas's tree depth first, later siblings above earlier ones.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Label> _labels = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Behaviour> _backs = new();
    private readonly List<BackAction> _backActions = new();
    private int _enableCount;
    private long _layoutCount;
    private Selectable? _autoFocus;
    private FontFace? _defaultFace;

    internal UiSystem(World world) => _world = world;

    void IFrameSystem.Run(World world, float unscaledDeltaSeconds) => ProcessInput();

    /// <summary>Everything laid out in the last layout, in draw order (the last is on top).</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>The controls of the last layout, in draw order.</summary>
    public IReadOnlyList<Selectable> Controls => _selectables;

    /// <summary>The canvases of the last layout, in draw order.</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    internal IReadOnlyList<Label> Labels => _labels;

    /// <summary>What is drawn above every canvas and may take the screen from them (the ads); null when nothing is.</summary>
    public IUiOverlay? Overlay { get; set; }

    /// <summary>The screen the UI is laid out for; headless runs use the size of their options.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The face texts without a font of their own use.</summary>
    public FontFace DefaultFace => _defaultFace ??= LoadDefaultFace();

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.EnableOrder = ++_enableCount;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Label label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Unregister(Label label) => _labels.Remove(label);

    /// <summary>Lays every active canvas out for the current screen size.</summary>
    public void Layout()
    {
        var screen = _world.ScreenSize;
        ScreenSize = new Vector2(MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y));
        SortCanvases();
        for (var i = 0; i < _elements.Count; i++)
        {
            _elements[i].IsShown = false;
        }
        for (var i = 0; i < _backActions.Count; i++)
        {
            _backActions[i].IsShown = false;
        }
        _layoutCount++;
        _elements.Clear();
        _selectables.Clear();
        _backs.Clear();
        _backActions.Clear();
        var banner = Overlay?.BottomInset(ScreenSize) ?? 0f;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas))
            {
                continue;
            }
            var scale = MathF.Max(0.01f, MathF.Min(ScreenSize.X / canvas.ReferenceWidth, ScreenSize.Y / canvas.ReferenceHeight));
            var height = ScreenSize.Y - (canvas.KeepClearOfBanner ? banner : 0f);
            canvas.Scale = scale;
            canvas.Rect = new Box(0f, 0f, ScreenSize.X / scale, MathF.Max(0f, height) / scale);
            Walk(canvas.SceneObject, canvas.Rect, canvas, faded: false, alpha: 1f, blocked: false);
        }
        for (var i = 0; i < _selectables.Count; i++)
        {
            if (_selectables[i].Graphic is { IsShown: true } graphic)
            {
                graphic.TintedBy = _selectables[i];
                graphic.Faded = false;
            }
        }
        for (var i = 0; i < _labels.Count; i++)
        {
            _labels[i].Refresh(FaceFor(_labels[i].Font));
        }
        if (_autoFocus is not null)
        {
            SetFocus(_autoFocus);
            _autoFocus = null;
        }
    }

    /// <summary>The face of a font asset, read on first use; the default face when it has none or cannot be read.</summary>
    internal FontFace FaceFor(Font? font)
    {
        if (font is null || font.Failed)
        {
            return DefaultFace;
        }
        if (font.Face is null)
        {
            font.Face = FontFace.Load(font.FilePath, out var error);
            if (font.Face is null)
            {
                font.Failed = true;
                _world.Log.Error($"Font '{font.Path}': {error}; texts use the default font instead.");
                return DefaultFace;
            }
            font.Face.Bold = LoadBold(FontFace.BoldSibling(font.FilePath));
        }
        return font.Face;
    }

    private void Walk(SceneObject obj, Box parent, Canvas canvas, bool faded, float alpha, bool blocked)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = parent;
        var layout = obj.GetBehaviour<UiRect>();
        if (layout is not null && layout.Enabled)
        {
            rect = layout.Compute(parent);
            layout.Rect = rect;
            layout.ScreenRect = rect.Scaled(canvas.Scale);
        }
        var childrenFaded = faded;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is UiGroup { Enabled: true } group)
            {
                alpha *= Math.Clamp(float.IsFinite(group.Alpha) ? group.Alpha : 1f, 0f, 1f);
                blocked |= !group.Interactable;
            }
        }
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is BackAction { IsActiveAndEnabled: true } back)
            {
                back.IsShown = true;
                _backActions.Add(back);
                _backs.Add(back);
                continue;
            }
            if (behaviours[i] is not UiElement element || !element.IsActiveAndEnabled)
            {
                continue;
            }
            element.Rect = rect;
            element.ScreenRect = rect.Scaled(canvas.Scale);
            element.Scale = canvas.Scale;
            element.Canvas = canvas;
            element.IsShown = true;
            element.TintedBy = null;
            element.Faded = faded;
            element.GroupAlpha = alpha;
            element.GroupBlocked = blocked;
            if (element is Text text)
            {
                text.Refresh(FaceFor(text.Font));
            }
            _elements.Add(element);
            if (element is Selectable control)
            {
                _selectables.Add(control);
                childrenFaded |= !control.Interactable;
                if (control is Button { Cancel: true })
                {
                    _backs.Add(control);
                }
                // A control that was not in the previous layout has just come into view.
                if (control.AutoFocus && control.ShownInLayout != _layoutCount - 1)
                {
                    _autoFocus = control;
                }
                control.ShownInLayout = _layoutCount;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], rect, canvas, childrenFaded, alpha, blocked);
        }
    }

    /// <summary>Insertion sort by sort order, then enable order: stable, and free of allocation for a handful of canvases.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder < b.EnableOrder);

    /// <summary>A canvas inside another canvas is laid out as part of the outer one.</summary>
    private static bool IsNested(Canvas canvas)
    {
        for (var p = canvas.SceneObject.Parent; p is not null; p = p.Parent)
        {
            if (p.GetBehaviour<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A bold cut if the file is there and readable; without one bold text is drawn thicker.</summary>
    private FontFace? LoadBold(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var face = FontFace.Load(path, out var error);
        if (face is null)
        {
            _world.Log.Error($"The bold font {path} cannot be used: {error}.");
        }
        return face;
    }

    private FontFace LoadDefaultFace()
    {
        if (_world.Settings.FontPath is { Length: > 0 } configured)
        {
            var path = Path.IsPathRooted(configured) ? configured : Path.Combine(_world.Assets.ContentRoot, configured);
            var face = FontFace.Load(path, out var error);
            if (face is not null)
            {
                face.Bold = LoadBold(FontFace.BoldSibling(path));
                return face;
            }
            _world.Log.Error($"The font of the settings cannot be used ({error}); looking for a system font.");
        }
        if (SystemFonts.DefaultPath is { } system)
        {
            var face = FontFace.Load(system, out var error);
            if (face is not null)
            {
                face.Bold = SystemFonts.DefaultBoldPath is { } bold ? LoadBold(bold) : null;
                return face;
            }
            _world.Log.Error($"The system font cannot be used: {error}.");
        }
        _world.Log.Error("No TrueType font found (install fonts-dejavu-core or set fontPath in settings.json); texts use the built-in font.");
        return FontFace.Fallback;
    }
}
