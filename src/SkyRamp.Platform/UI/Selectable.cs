using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A control the player can use: with the pointer, or with the keyboard or a gamepad once it has
/// the focus. It tints its <see cref="TargetGraphic"/> (by default the <see cref="Image"/> on its
/// object) for hover, press and a disabled look; a control that is not <see cref="Interactable"/>
/// ignores the pointer and keys and fades what lies beneath it.
/// </summary>
public abstract class Selectable : UiElement
{
    internal const float FadedAlpha = 0.55f;

    [SceneField("interactable")]
    public bool Interactable = true;

    /// <summary>Takes the keyboard and pad focus whenever it comes into view, so a panel can be used without the pointer at once.</summary>
    [SceneField("autoFocus")]
    public bool AutoFocus;

    /// <summary>The element tinted by the control's state; null: the Image on the same object.</summary>
    [SceneField("targetGraphic")]
    public UiElement? TargetGraphic;

    [SceneField("normalColor")]
    public Color NormalColor = Color.White;

    /// <summary>Hover and focus; above 1 brightens.</summary>
    [SceneField("highlightedColor")]
    public Color HighlightedColor = new(1.12f, 1.12f, 1.12f);

    [SceneField("pressedColor")]
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    [SceneField("disabledColor")]
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.7f);

    /// <summary>Seconds a change of look takes, in real time.</summary>
    [SceneField("fadeDuration")]
    public float FadeDuration = 0.08f;

    private Color _tint = Color.White;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fade = 1f;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>Can be used right now: interactable, enabled, shown and in no group that takes no input.</summary>
    public bool IsInteractable => Interactable && IsShown && !GroupBlocked && IsActiveAndEnabled;

    internal Color CurrentTint => _tint;

    /// <summary>The number of the last layout that showed it, which tells a control coming into view.</summary>
    internal long ShownInLayout { get; set; } = -2;

    /// <summary>Seconds left of the pressed look after a key press.</summary>
    internal float FlashSeconds { get; set; }

    internal UiElement? Graphic => TargetGraphic.IsAlive() ? TargetGraphic : GetBehaviour<Image>();

    internal Color TargetTint =>
        !Interactable ? DisabledColor
        : IsPressed || FlashSeconds > 0f ? PressedColor
        : IsHovered || IsFocused ? HighlightedColor
        : NormalColor;

    internal virtual void Animate(float dt)
    {
        FlashSeconds = MathF.Max(0f, FlashSeconds - dt);
        var target = TargetTint;
        if (target != _fadeTo)
        {
            _fadeFrom = _tint;
            _fadeTo = target;
            _fade = 0f;
        }
        _fade = FadeDuration <= 0f ? 1f : MathF.Min(1f, _fade + dt / FadeDuration);
        _tint = Color.Lerp(_fadeFrom, _fadeTo, _fade);
    }

    /// <summary>The pointer went down on it.</summary>
    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer moves while it holds this control.</summary>
    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>Pressed and released on it with the pointer, or Enter, Space or the confirm button while focused.</summary>
    internal virtual void Submit()
    {
    }

    /// <summary>A direction key while focused; true when the control used it (a slider moves), false to move the focus.</summary>
    internal virtual bool Move(int dx, int dy) => false;
}
