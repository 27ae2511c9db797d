using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Rendering;

/// <summary>The sun: light travelling along its object's forward. The first enabled one wins over the render settings' sun.</summary>
public sealed class Light : Behaviour
{
    [SceneField("color")]
    public Color Color = RenderSettings.DefaultSunColor;

    [SceneField("intensity")]
    public float Intensity = 1f;

    private void OnEnable() => World.RenderSettings.Registry.Lights.Add(this);

    private void OnDisable() => World.RenderSettings.Registry.Lights.Remove(this);
}
