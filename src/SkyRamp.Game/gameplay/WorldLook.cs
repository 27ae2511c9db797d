using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// Dresses the ground and scenery below the track for the chosen world, so the land under the
/// outer-space, mountain and city skies fits its sky: ground and prop tints, ambient light and fog.
/// </summary>
public sealed class WorldLook : Behaviour
{
    public Material? ground;
    public Material? props;
    public Color[] groundColors = [];
    public Color[] propColors = [];
    public Color[] ambientSky = [];
    public Color[] ambientGround = [];
    public float[] fogEnd = [];

    private void OnEnable()
    {
        var w = GameManagerKiv.Instance?.selectedWorld ?? 0;
        var settings = World.RenderSettings;
        if (ground is not null && w < groundColors.Length)
        {
            ground.Color = groundColors[w];
        }
        if (props is not null && w < propColors.Length)
        {
            props.Color = propColors[w];
        }
        if (w < ambientSky.Length)
        {
            settings.AmbientSkyColor = ambientSky[w];
        }
        if (w < ambientGround.Length)
        {
            settings.AmbientGroundColor = ambientGround[w];
        }
        if (w < fogEnd.Length)
        {
            settings.FogEnd = fogEnd[w];
        }
    }
}
