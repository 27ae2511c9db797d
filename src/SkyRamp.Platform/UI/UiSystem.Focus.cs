using System.Numerics;
using SkyRamp.Platform.Input;

namespace SkyRamp.Platform.UI;

public sealed partial class UiSystem
{
    // A neighbour off to the side counts this much worse than one straight ahead.
    private const float SidewaysPenalty = 2f;
    // The stick steps the focus once it leans this far, and again only after easing back under the
    // release mark, so a stick resting near the edge does not run down a whole list.
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private readonly List<Selectable> _focusable = new();
    private bool _carryFocus;
    private int _stickX;
    private int _stickY;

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
        if ((input.WasPressed(Key.Escape) || input.WasPressed(PadButton.Back)) && GoBack())
        {
            input.Consume(Key.Escape);
            input.Consume(PadButton.Back);
            return;
        }
        if (Focused is not null && !IsFocusable(Focused))
        {
            SetFocus(null);
            _carryFocus = true;
        }
        if (_carryFocus && Focused is null)
        {
            // Its screen has gone: keys and the pad carry on from the first control of the next one
            // once it is up (a scene may take frames to load), and this frame's presses were for the old one.
            SetFocus(Step(1));
            _carryFocus = Focused is null;
            return;
        }
        _carryFocus = false;
        var stick = input.GamepadConnected ? input.GamepadLeftStick : Vector2.Zero;
        var stickX = StickStep(stick.X, ref _stickX);
        var stickY = StickStep(stick.Y, ref _stickY);
        var dx = Math.Clamp(Direction(input, Key.Left, Key.Right, PadButton.Left, PadButton.Right) + stickX, -1, 1);
        var dy = Math.Clamp(Direction(input, Key.Up, Key.Down, PadButton.Up, PadButton.Down) + stickY, -1, 1);
        if (input.WasPressed(Key.Tab))
        {
            SetFocus(Step(input.IsDown(Key.LeftShift) ? -1 : 1));
            return;
        }
        var confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(PadButton.Confirm);
        if (Focused is null)
        {
            // The first arrow, d-pad step or pad confirm only shows where the focus is, on a screen
            // that marks no control to start on; Enter and Space do not, so they never click unseen.
            var asked = dx != 0 || dy != 0 || input.WasPressed(PadButton.Confirm);
            if (asked)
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

    /// <summary>
    /// Presses the topmost shown way back: a <see cref="Button.Cancel"/> button or a screen's
    /// <see cref="BackAction"/>. The topmost decides: one that cannot be used now (not
    /// interactable, or under something) means there is no way back, not a way back beneath it.
    /// </summary>
    private bool GoBack()
    {
        if (_backs.Count == 0)
        {
            return false;
        }
        var top = _backs[^1];
        if (top is BackAction action)
        {
            action.OnBack.Raise();
            return true;
        }
        var button = (Button)top;
        if (!button.IsInteractable || TargetAt(button.ScreenRect.Center).Control != button)
        {
            return false;
        }
        button.FlashSeconds = KeyPressFlashSeconds;
        button.Submit();
        return true;
    }

    /// <summary>The step a stick axis makes this frame: -1 or 1 on leaning past the press mark, else 0.</summary>
    private static int StickStep(float axis, ref int engaged)
    {
        if (!float.IsFinite(axis))
        {
            axis = 0f;
        }
        if (engaged != 0)
        {
            if (MathF.Abs(axis) < StickRelease || MathF.Sign(axis) != engaged)
            {
                engaged = 0;
            }
            return 0;
        }
        if (MathF.Abs(axis) >= StickPress)
        {
            engaged = MathF.Sign(axis);
            return engaged;
        }
        return 0;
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

    /// <summary>The two overlap across the way of travel: rows for a move sideways, columns for one up or down.</summary>
    private static bool InLine(Box a, Box b, bool sideways) =>
        sideways ? a.Y < b.Y + b.Height && b.Y < a.Y + a.Height : a.X < b.X + b.Width && b.X < a.X + a.Width;

    private Selectable? Nearest(Selectable from, int dx, int dy)
    {
        CollectFocusable();
        var origin = from.ScreenRect.Center;
        var way = Vector2.Normalize(new Vector2(dx, dy));
        Selectable? best = null;
        var bestScore = float.MaxValue;
        var bestInLine = false;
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
            // A control in the same row (or column) comes before any off to the side, however near:
            // Right from Back reaches Next along the bottom, not the tile above it.
            var inLine = InLine(from.ScreenRect, candidate.ScreenRect, dy == 0);
            var sideways = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var score = ahead + SidewaysPenalty * sideways;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                best = candidate;
                bestInLine = inLine;
            }
        }
        return best;
    }
}
