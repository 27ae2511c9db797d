using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.UI;

/// <summary>
/// The first scene's consent screen: on the first start it waits for the player to accept the
/// terms; later starts pass through after two seconds. In a later scene it only offers the privacy control.
/// </summary>
public sealed class UserConsentManager : Behaviour
{
    public const string TermsShownKey = "TermsShown";
    public const string UserConsentKey = "userConsent";

    private const float FirstAcceptDelaySeconds = 0.5f;
    private const float SplashSeconds = 2f;

    public SceneObject? TermsPanel;
    public SceneObject? PrivacyButton;
    public SceneObject? Background;
    public string admobTestDeviceID = "";
    public bool userConsent;

    private void Start()
    {
        World.Ads.RegisterTestDevice(admobTestDeviceID);
        if (World.Scenes.ActiveScene.BuildIndex != GameFacts.ConsentSceneIndex)
        {
            Background?.SetActive(false);
            PrivacyButton?.SetActive(true);
            return;
        }
        if (World.Prefs.GetInt(TermsShownKey, 0) != 0)
        {
            userConsent = World.Prefs.GetInt(UserConsentKey, 0) != 0;
            LogConsent();
            World.Ads.Initialize(userConsent);
            Invoke(nameof(LoadNextScene), SplashSeconds);
            return;
        }
        TermsPanel?.SetActive(true);
    }

    /// <summary>The acceptance is saved at once: a crash or a kill afterwards must not show the terms again.</summary>
    public void OnClickYes()
    {
        World.Prefs.SetInt(UserConsentKey, 1);
        World.Prefs.SetInt(TermsShownKey, 1);
        World.Prefs.Save();
        userConsent = true;
        LogConsent();
        World.Ads.Initialize(true);
        TermsPanel?.SetActive(false);
        if (World.Scenes.ActiveScene.BuildIndex == GameFacts.ConsentSceneIndex)
        {
            Invoke(nameof(LoadNextScene), FirstAcceptDelaySeconds);
        }
    }

    public void OnClickNo() => World.Urls.Open(World.Settings.PrivacyPolicyUrl);

    public void LoadNextScene() => World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex + 1);

    private void LogConsent() => World.Log.Debug($"User consent: {userConsent}");
}
