using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Puts the player's chase distance and field of view on the driving camera, at once when they
/// change (from the pause panel's settings too). The scene's distance and height are "normal";
/// the speed widening stays on top of the chosen field of view.
/// </summary>
public sealed class ChaseCameraSettings : Behaviour
{
    public DrivingCamera? chase;

    private float _sceneDistance;
    private float _sceneHeight;
    private bool _read;
    private Action<string>? _onSetting;

    private void OnEnable()
    {
        _onSetting ??= OnSetting;
        GameOptions.Changed += _onSetting;
        Apply();
    }

    private void OnDisable() => GameOptions.Changed -= _onSetting;

    private void OnSetting(string key)
    {
        if (key is SettingsTable.ChaseDistance or SettingsTable.FieldOfView)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (!chase.IsAlive())
        {
            return;
        }
        if (!_read)
        {
            _read = true;
            _sceneDistance = chase.Distance;
            _sceneHeight = chase.Height;
        }
        var scale = GameOptions.ChaseScale(World);
        chase.Distance = _sceneDistance * scale;
        chase.Height = _sceneHeight * scale;
        var fov = GameOptions.BaseFieldOfView(World);
        chase.MinFieldOfView = fov;
        chase.MaxFieldOfView = fov + GameOptions.SpeedWidening;
        chase.Snap();
    }
}
