using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>An on/off switch: a click flips it and raises <see cref="OnValueChanged"/>; it draws itself as a pill with a knob.</summary>
public sealed class Toggle : Selectable
{
    private const float KnobSeconds = 0.12f;

    [SceneField("onValueChanged")]
    public EventList<bool> OnValueChanged = new();
    [SceneField("onColor")]
    public Color OnColor = new(0.25f, 0.66f, 0.96f);
    [SceneField("offColor")]
    public Color OffColor = new(1f, 1f, 1f, 0.22f);
    [SceneField("knobColor")]
    public Color KnobColor = Color.White;

    [SceneField("isOn")]
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            OnValueChanged.Raise(value);
        }
    }

    /// <summary>Where the knob is drawn, 0 (off) to 1 (on), sliding in real time.</summary>
    internal float KnobPosition { get; private set; } = -1f;

    public void SetIsOnWithoutNotify(bool on) => _isOn = on;

    internal override void Submit() => IsOn = !IsOn;

    internal override void Animate(float dt)
    {
        base.Animate(dt);
        var target = _isOn ? 1f : 0f;
        KnobPosition = KnobPosition < 0f
            ? target
            : KnobPosition + Math.Clamp(target - KnobPosition, -dt / KnobSeconds, dt / KnobSeconds);
    }
}
