using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in reference pixels and scaled to the window,
/// so a screen designed at 1280×720 looks the same from 1024×576 to 2560×1440; on other shapes the
/// reference area fits inside the window and grows along the longer side. Canvases draw in
/// <see cref="SortOrder"/> (higher on top), then in the order they were enabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SceneField("sortOrder")]
    public int SortOrder;
    [SceneField("referenceWidth")]
    public float ReferenceWidth = 1280f;
    [SceneField("referenceHeight")]
    public float ReferenceHeight = 720f;

    /// <summary>Lays the canvas out above the ad banner while one shows, so the banner never covers its controls.</summary>
    [SceneField("keepClearOfBanner")]
    public bool KeepClearOfBanner = true;

    /// <summary>Window pixels per reference pixel in the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas's area in reference pixels in the last layout.</summary>
    public Box Rect { get; internal set; }

    internal int EnableOrder { get; set; }

    private void OnEnable() => World.Ui.Register(this);

    private void OnDisable() => World.Ui.Unregister(this);
}
