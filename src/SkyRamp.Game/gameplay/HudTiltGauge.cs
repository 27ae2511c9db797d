using System.Numerics;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The gauge of the gyro mode, and what decides when the pointer steers in it: a press of the
/// left button that lands on open screen grips the tilt until the button comes up; a press on a
/// button or a panel does not, so pausing never swerves the car. The knob shows where the pointer
/// sits between the centre and full lock, over a band that marks the dead zone; it is lit while
/// the grip steers and dim while it does not, and the hint says which.
/// </summary>
public sealed class HudTiltGauge : Behaviour
{
    public UiRect? knob;

    /// <summary>The band across the middle of the track that steers nothing; sized here from the dead zone.</summary>
    public UiRect? deadZone;

    public Text? hint;

    /// <summary>How far the knob moves from the middle at full lock, in reference pixels.</summary>
    public float travel = 150f;

    public Color heldColor = new(1f, 0.79f, 0.24f);
    public Color idleColor = new(0.6f, 0.65f, 0.78f, 0.55f);
    public string heldHint = "Steering: move left or right";
    public string idleHint = "Hold the left button to steer  \u00b7  W / S to drive";

    private Image? _knobImage;
    private bool _wasDown;
    private bool _grip;
    private float _shownReach = float.NaN;
    private int _shownGrip = -1;

    /// <summary>The pointer steers the car right now.</summary>
    public bool Gripping => _grip;

    private void Awake() => _knobImage = knob.IsAlive() ? knob.GetBehaviour<Image>() : null;

    private void OnEnable()
    {
        // A press already down when the gauge appears (the click that chose this mode) is not a grip.
        _wasDown = World.Input.PointerDown;
        _grip = false;
        _shownReach = float.NaN;
        _shownGrip = -1;
        if (deadZone.IsAlive())
        {
            deadZone.Size = new Vector2(2f * MobileControls.GyroDeadZoneReach * travel, deadZone.Size.Y);
        }
    }

    private void OnDisable()
    {
        _grip = false;
        VehicleInput.SetTiltGrip(false);
    }

    private void Update()
    {
        var input = World.Input;
        var down = input.PointerDown;
        if (!down)
        {
            _grip = false;
        }
        else if (!_wasDown)
        {
            _grip = World.Ui.HitTest(input.PointerPosition) is null;
        }
        _wasDown = down;
        VehicleInput.SetTiltGrip(_grip);
        Show(MobileControls.GyroReach(input.PointerPosition.X, World.ScreenSize.X));
    }

    private void Show(float reach)
    {
        if (knob.IsAlive() && reach != _shownReach)
        {
            _shownReach = reach;
            knob.Position = new Vector2(reach * travel, knob.Position.Y);
        }
        var grip = _grip ? 1 : 0;
        if (grip == _shownGrip)
        {
            return;
        }
        _shownGrip = grip;
        if (_knobImage.IsAlive())
        {
            _knobImage.Color = _grip ? heldColor : idleColor;
        }
        if (hint.IsAlive())
        {
            hint.Value = _grip ? heldHint : idleHint;
        }
    }
}
