using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.UI;

/// <summary>Makes the button on its object play the interface click.</summary>
public sealed class ButtonSoundEffect : Behaviour
{
    private void Start()
    {
        var button = GetBehaviour<Button>();
        // The sound manager is looked up at each click, so one from a later scene is still found.
        button?.OnClick.AddListener(static () => PersistentSceneSingleton<SoundManager>.Instance.PlayButtonSound());
    }
}
