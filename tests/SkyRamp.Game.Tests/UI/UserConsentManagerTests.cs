/*
 * Checks the consent screen's manager by loading small scenes into a game world, running frames at
 * 60 per second and reading back the preferences, ad service, log and active scene. The
 * constructor registers a builder per scene name, and a load runs that builder, which adds a fresh
 * ConsentScreen to a shared list; the tests then talk to the newest one. Stored preferences have
 * to be set before the scene is loaded, because the manager acts on them in its first frames. Time
 * passes only through RunFrames, so delays are checked by counting frames.
 */
using SkyRamp.Game.UI;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests.UI;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. That matters here because scene
/// objects are created without naming the world they belong to.
/// </summary>
[Collection("World")]
public sealed class UserConsentManagerTests : IDisposable
{
    private const string Consent = "Consent";
    private const string Menu = "Menu";
    private const string Loose = "Loose";
    private const string TestDevice = "TEST-DEVICE-1";
    /// <summary>
    /// Turns seconds into frame counts. The delay checks hold only while the fixture advances 1/60
    /// s per frame.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the world, its preferences
    /// and the screen list start fresh and Dispose ends them.
    /// </summary>
    private readonly GameWorld _game = new();
    private readonly List<ConsentScreen> _screens = new();

    public UserConsentManagerTests()
    {
        foreach (var name in new[] { Consent, Menu, Loose })
        {
            // The builder runs when the scene is loaded, not here, so the list grows with the
            // loads. Moving from Consent to Menu therefore adds a second screen.
            _game.AddScene(name, _ => _screens.Add(ConsentScreen.Build()));
        }
        // Loose is left out of the build order: its build index is -1.
        World.Scenes.SetBuildOrder([Consent, Menu]);
    }

    /// <summary>
    /// Read through the fixture on each use instead of kept in a field, so that code running after
    /// Restart talks to the fixture's current world.
    /// </summary>
    private World World => _game.World;

    /// <summary>
    /// The screen of the latest load. It throws if no scene has been loaded yet, and after a move
    /// to Menu it is Menu's screen, no longer the one that was clicked.
    /// </summary>
    private ConsentScreen Screen => _screens[^1];

