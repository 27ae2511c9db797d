using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged with the
/// pointer or stepped with Left and Right while focused. Setting <see cref="Value"/> raises
/// <see cref="OnValueChanged"/> when the value changes; it draws its own track, fill and handle.
/// </summary>
public sealed class Slider : Selectable
{
    /// <summary>A key press moves the value by this part of the range.</summary>
    public const float KeyStepFraction = 0.05f;

    [SceneField("minValue")]
    public float MinValue;
    [SceneField("maxValue")]
    public float MaxValue = 1f;
    [SceneField("wholeNumbers")]
    public bool WholeNumbers;
    [SceneField("onValueChanged")]
    public EventList<float> OnValueChanged = new();

    [SceneField("trackColor")]
    public Color TrackColor = new(1f, 1f, 1f, 0.2f);
    [SceneField("fillColor")]
    public Color FillColor = new(0.25f, 0.66f, 0.96f);
    [SceneField("handleColor")]
    public Color HandleColor = Color.White;

    [SceneField("value")]
    private float _value;

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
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
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) * KeyStepFraction;
        Value += dx * step;
        return true;
    }

    private void Set(float newValue, bool notify)
    {
        var clamped = Clamp(newValue);
        if (clamped == Clamp(_value))
        {
            _value = clamped;
            return;
        }
        _value = clamped;
        if (notify)
        {
            OnValueChanged.Raise(clamped);
        }
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v))
        {
            v = MinValue;
        }
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
