using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

public sealed partial class UiSystem
{
    private const float KeyPressFlashSeconds = 0.12f;
    // More presses than this between two frames is a device gone wrong, not a player.
    private const int MaxPressesAFrame = 4;

    private Selectable? _pressed;
    private RichText? _pressedText;
    private RichText? _hoveredText;
    private bool _wasDown;
    private bool _closePressed;
    private Vector2 _lastPoint;

    /// <summary>
    /// Counts the frames the pointer was used in (moved, pressed or held) and scripted clicks, so
    /// what hides while the keyboard drives can tell the pointer is back.
    /// </summary>
    public long PointerUses { get; private set; }

    /// <summary>What the pointer would act on at a point: a control, a link of a rich text, or nothing.</summary>
    private readonly record struct PointerTarget(Selectable? Control, RichText? Text, int Link);

    /// <summary>The topmost shown element that takes pointer hits at a point in window pixels, or null.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (element.RaycastTarget && element.IsHit(screenPoint))
            {
                return element;
            }
        }
        return null;
    }

    /// <summary>
    /// Runs every frame after input is latched and before any behaviour, also while an ad card
    /// is up (then only the card takes input): layout, hover, press and release, links, keyboard
    /// and gamepad focus, and the controls' looks.
    /// </summary>
    internal void ProcessInput()
    {
        Layout();
        var input = _world.Input;
        var point = input.PointerPosition;
        var down = input.PointerDown;
        var presses = Math.Min(input.PointerPresses, MaxPressesAFrame);
        if (presses > 0 || down || point != _lastPoint)
        {
            PointerUses++;
        }
        _lastPoint = point;
        if (Overlay is { Covers: true } cover)
        {
            ProcessCover(cover, point, down, presses);
        }
        else
        {
            var target = TargetAt(point);
            UpdateHover(target);
            // The frame's presses and releases are played in order, so a tap within one frame clicks.
            var held = _wasDown;
            for (var i = 0; i < presses; i++)
            {
                if (held)
                {
                    PointerReleased(target);
                }
                PointerPressed(target, point);
                held = true;
            }
            if (held && !down)
            {
                PointerReleased(target);
            }
            else if (presses == 0 && down && _pressed.IsAlive() && _pressed.IsInteractable)
            {
                _pressed.PointerDrag(point);
            }
            Navigate();
        }
        _wasDown = down;
        var dt = _world.Time.UnscaledDeltaTime;
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].Animate(dt);
        }
    }

    private PointerTarget TargetAt(Vector2 point)
    {
        if (Overlay?.BottomStrip(ScreenSize) is { } strip && strip.Contains(point))
        {
            return default;
        }
        var hit = HitTest(point);
        if (hit is null)
        {
            return default;
        }
        if (hit is RichText text && text.LinkIndexAt(point) is var link and >= 0)
        {
            return new PointerTarget(null, text, link);
        }
        return new PointerTarget(ControlOf(hit), null, -1);
    }

    /// <summary>A hit on a control's picture or label goes to the nearest control at or above it.</summary>
    private static Selectable? ControlOf(UiElement hit)
    {
        for (var obj = hit.SceneObject; obj is not null; obj = obj.Parent)
        {
            var behaviours = obj.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is Selectable { IsShown: true } control)
                {
                    return control;
                }
            }
            if (hit.Canvas is { } canvas && obj == canvas.SceneObject)
            {
                break;
            }
        }
        return null;
    }

    private void UpdateHover(PointerTarget target)
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].IsHovered = false;
        }
        if (target.Control is { } control && control.IsInteractable && (_pressed is null || _pressed == control))
        {
            control.IsHovered = true;
        }
        if (_hoveredText is not null && _hoveredText != target.Text)
        {
            _hoveredText.HoveredLink = -1;
        }
        _hoveredText = target.Text;
        if (target.Text is { } text)
        {
            text.HoveredLink = target.Link;
        }
    }

    private void PointerPressed(PointerTarget target, Vector2 point)
    {
        SetFocus(null);
        _carryFocus = false;
        if (target.Control is { } control && control.IsInteractable)
        {
            _pressed = control;
            control.IsPressed = true;
            control.PointerDown(point);
        }
        if (target.Text is { } text)
        {
            _pressedText = text;
            text.PressedLink = target.Link;
        }
    }

    private void PointerReleased(PointerTarget target)
    {
        var pressed = _pressed;
        var pressedText = _pressedText;
        _pressed = null;
        _pressedText = null;
        if (pressed.IsAlive())
        {
            pressed.IsPressed = false;
            if (target.Control == pressed && pressed.IsInteractable)
            {
                pressed.Submit();
            }
        }
        if (pressedText.IsAlive())
        {
            var link = pressedText.PressedLink;
            pressedText.PressedLink = -1;
            if (target.Text == pressedText && target.Link == link && link >= 0 && pressedText.IsShown)
            {
                pressedText.OnLinkClicked.Raise(pressedText.Content.Links[link]);
            }
        }
    }

    private void ReleaseOnCover(IUiOverlay cover, bool over)
    {
        if (_closePressed && over && cover.Covers)
        {
            cover.Close();
        }
        _closePressed = false;
    }

    /// <summary>While an overlay covers the screen only its close button takes the pointer; Escape closes it too.</summary>
    private void ProcessCover(IUiOverlay cover, Vector2 point, bool down, int presses)
    {
        if (_pressed.IsAlive())
        {
            _pressed.IsPressed = false;
        }
        _pressed = null;
        _pressedText = null;
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].IsHovered = false;
        }
        var close = cover.CloseButton(ScreenSize);
        var over = close is { } box && box.Contains(point);
        var held = _wasDown;
        for (var i = 0; i < presses; i++)
        {
            if (held)
            {
                ReleaseOnCover(cover, over);
            }
            _closePressed = over;
            held = true;
        }
        if (held && !down)
        {
            ReleaseOnCover(cover, over);
        }
        // The cover has the keys: Escape closes it when its close button could, and never reaches the game beneath.
        var input = _world.Input;
        if (input.WasPressed(Input.Key.Escape) || input.WasPressed(Input.PadButton.Back))
        {
            cover.Close();
        }
        input.Consume(Input.Key.Escape);
        input.Consume(Input.PadButton.Back);
    }
}
