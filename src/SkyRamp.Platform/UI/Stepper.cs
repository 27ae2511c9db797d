using System.Numerics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A choice among <see cref="Count"/> options, shown by texts the game sets: Left and Right (or the
/// d-pad) step through them while focused, a click on its left third steps back and anywhere else
/// steps on, wrapping round; Enter steps on. Setting <see cref="Index"/> raises
/// <see cref="OnValueChanged"/> when it changes. It draws nothing itself: its Image and children do.
/// </summary>
public sealed class Stepper : Selectable
{
    // A press this far into the control from its left edge steps back.
    private const float BackZone = 1f / 3f;

    [SceneField("count")]
    public int Count = 2;

    [SceneField("onValueChanged")]
    public EventList<int> OnValueChanged = new();

    [SceneField]
    private int index;

    private int _pointerStep;

    public int Index
    {
        get => Clamp(index);
        set => Set(value, notify: true);
    }

    public void SetIndexWithoutNotify(int value) => Set(value, notify: false);

    internal override void PointerDown(Vector2 screenPoint) =>
        _pointerStep = screenPoint.X < ScreenRect.X + ScreenRect.Width * BackZone ? -1 : 1;

    internal override void Submit()
    {
        var step = _pointerStep == 0 ? 1 : _pointerStep;
        _pointerStep = 0;
        Step(step);
    }

    internal override bool Move(int dx, int dy)
    {
        if (dx == 0)
        {
            return false;
        }
        Step(dx);
        return true;
    }

    private void Step(int by)
    {
        var n = Math.Max(1, Count);
        Index = ((Index + by) % n + n) % n;
    }

    private void Set(int value, bool notify)
    {
        var clamped = Clamp(value);
        var changed = clamped != Clamp(index);
        index = clamped;
        if (changed && notify)
        {
            OnValueChanged.Raise(clamped);
        }
    }

    private int Clamp(int v) => Math.Clamp(v, 0, Math.Max(0, Count - 1));
}
