using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

public sealed partial class UiSystem
{
    private const float KeyPressFlashSeconds = 0.12f;

    // Where a scripted click tries to press a button, as fractions of its rectangle: the centre
    // first, then further in from each corner, as a player would aim around whatever covers it.
    private static readonly Vector2[] ClickProbes =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.15f, 0.15f), new(0.85f, 0.15f), new(0.15f, 0.85f), new(0.85f, 0.85f),
    ];

    private readonly List<Selectable> _matches = new();
    private Selectable? _pressed;
    private RichText? _pressedText;
    private RichText? _hoveredText;
    private bool _wasDown;
    private bool _closePressed;

    /// <summary>What the pointer would act on at a point: a control, a link of a rich text, or nothing.</summary>
    private readonly record struct PointerTarget(Selectable? Control, RichText? Text, int Link);

    /// <summary>The topmost shown element that takes pointer hits at a point in window pixels, or null.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (element.raycastTarget && element.IsHit(screenPoint))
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
        if (_world.Ads.Card is not null)
        {
            ProcessAdCard(point, down);
        }
        else
        {
            var target = TargetAt(point);
            UpdateHover(target);
            if (down && !_wasDown)
            {
                PointerPressed(target, point);
            }
            else if (down && _pressed.IsAlive() && _pressed.IsInteractable)
            {
                _pressed.PointerDrag(point);
            }
            else if (!down && _wasDown)
            {
                PointerReleased(target);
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

    /// <summary>
    /// Presses and releases the pointer on the <paramref name="nth"/> (1-based, draw order) active
    /// button or toggle whose object name or label text is <paramref name="name"/>; failing a
    /// button, on a link of that name in a rich text. Returns null when the click happened, which
    /// includes a click on a button that is not interactable: like a player's, it does nothing.
    /// Returns why not when no active button has that name, there are fewer than n, or something
    /// else covers it. While an ad card is up only <c>CloseAd</c> can be clicked.
    /// </summary>
    public string? Click(string name, int nth = 1)
    {
        if (nth < 1)
        {
            return $"the button number must be 1 or more, not {nth}";
        }
        if (_world.Ads.Card is not null)
        {
            if (name != AdLayout.CloseButtonName)
            {
                return $"an ad covers the screen; only {AdLayout.CloseButtonName} can be clicked";
            }
            return _world.Ads.CloseFromButton() ? null : "this ad has no close button; it ends by itself";
        }
        if (name == AdLayout.CloseButtonName)
        {
            return "no ad is showing";
        }
        Layout();
        _matches.Clear();
        for (var i = 0; i < _selectables.Count; i++)
        {
            var control = _selectables[i];
            if (control is (Button or Toggle) && control.IsActiveAndEnabled && (control.Name == name || LabelIs(control, name)))
            {
                _matches.Add(control);
            }
        }
        if (_matches.Count == 0)
        {
            return ClickLink(name);
        }
        if (nth > _matches.Count)
        {
            return $"only {_matches.Count} active button{(_matches.Count == 1 ? "" : "s")} '{name}', no number {nth}";
        }
        var button = _matches[nth - 1];
        _matches.Clear();
        if (!button.interactable)
        {
            _world.Log.Debug($"Click on '{name}' #{nth}: the button is not interactable; nothing happens.");
            return null;
        }
        foreach (var probe in ClickProbes)
        {
            var point = button.ScreenRect.At(probe.X, probe.Y);
            if (OnScreen(point) && TargetAt(point).Control == button)
            {
                button.FlashSeconds = KeyPressFlashSeconds;
                button.PointerDown(point);
                button.Submit();
                return null;
            }
        }
        var center = button.ScreenRect.Center;
        if (!OnScreen(center))
        {
            return $"button '{name}' is off the screen at {button.ScreenRect}";
        }
        var cover = HitTest(center);
        return $"button '{name}' is covered by '{cover?.Name ?? "the ad banner"}'";
    }

    /// <summary>Clicks a link of that name in the topmost rich text that has one; null when it did.</summary>
    private string? ClickLink(string name)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is not RichText text || text.LinkScreenRect(name) is not { } box)
            {
                continue;
            }
            var target = TargetAt(box.Center);
            if (target.Text != text || text.Content.Links[target.Link] != name)
            {
                return $"link '{name}' is covered by '{HitTest(box.Center)?.Name}'";
            }
            text.onLinkClicked.Raise(name);
            return null;
        }
        return $"no active button '{name}'";
    }

    private bool OnScreen(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X < ScreenSize.X && point.Y < ScreenSize.Y;

    private static bool LabelIs(Selectable control, string name) =>
        control.SceneObject.GetBehaviourInChildren<ITextSource>() is { } label && label.Text.Trim() == name;

    private PointerTarget TargetAt(Vector2 point)
    {
        if (_world.Ads.BannerScreenRect(ScreenSize) is { } banner && banner.Contains(point))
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
                pressedText.onLinkClicked.Raise(pressedText.Content.Links[link]);
            }
        }
    }

    /// <summary>While a card covers the screen only its close button takes the pointer; Escape closes it too.</summary>
    private void ProcessAdCard(Vector2 point, bool down)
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
        var close = _world.Ads.CloseButtonScreenRect(ScreenSize);
        var over = close is { } box && box.Contains(point);
        if (down && !_wasDown)
        {
            _closePressed = over;
        }
        else if (!down && _wasDown)
        {
            if (_closePressed && over)
            {
                _world.Ads.CloseFromButton();
            }
            _closePressed = false;
        }
        if (_world.Input.WasPressed(Input.Key.Escape) || _world.Input.WasPressed(Input.PadButton.Back))
        {
            _world.Ads.CloseFromButton();
        }
    }
}
