using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A picture, or a plain panel of colour when it has none. <see cref="Fill"/> shows only the
/// left part (stat bars); corners can be rounded, with a border and a soft drop shadow for panels.
/// </summary>
public sealed class Image : UiElement
{
    [SceneField("sprite")]
    public Sprite? Sprite;
    [SceneField("color")]
    public Color Color = Color.White;

    /// <summary>How much of the width shows, from the left: 0 to 1 (read clamped as <see cref="FillAmount"/>).</summary>
    [SceneField("fillAmount")]
    public float Fill = 1f;

    /// <summary>Corner radius in reference pixels (panels without a picture).</summary>
    [SceneField("cornerRadius")]
    public float CornerRadius;

    [SceneField("borderColor")]
    public Color BorderColor = Color.Clear;
    [SceneField("borderWidth")]
    public float BorderWidth;

    /// <summary>Size of a soft drop shadow in reference pixels; 0 for none.</summary>
    [SceneField("shadow")]
    public float Shadow;

    /// <summary>Fits the picture inside the rectangle without stretching it.</summary>
    [SceneField("preserveAspect")]
    public bool PreserveAspect;

    public float FillAmount => float.IsFinite(Fill) ? Math.Clamp(Fill, 0f, 1f) : 0f;

    /// <summary>The filled part of the rectangle in window pixels.</summary>
    public Box FillScreenRect => ScreenRect with { Width = ScreenRect.Width * FillAmount };
}
