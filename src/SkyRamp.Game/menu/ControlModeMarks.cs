using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Menu;

/// <summary>Shows the mark of the control mode in use (one mark per mode, in the modes' order), whoever changed it.</summary>
public sealed class ControlModeMarks : Behaviour
{
    public SceneObject[] marks = [];

    private int _shown = -1;

    private void OnEnable()
    {
        _shown = -1;
        Refresh();
    }

    private void Update() => Refresh();

    private void Refresh()
    {
        var mode = (int)MobileControls.Mode;
        if (mode == _shown)
        {
            return;
        }
        _shown = mode;
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i].IsAlive())
            {
                marks[i].SetActive(i == mode);
            }
        }
    }
}
