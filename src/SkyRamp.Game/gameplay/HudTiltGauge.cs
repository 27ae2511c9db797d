using System.Numerics;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>The gauge of the gyro mode: its knob slides with the steering that the pointer's offset from the centre gives.</summary>
public sealed class HudTiltGauge : Behaviour
{
    public UiRect? knob;

    /// <summary>How far the knob moves from the middle at full lock, in reference pixels.</summary>
    public float travel = 150f;

    private float _shownSteer = float.NaN;

    private void OnEnable() => _shownSteer = float.NaN;

    private void Update()
    {
        if (!knob.IsAlive())
        {
            return;
        }
        var steer = MobileControls.GyroSteer(World.Input.PointerPosition.X, World.ScreenSize.X);
        if (steer == _shownSteer)
        {
            return;
        }
        _shownSteer = steer;
        knob.position = new Vector2(steer * travel, knob.position.Y);
    }
}
