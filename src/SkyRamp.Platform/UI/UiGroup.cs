using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.UI;

/// <summary>
/// Fades a subtree of the UI as one: everything on its object and below is drawn at
/// <see cref="Alpha"/> times its own opacity (groups inside groups multiply). While not
/// <see cref="Interactable"/>, nothing in the subtree takes the pointer, the focus or a script's
/// click, so a control faded out cannot be pressed where the player no longer sees it.
/// </summary>
public sealed class UiGroup : Behaviour
{
    [SceneField("alpha")]
    public float Alpha = 1f;

    [SceneField("interactable")]
    public bool Interactable = true;
}
