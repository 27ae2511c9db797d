/*
 * Plays the consent scene through to the main menu with the game's real content, once as a first
 * start and once with the consent prefs already stored. Clicks go through World.Ui by handler or
 * link name, and the tests take a null result as a click that worked. Frames are stepped to reach
 * the timed scene change, and prefs, ad consent, opened pages and the active scene are read back
 * from the World.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.UI;

/// <summary>The game's own consent and menu scenes, read from its content folder and clicked headless.</summary>
[Collection("World")]
public sealed class ConsentSceneTests : IDisposable
{
    private const string Consent = "Consent";
    private const string MainMenu = "MainMenu";
    /// <summary>
    /// Turns waits in seconds into counts for RunFrames.
    /// </summary>
    private const int FramesPerSecond = 60;

    private readonly GameWorld _game = new(UiTestContent.GameContentRoot());

    private World World => _game.World;

    private static SoundManager Sounds => PersistentSceneSingleton<SoundManager>.Instance;

    [Fact]
    public void FirstStart_PlayerReadsThePrivacyLink_Accepts_AndReachesTheMenu()
    {
        Assert.Equal(0, World.Scenes.BuildIndexOf(Consent));
        _game.Load(Consent);
        // The player reads the terms for a second before clicking.
        _game.RunFrames(FramesPerSecond);
        Assert.NotNull(World.FindActiveObject("TermsPanel"));

        Assert.Null(World.Ui.Click("privacy"));
        Assert.Equal(World.Settings.PrivacyPolicyUrl, World.Urls.LastOpened);

        Assert.Null(World.Ui.Click("OnClickYes"));

        Assert.True(Sounds.uiEffectSounds!.IsPlaying);
        Assert.Equal(1, World.Prefs.GetInt(UserConsentManager.UserConsentKey));
        Assert.Equal(1, World.Prefs.GetInt(UserConsentManager.TermsShownKey));
        Assert.True(World.Ads.HasConsent);
        Assert.Null(World.FindActiveObject("TermsPanel"));
        // Pins the delay to half a second: after 29 frames the consent scene is still active, and
        // the 30th brings the menu.
        _game.RunFrames(FramesPerSecond / 2 - 1);
        Assert.Equal(Consent, World.Scenes.ActiveScene.Name);
        _game.RunFrames(1);
        Assert.Equal(MainMenu, World.Scenes.ActiveScene.Name);

        _game.RunFrames(FramesPerSecond);
        Assert.Null(World.FindActiveObject("ConsentBackground"));
        // Stops any click sound still running, so that IsPlaying below proves the next click made
        // one.
        Sounds.uiEffectSounds!.Stop();
        Assert.Null(World.Ui.Click("OnClickNo"));

        Assert.True(Sounds.uiEffectSounds.IsPlaying);
        // LastOpened already holds this address from the first click, so the second opening shows
        // only in the log count.
        Assert.Equal(2, World.Log.Count("Would open " + World.Settings.PrivacyPolicyUrl));
        Assert.Equal(MainMenu, World.Scenes.ActiveScene.Name);
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void LaterStart_PassesThroughToTheMenuWithoutTheTerms()
    {
        // Both prefs hold what accepting writes in the first-start test, and must be there before
        // the scene loads.
        World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        World.Prefs.SetInt(UserConsentManager.UserConsentKey, 1);
        _game.Load(Consent);

        _game.RunFrames(1);
        Assert.Null(World.FindActiveObject("TermsPanel"));
        Assert.True(World.Ads.HasConsent);
        // A frame of slack for the engine's late delayed calls (see UserConsentManagerTests).
        _game.RunFrames(2 * FramesPerSecond + 1);

        Assert.Equal(MainMenu, World.Scenes.ActiveScene.Name);
        Assert.Empty(_game.Errors());
    }

    public void Dispose() => _game.Dispose();
}