    [Fact]
    public void FirstStart_ShowsTheTerms_AndWaitsForThePlayer()
    {
        _game.Load(Consent);

        // Five seconds is longer than both the half-second and the two-second delay, so a move
        // that had been scheduled by mistake would have happened by now.
        _game.RunFrames(5 * FramesPerSecond);

        Assert.True(Screen.TermsPanel.ActiveSelf);
        Assert.Equal(Consent, World.Scenes.ActiveScene.Name);
        Assert.Equal([TestDevice], World.Ads.TestDevices);
        Assert.False(World.Ads.IsInitialized);
        // Merely showing the terms must store nothing; otherwise a player who quits without
        // answering would not be asked at the next start.
        Assert.False(World.Prefs.HasKey(UserConsentManager.TermsShownKey));
        Assert.False(World.Prefs.HasKey(UserConsentManager.UserConsentKey));
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void Accepting_SavesBothKeysAtOnce_StartsAdsWithConsent_AndMovesOnHalfASecondLater()
    {
        _game.Load(Consent);
        _game.RunFrames(FramesPerSecond);
        // Taken after a second of running, so that saves made during start-up are not counted
        // against the click.
        var saves = World.Prefs.SaveCount;

        Screen.Manager.OnClickYes();

        // The default of -1 keeps a missing key apart from a stored 0 or 1.
        Assert.Equal(1, World.Prefs.GetInt(UserConsentManager.UserConsentKey, -1));
        Assert.Equal(1, World.Prefs.GetInt(UserConsentManager.TermsShownKey, -1));
        // Exactly one more save, with nothing left dirty, shows that both keys were written before
        // a single flush.
        Assert.Equal(saves + 1, World.Prefs.SaveCount);
        Assert.False(World.Prefs.IsDirty);
        Assert.True(Screen.Manager.userConsent);
        Assert.Equal(1, World.Log.Count("User consent: True"));
        Assert.True(World.Ads.IsInitialized);
        Assert.True(World.Ads.HasConsent);
        Assert.False(Screen.TermsPanel.ActiveSelf);

        // 60 / 2 - 1 = 29 frames must still be on Consent, and the 30th completes the half second
        // and changes the scene.
        _game.RunFrames(FramesPerSecond / 2 - 1);
        Assert.Equal(Consent, World.Scenes.ActiveScene.Name);
        _game.RunFrames(1);
        Assert.Equal(Menu, World.Scenes.ActiveScene.Name);
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void Accepting_ThenAKillBeforeQuit_TheNextStartSkipsTheTerms()
    {
        _game.Load(Consent);
        _game.RunFrames(1);
        Screen.Manager.OnClickYes();

        // The test makes no save of its own between the click and the restart, so the answer
        // survives only if the click itself stored it.
        _game.Restart();
        // The build order is given again after the restart, because it is what makes Consent the
        // first scene, and only there does the manager skip ahead.
        World.Scenes.SetBuildOrder([Consent, Menu]);
        _game.Load(Consent);
        _game.RunFrames(1);

        Assert.False(Screen.TermsPanel.ActiveSelf);
        Assert.True(Screen.Manager.userConsent);
        Assert.True(World.Ads.HasConsent);
    }

    /// <summary>
    /// The rows show how stored numbers are read: a nonzero value counts as yes, even 7 or -3,
    /// while 0 or a missing consent key counts as no. Terms already shown without consent still
    /// skip the panel and start the ads, but without consent.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, null, false)]
    [InlineData(1, 0, false)]
    [InlineData(7, -3, true)]
    public void LaterStart_SkipsTheTerms_StartsAdsWithTheStoredConsent_AndMovesOnTwoSecondsAfterTheFirstFrame(
        int termsShown, int? storedConsent, bool consent)
    {
        World.Prefs.SetInt(UserConsentManager.TermsShownKey, termsShown);
        // Null stands for a key that was never written, which is a different case from a stored 0.
        if (storedConsent is { } stored)
        {
            World.Prefs.SetInt(UserConsentManager.UserConsentKey, stored);
        }
        _game.Load(Consent);

        _game.RunFrames(1);

        Assert.False(Screen.TermsPanel.ActiveSelf);
        Assert.Equal(consent, Screen.Manager.userConsent);
        Assert.Equal(1, World.Log.Count($"User consent: {consent}"));
        Assert.True(World.Ads.IsInitialized);
        Assert.Equal(consent, World.Ads.HasConsent);
        // The move is a delayed call looked up by method name, so LoadNextScene has to keep a name
        // the scheduler can find.
        Assert.True(Screen.Manager.IsInvoking(nameof(UserConsentManager.LoadNextScene)));

        // Evaluated from left to right in whole numbers: 60 * 19 / 10 = 114 frames, or 1.9 s.
        // Together with the 7 frames below that makes 121 after the first frame.
        _game.RunFrames(FramesPerSecond * 19 / 10);
        Assert.Equal(Consent, World.Scenes.ActiveScene.Name);
        // One frame of slack: the engine's delayed calls fire a frame late (the skipped test below).
        _game.RunFrames(FramesPerSecond / 10 + 1);
        Assert.Equal(Menu, World.Scenes.ActiveScene.Name);
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void LaterStart_MovesOnAtTheFrameThatCompletesTwoSeconds()
    {
        World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        _game.Load(Consent);
        _game.RunFrames(1);

        // The first frame, run above, starts the delay; these 120 frames are exactly two seconds,
        // with no spare frame.
        _game.RunFrames(2 * FramesPerSecond);

        Assert.Equal(Menu, World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Menu has build index 1 and Loose has -1, so the two rows cover a later scene and one outside
    /// the build order.
    /// </summary>
    [Theory]
    [InlineData(Menu)]
    [InlineData(Loose)]
    public void OutsideTheFirstScene_OnlyOffersPrivacy_AndAcceptingLoadsNothing(string scene)
    {
        // Both answers are stored as yes, yet the assertions below expect userConsent to stay
        // false and the ads to stay off: outside the first scene the stored answers are not acted
        // on.
        World.Prefs.SetInt(UserConsentManager.TermsShownKey, 1);
        World.Prefs.SetInt(UserConsentManager.UserConsentKey, 1);
        _game.Load(scene);

        _game.RunFrames(5 * FramesPerSecond);

        Assert.False(Screen.Background.ActiveSelf);
        Assert.True(Screen.PrivacyButton.ActiveSelf);
        Assert.False(Screen.TermsPanel.ActiveSelf);
        Assert.Equal([TestDevice], World.Ads.TestDevices);
        Assert.False(Screen.Manager.userConsent);
        Assert.False(World.Ads.IsInitialized);
        Assert.Equal(scene, World.Scenes.ActiveScene.Name);

        // Clears the values seeded above, so the 1s read afterwards can only come from the click.
        World.Prefs.DeleteAll();
        Screen.Manager.OnClickYes();
        _game.RunFrames(5 * FramesPerSecond);

        Assert.Equal(1, World.Prefs.GetInt(UserConsentManager.UserConsentKey, -1));
        Assert.Equal(1, World.Prefs.GetInt(UserConsentManager.TermsShownKey, -1));
        Assert.True(World.Ads.IsInitialized);
        Assert.True(World.Ads.HasConsent);
        Assert.Equal(scene, World.Scenes.ActiveScene.Name);
        // The one load is the test's own, so accepting here did not reload the same scene either,
        // which the scene name alone would not reveal.
        Assert.Equal(1, World.Scenes.LoadCount);
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void Declining_OpensThePrivacyPage_AndChangesNothingElse()
    {
        _game.Load(Consent);
        _game.RunFrames(1);

        Screen.Manager.OnClickNo();
        // Long enough for either delay to run out, so staying on Consent shows that declining
        // schedules no move.
        _game.RunFrames(5 * FramesPerSecond);

        Assert.Equal(World.Settings.PrivacyPolicyUrl, World.Urls.LastOpened);
        Assert.Equal(1, World.Log.Count("Would open " + World.Settings.PrivacyPolicyUrl));
        Assert.True(Screen.TermsPanel.ActiveSelf);
        Assert.True(Screen.Background.ActiveSelf);
        Assert.False(Screen.Manager.userConsent);
        Assert.False(World.Ads.IsInitialized);
        Assert.False(World.Prefs.HasKey(UserConsentManager.TermsShownKey));
        Assert.False(World.Prefs.HasKey(UserConsentManager.UserConsentKey));
        Assert.Equal(Consent, World.Scenes.ActiveScene.Name);
        Assert.Empty(_game.Errors());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The consent screen's objects as the game's scenes lay them out: the panel and the privacy control start hidden.</summary>
    private sealed record ConsentScreen(SceneObject Background, SceneObject TermsPanel, SceneObject PrivacyButton, UserConsentManager Manager)
    {
        public static ConsentScreen Build()
        {
            var background = new SceneObject("Background");
            var terms = new SceneObject("TermsPanel");
            terms.SetActive(false);
            var privacy = new SceneObject("OnClickNo");
            privacy.SetActive(false);
            // The manager's references are assigned after AddBehaviour returns, so code that runs
            // while it is being added would still see them unset.
            var manager = new SceneObject("ConsentManager").AddBehaviour<UserConsentManager>();
            manager.Background = background;
            manager.TermsPanel = terms;
            manager.PrivacyButton = privacy;
            manager.admobTestDeviceID = TestDevice;
            return new ConsentScreen(background, terms, privacy, manager);
        }
    }
}
