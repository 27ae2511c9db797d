using System.Numerics;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.UI;

public sealed partial class UiSystem
{
    // A neighbour off to the side counts this much worse than one straight ahead.
    private const float SidewaysPenalty = 2f;

    private readonly List<Selectable> _focusable = new();

    /// <summary>
    /// The control keyboard and gamepad act on, or null. Nothing has the focus until Tab or the
    /// gamepad asks for it, so the arrow keys and Space stay the driver's; a pointer press clears it.
    /// </summary>
    public Selectable? Focused { get; private set; }

    public void SetFocus(Selectable? control)
    {
        if (Focused == control)
        {
            return;
        }
        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }
        Focused = control;
        if (control is not null)
        {
            control.IsFocused = true;
        }
    }

    /// <summary>Tab and Shift+Tab walk the controls in draw order; arrows and the d-pad move to the nearest one that way; Enter, Space and the confirm button use it.</summary>
    private void Navigate()
    {
        var input = _world.Input;
        if (Focused is not null && !IsFocusable(Focused))
        {
            SetFocus(null);
        }
        var dx = Direction(input, Key.Left, Key.Right, PadButton.Left, PadButton.Right);
        var dy = Direction(input, Key.Up, Key.Down, PadButton.Up, PadButton.Down);
        if (input.WasPressed(Key.Tab))
        {
            SetFocus(Step(input.IsDown(Key.LeftShift) ? -1 : 1));
            return;
        }
        var confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(PadButton.Confirm);
        if (Focused is null)
        {
            var padAsked = input.WasPressed(PadButton.Confirm) || input.WasPressed(PadButton.Up) || input.WasPressed(PadButton.Down)
                || input.WasPressed(PadButton.Left) || input.WasPressed(PadButton.Right);
            if (padAsked)
            {
                SetFocus(Step(1));
            }
            return;
        }
        if ((dx != 0 || dy != 0) && !Focused.Move(dx, dy) && Nearest(Focused, dx, dy) is { } next)
        {
            SetFocus(next);
        }
        if (confirm && Focused.IsInteractable)
        {
            Focused.FlashSeconds = KeyPressFlashSeconds;
            Focused.Submit();
        }
    }

    private static int Direction(InputState input, Key minus, Key plus, PadButton padMinus, PadButton padPlus) =>
        (input.WasPressed(plus) || input.WasPressed(padPlus) ? 1 : 0) - (input.WasPressed(minus) || input.WasPressed(padMinus) ? 1 : 0);

    /// <summary>Usable and not hidden under something else.</summary>
    private bool IsFocusable(Selectable control) =>
        control.IsInteractable && TargetAt(control.ScreenRect.Center).Control == control;

    private void CollectFocusable()
    {
        _focusable.Clear();
        for (var i = 0; i < _selectables.Count; i++)
        {
            if (IsFocusable(_selectables[i]))
            {
                _focusable.Add(_selectables[i]);
            }
        }
    }

    /// <summary>The next (or previous) focusable control in draw order after the focused one, wrapping round.</summary>
    private Selectable? Step(int direction)
    {
        CollectFocusable();
        if (_focusable.Count == 0)
        {
            return null;
        }
        var index = Focused is null ? -1 : _focusable.IndexOf(Focused);
        if (index < 0)
        {
            return _focusable[direction > 0 ? 0 : _focusable.Count - 1];
        }
        return _focusable[(index + direction + _focusable.Count) % _focusable.Count];
    }

    private Selectable? Nearest(Selectable from, int dx, int dy)
    {
        CollectFocusable();
        var origin = from.ScreenRect.Center;
        var way = Vector2.Normalize(new Vector2(dx, dy));
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _focusable)
        {
            if (candidate == from)
            {
                continue;
            }
            var d = candidate.ScreenRect.Center - origin;
            var ahead = Vector2.Dot(d, way);
            if (ahead <= 1f)
            {
                continue;
            }
            var sideways = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var score = ahead + SidewaysPenalty * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }
}
