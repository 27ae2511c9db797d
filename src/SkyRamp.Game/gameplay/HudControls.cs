using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Shows the on-screen controls of the current <see cref="MobileControls.Mode"/> (an object may
/// belong to several modes, like the pedals) and feeds the held pedals and steer buttons to
/// <see cref="VehicleInput"/>. In the gyro and wheel modes the input steers from the pointer itself.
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

    private int _shownMode = -1;

    private void OnEnable()
    {
        _shownMode = -1;
        ShowMode();
    }

    private void Update()
    {
        ShowMode();
        var steer = Held(steerRight) - Held(steerLeft);
        VehicleInput.SetOnScreen(Held(throttle), Held(brake), steer);
    }

    // A pedal held when the HUD goes away must not keep the car driving.
    private void OnDisable() => VehicleInput.SetOnScreen(0f, 0f, 0f);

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
