using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// The way back of a screen that has no Back button of its own (the main menu asks before quitting):
/// Escape and the pad's B raise <see cref="OnBack"/> when this is the topmost way back shown. A
/// screen with a Back button marks that button <see cref="Button.Cancel"/> instead.
/// </summary>
public sealed class BackAction : Behaviour
{
    [SceneField("onBack")]
    public EventList OnBack = new();

    /// <summary>Laid out in the last layout: active, enabled and under an enabled canvas.</summary>
    internal bool IsShown { get; set; }
}
