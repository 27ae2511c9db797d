using SkyRamp.Game.Core;
using SkyRamp.Platform.Audio;

namespace SkyRamp.Game.UI;

/// <summary>The one player of the interface click, kept across scene changes.</summary>
public sealed class SoundManager : PersistentSceneSingleton<SoundManager>
{
    public AudioSource? uiEffectSounds;

    public override void Awake() => base.Awake();

    /// <summary>All clicks share this source, so a quick second click restarts the sound.</summary>
    public void PlayButtonSound() => uiEffectSounds?.Play();
}
