using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A horizontal slider between <see cref="minValue"/> and <see cref="maxValue"/>, dragged with the
/// pointer or stepped with Left and Right while focused. Setting <see cref="Value"/> raises
/// <see cref="onValueChanged"/> when the value changes; it draws its own track, fill and handle.
/// </summary>
public sealed class Slider : Selectable
{
    /// <summary>A key press moves the value by this part of the range.</summary>
    public const float KeyStepFraction = 0.05f;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public EventList<float> onValueChanged = new();

    public Color trackColor = new(1f, 1f, 1f, 0.2f);
    public Color fillColor = new(0.25f, 0.66f, 0.96f);
    public Color handleColor = Color.White;

    [SceneField]
    private float value;

    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (Value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>The handle's radius in window pixels; the track runs between the handle's two end places.</summary>
    internal float HandleRadius => ScreenRect.Height * 0.5f;

    internal float TrackLeft => ScreenRect.X + HandleRadius;

    internal float TrackWidth => MathF.Max(1f, ScreenRect.Width - 2f * HandleRadius);

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    internal override void PointerDown(Vector2 screenPoint) => PointerDrag(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint) =>
        NormalizedValue = (screenPoint.X - TrackLeft) / TrackWidth;

    internal override bool Move(int dx, int dy)
    {
        if (dx == 0)
        {
            return false;
        }
        var step = wholeNumbers ? 1f : (maxValue - minValue) * KeyStepFraction;
        Value += dx * step;
        return true;
    }

    private void Set(float newValue, bool notify)
    {
        var clamped = Clamp(newValue);
        if (clamped == Clamp(value))
        {
            value = clamped;
            return;
        }
        value = clamped;
        if (notify)
        {
            onValueChanged.Raise(clamped);
        }
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v))
        {
            v = minValue;
        }
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
