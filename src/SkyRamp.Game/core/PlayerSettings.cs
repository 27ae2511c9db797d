using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Core;

/// <summary>The volume and control-mode handlers the menu and the level share.</summary>
public static class PlayerSettings
{
    /// <summary>The first shown slider in array order decides, whichever one moved.</summary>
    public static void StoreVolumeOfFirstShownSlider(Slider[] sliders)
    {
        foreach (var slider in sliders)
        {
            if (slider.IsAlive() && slider.SceneObject.ActiveInHierarchy)
            {
                GameManagerKiv.Instance?.SetAudioListnerVolume(slider.Value);
                return;
            }
        }
    }

    /// <summary>0 touch screen, 1 gyro, 2 steering wheel; anything else is refused with an error line.</summary>
    public static void SetMobileControls(World world, int i)
    {
        if (!MobileControls.SetMode(i))
        {
            world.Log.Error("Send a valid number");
        }
    }
}
