using SkyRamp.Platform.Assets;
using SkyRamp.Platform.Rendering;

namespace SkyRamp.Platform.UI;

/// <summary>
/// A picture, or a plain panel of colour when it has none. <see cref="fillAmount"/> shows only the
/// left part (stat bars); corners can be rounded, with a border and a soft drop shadow for panels.
/// </summary>
public sealed class Image : UiElement
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>How much of the width shows, from the left: 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Corner radius in reference pixels (panels without a picture).</summary>
    public float cornerRadius;

    public Color borderColor = Color.Clear;
    public float borderWidth;

    /// <summary>Size of a soft drop shadow in reference pixels; 0 for none.</summary>
    public float shadow;

    /// <summary>Fits the picture inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    public float FillAmount => float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;

    /// <summary>The filled part of the rectangle in window pixels.</summary>
    public Box FillScreenRect => ScreenRect with { Width = ScreenRect.Width * FillAmount };
}
