using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Shows the on-screen controls of the current <see cref="MobileControls.Mode"/> (an object may
/// belong to several modes, like the pedals) and feeds the held pedals and steer buttons to
/// <see cref="VehicleInput"/>. In the gyro and wheel modes the input steers from the pointer itself.
/// <para>
/// One pointer cannot hold GAS and a steer button at once, so a click on GAS latches it: the
/// throttle stays on, with <see cref="throttleLatched"/> lit, until GAS is clicked again or BRAKE
/// is pressed. The latch lets go by itself whenever nothing should drive: the run ends (the car
/// is taken out of the player's hands), a panel covers the pedal, the pedal is hidden, or the HUD
/// goes away.
/// </para>
/// <para>The HUD's buttons are for the pointer only: keyboard and gamepad focus is kept off them.</para>
/// </summary>
public sealed class HudControls : Behaviour
{
    public SceneObject[] touchControls = [];
    public SceneObject[] gyroControls = [];
    public SceneObject[] wheelControls = [];
    public Selectable? throttle;
    public Selectable? brake;
    public Selectable? steerLeft;
    public Selectable? steerRight;

    /// <summary>Shown on the GAS pedal while it is latched.</summary>
    public SceneObject? throttleLatched;

    /// <summary>The driven car; when it stops taking the player's input the latch lets go.</summary>
    public CarController? car;

    private readonly Action _toggleLatch;
    private readonly Action _cancelLatch;
    private int _shownMode = -1;
    private bool _latched;
    private int _shownLatch = -1;
    private bool _carWasDriven;

    public HudControls()
    {
        _toggleLatch = ToggleThrottleLatch;
        _cancelLatch = ReleaseThrottleLatch;
    }

    /// <summary>GAS stays on without being held.</summary>
    public bool ThrottleLatched => _latched;

    /// <summary>What a click on GAS does: latches the throttle on, or lets a latched one go.</summary>
    public void ToggleThrottleLatch() => _latched = !_latched;

    public void ReleaseThrottleLatch() => _latched = false;

    private void OnEnable()
    {
        _shownMode = -1;
        _shownLatch = -1;
        _latched = false;
        _carWasDriven = CarTakesInput();
        ShowMode();
        (throttle as Button)?.OnClick.AddListener(_toggleLatch);
        (brake as Button)?.OnClick.AddListener(_cancelLatch);
    }

    private void Update()
    {
        ShowMode();
        KeepFocusOffTheHud();
        var driven = CarTakesInput();
        if ((_carWasDriven && !driven) || Held(brake) > 0f || !Reachable(throttle))
        {
            _latched = false;
        }
        _carWasDriven = driven;
        ShowLatch();
        var steer = Held(steerRight) - Held(steerLeft);
        VehicleInput.SetOnScreen(_latched ? 1f : Held(throttle), Held(brake), steer);
    }

    // A pedal held or latched when the HUD goes away must not keep the car driving.
    private void OnDisable()
    {
        (throttle as Button)?.OnClick.RemoveListener(_toggleLatch);
        (brake as Button)?.OnClick.RemoveListener(_cancelLatch);
        _latched = false;
        ShowLatch();
        VehicleInput.SetOnScreen(0f, 0f, 0f);
    }

    // The pad's confirm button is the handbrake and Tab is no driving key: neither may put the
    // focus on a HUD button, where the next press would click it (pause, or latch GAS). The keys
    // and the pad have their own pause; panels over the HUD keep their focus.
    private void KeepFocusOffTheHud()
    {
        for (var obj = World.Ui.Focused?.SceneObject; obj is not null; obj = obj.Parent)
        {
            if (obj == SceneObject)
            {
                World.Ui.SetFocus(null);
                return;
            }
        }
    }

    private bool CarTakesInput() => car.IsAlive() && car.IsActiveAndEnabled && car.CanControl;

    /// <summary>Shown, usable and not under anything else, so the player could click it now.</summary>
    private bool Reachable(Selectable? control)
    {
        if (!control.IsAlive() || !control.IsInteractable)
        {
            return false;
        }
        var top = World.Ui.HitTest(control.ScreenRect.Center);
        for (var obj = top?.SceneObject; obj is not null; obj = obj.Parent)
        {
            if (obj == control.SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    private void ShowLatch()
    {
        var latch = _latched ? 1 : 0;
        if (latch == _shownLatch)
        {
            return;
        }
        _shownLatch = latch;
        if (throttleLatched.IsAlive())
        {
            throttleLatched.SetActive(_latched);
        }
    }

    private void ShowMode()
    {
        var mode = (int)MobileControls.Mode;
        if (mode == _shownMode)
        {
            return;
        }
        _shownMode = mode;
        var shown = Controls(MobileControls.Mode);
        HideAllBut(touchControls, shown);
        HideAllBut(gyroControls, shown);
        HideAllBut(wheelControls, shown);
        foreach (var control in shown)
        {
            if (control.IsAlive())
            {
                control.SetActive(true);
            }
        }
    }

    private SceneObject[] Controls(ControlMode mode) => mode switch
    {
        ControlMode.Gyro => gyroControls,
        ControlMode.SteeringWheel => wheelControls,
        _ => touchControls,
    };

    private static void HideAllBut(SceneObject[] group, SceneObject[] shown)
    {
        foreach (var control in group)
        {
            if (control.IsAlive() && Array.IndexOf(shown, control) < 0)
            {
                control.SetActive(false);
            }
        }
    }

    private static float Held(Selectable? control) =>
        control.IsAlive() && control.IsPressed && control.IsInteractable ? 1f : 0f;
}
