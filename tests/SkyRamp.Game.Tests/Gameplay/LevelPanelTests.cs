/*
 * Covers what a player can press or set during a level: pause and resume, restart, leaving for the
 * menu, the volume sliders and the steering mode. Each test starts a level with LevelRun, calls
 * the handler as a button would and reads the time scale, panels, ad card, active scene or logged
 * errors. Pause puts up an interstitial, so the tests wait it out before the next press.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Gameplay;

[Collection("World")]
public sealed class LevelPanelTests : IDisposable
{
    /// <summary>
    /// Compared with the whole list of logged errors, so it has to match the logged text exactly.
    /// </summary>
    private const string InvalidMode = "Send a valid number";

    private readonly LevelRun _run = new();

    private LevelRunScene Scene => _run.Scene;

    private World World => _run.World;

    [Fact]
    public void Pause_StopsTimeBehindThePausePanelAndAnInterstitial_ResumeHidesEveryPanel()
    {
        _run.Start();
        // A second panel is shown beforehand to prove that pausing hides the others and does not
        // merely add its own.
        Scene.RewardedPanel.SetActive(true);

        _run.Manager.Pause();

        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal("pausePanel", Scene.ShownPanels());
        Assert.Equal((AdCardKind.Interstitial, LevelRun.PanelPlacement), (_run.Card?.Kind, _run.Card?.Placement));
        _run.WaitOutCard();

        _run.Manager.Resume();

        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal("", Scene.ShownPanels());
    }

    [Fact]
    public void Restart_ShowsAnInterstitial_AndLoadsTheLevelAgainByItsBuildIndex()
    {
        _run.Start(level: 2);
        // Kept because _run.Manager follows the newest build of the scene, and the old manager is
        // needed to show that it is gone.
        var first = _run.Manager;
        _run.Manager.Pause();
        _run.WaitOutCard();

        _run.Manager.Restart();

        Assert.Equal((AdCardKind.Interstitial, LevelRun.PanelPlacement), (_run.Card?.Kind, _run.Card?.Placement));
        Assert.Equal(LevelRun.Gameplay, World.Scenes.ActiveScene.Name);
        // The build order is core 0, menu 1, gameplay 2.
        Assert.Equal(2, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, _run.Builds);
        Assert.False(first.IsAlive());
        Assert.True(Scene.Levels[2].ActiveSelf);
        _run.WaitOutCard();
        // The pause had stopped time, so a 1 here shows that the reloaded level starts it again.
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(2, _run.Count("ZR_L_2_ST"));
    }

    [Theory]
    [InlineData(nameof(LocalGameManager.NextLevel))]
    [InlineData(nameof(LocalGameManager.Home))]
    public void LeavingForTheMenu_LoadsTheMenuScene_AndLeavesTheTimeScaleAsItWas(string handler)
    {
        _run.Start();
        _run.Manager.Pause();
        _run.WaitOutCard();

        if (handler == nameof(LocalGameManager.Home))
        {
            _run.Manager.Home();
        }
        else
        {
            _run.Manager.NextLevel();
        }

        Assert.Equal(LevelRun.Menu, World.Scenes.ActiveScene.Name);
        // Time is still at the 0 set by Pause, and leaving shows no interstitial, unlike Restart.
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Null(_run.Card);
    }

    /// <param name="shown">Which of the pause panel and the HUD show.</param>
    [Theory]
    [InlineData("hud", 0.6f)]
    [InlineData("pause,hud", 0.1f)]
    [InlineData("", 0.4f)]
    public void SetVolume_TakesTheFirstShownSlider_AndIgnoresTheValuePassed(string shown, float volume)
    {
        // Stored before the level starts, so the case with no slider showing has a known volume to
        // keep.
        World.Prefs.SetFloat(GameManagerKiv.AudioKey, 0.4f);
        _run.Start();
        // The first slider is on the pause panel and the other two are on the HUD. With just the
        // HUD shown the first visible one gives 0.6; with both shown the pause panel's 0.1 wins.
        // The 0.9 must never be taken.
        Scene.Sliders[0].Value = 0.1f;
        Scene.Sliders[1].Value = 0.6f;
        Scene.Sliders[2].Value = 0.9f;
        Scene.PausePanel.SetActive(shown.Contains("pause", StringComparison.Ordinal));
        Scene.Hud.SetActive(shown.Contains("hud", StringComparison.Ordinal));

        // With no slider showing, the mixer must keep the level it had just before the call.
        var mixer = World.Audio.MasterVolume;

        _run.Manager.SetVolume(0.25f);

        Assert.Equal(volume, GameManagerKiv.Instance!.GetAudio());
        Assert.Equal(shown.Length == 0 ? mixer : volume, World.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(false, 1, ControlMode.Gyro)]
    [InlineData(false, 2, ControlMode.SteeringWheel)]
    [InlineData(false, 0, ControlMode.TouchScreen)]
    [InlineData(false, 3, null)]
    [InlineData(true, 2, ControlMode.SteeringWheel)]
    [InlineData(true, -1, null)]
    public void SetMobileControls_SetsTheModeByNumber_AndRefusesAnyOtherNumber(bool inLevelHud, int number, ControlMode? mode)
    {
        _run.Start();
        // Gyro is not the default mode, so a refused number that fell back to the default would be
        // noticed.
        MobileControls.Mode = ControlMode.Gyro;

        if (inLevelHud)
        {
            // The HUD handler has its own entry for the same setting and must accept and refuse
            // the same numbers, with the same error text.
            new SceneObject("GamePlayUI").AddBehaviour<GamePlayUIHandler>().SetMobileControls(number);
        }
        else
        {
            _run.Manager.SetMobileControls(number);
        }

        Assert.Equal(mode ?? ControlMode.Gyro, MobileControls.Mode);
        Assert.Equal(mode is null ? new List<string> { InvalidMode } : new List<string>(), _run.Game.Errors());
    }

    public void Dispose()
    {
        // The mode is process-wide; later tests expect the default.
        MobileControls.Mode = ControlMode.TouchScreen;
        _run.Dispose();
    }
}
