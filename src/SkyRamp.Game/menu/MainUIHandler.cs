using System.Collections;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Menu;

/// <summary>
/// Switches the menu's full-screen panels, one at a time. Each entry into the main menu or a screen
/// of the walk logs its event and asks for an interstitial; the loading screen loads the level.
/// </summary>
public sealed partial class MainUIHandler : Behaviour
{
    public const string GamePlaySceneName = GameFacts.GameplayScene;

    private static MainUIHandler? instance;

    public List<MainMenuUIModel> mainUIModel = new();
    public UIScreens onStartUIScreen = UIScreens.MAIN_MENU;
    public Slider[] allSliderValue = [];

    public static MainUIHandler? Instance => SingletonObjects.Find(ref instance);

    private void Start()
    {
        TurnOnUI(onStartUIScreen);
        World.Time.TimeScale = 1f;
        World.Ads.ShowBanner(0);
        var volume = GameManagerKiv.Instance?.GetAudio() ?? World.Audio.MasterVolume;
        foreach (var slider in allSliderValue)
        {
            if (slider.IsAlive())
            {
                slider.Value = volume;
            }
        }
    }

    public void Play() => TurnOnUI(UIScreens.MODE_SELECTION);

    public void MODE_SELECTION_NEXT() => TurnOnUI(UIScreens.LEVEL_SELECTION);

    public void MODE_SELECTION_BACK() => TurnOnUI(UIScreens.MAIN_MENU);

    public void levelSelection_OnLevelSelect(int i) => Game.levelNo = i;

    /// <summary>
    /// A level card's Watch: that level straight away, driven by the autopilot, with the vehicle and
    /// world chosen last. A locked world looked at on the world screen was never drivable, so the demo
    /// is in the first world, which is always open.
    /// </summary>
    public void levelSelection_OnWatch(int i)
    {
        Game.levelNo = i;
        if (Game.selectedWorld != 0 && Game.CheckWorldLocked(Game.selectedWorld))
        {
            Game.selectedWorld = 0;
        }
        Game.Watching = true;
        TurnOnUI(UIScreens.LOADING);
    }

    public void levelSelection_OnNext() => TurnOnUI(UIScreens.CHARACTER_SLECTION);

    public void levelSelection_OnBackClick() => TurnOnUI(UIScreens.MODE_SELECTION);

    public void levelSelection_OnLevelSelectionBack() => TurnOnUI(UIScreens.MAIN_MENU);

    public void Character_Selection_OnNext() => TurnOnUI(UIScreens.WORLD_SELECTION);

    public void Character_Selection_OnBack() => TurnOnUI(UIScreens.LEVEL_SELECTION);

    public void robotSelection_SelectRobot(int i)
    {
        Game.selectedCharacter = i;
        Game.selectedSkin = Game.GetVehicleSkin(i);
        TurnOnUI(UIScreens.WORLD_SELECTION);
    }

    public void robotSelectionBack() => TurnOnUI(UIScreens.MAIN_MENU);

    /// <summary>The paint is kept for the vehicle it was chosen on; each vehicle keeps its own.</summary>
    public void bikeSelection_CharacterSelect(int i)
    {
        Game.selectedSkin = i;
        Game.SetVehicleSkin(Game.selectedCharacter, i);
        TurnOnUI(UIScreens.LEVEL_SELECTION);
    }

    public void bikeSelection_Back() => TurnOnUI(UIScreens.CHARACTER_SLECTION);

    /// <summary>The end of the walk is always a run of the player's own.</summary>
    public void WORLD_SELECTION_NEXT()
    {
        Game.Watching = false;
        TurnOnUI(UIScreens.LOADING);
    }

    public void WORLD_SELECTION_BACK() => TurnOnUI(UIScreens.CHARACTER_SLECTION);

    public void chapterSelection_OnChapterClick(int index)
    {
        Game.chapterNo = index;
        TurnOnUI(UIScreens.LEVEL_SELECTION);
    }

    public void chapterSelection_ChapterMenuBack() => TurnOnUI(UIScreens.MAIN_MENU);

    public void Setting_BackFromShop(SceneObject obj) => obj.SetActive(false);

    /// <summary>The first shown slider in array order decides, whichever one moved.</summary>
    public void SetVolume(float val)
    {
        PlayerSettings.StoreVolumeOfFirstShownSlider(allSliderValue);
    }

    public void SetMobileControls(int i)
    {
        PlayerSettings.SetMobileControls(World, i);
    }

    public void RateUS() => World.Urls.Open(World.Settings.AppStoreUrl);

    public void MoreGame() => World.Urls.Open(World.Settings.PublisherStoreUrl);

    public void ExitGame() => World.Quit();

    public void bikeSelection_Next()
    {
    }

    public void bikeSelection_Previous()
    {
    }

    public void gunSelection_SelectGun()
    {
    }

    public void gunSelcetion_Back()
    {
    }

    public void exitpanel_ExitYes()
    {
    }

    public void exitpanel_OnNoClick()
    {
    }

    private static GameManagerKiv Game =>
        GameManagerKiv.Instance ?? throw new InvalidOperationException("The menu needs the game manager of the first scene.");

    private void ResetAllUI()
    {
        quitPanel?.SetActive(false);
        foreach (var model in mainUIModel)
        {
            model.panel?.SetActive(false);
        }
    }

    private void TurnOnUI(UIScreens screen)
    {
        ResetAllUI();
        foreach (var model in mainUIModel)
        {
            if (model.screenName == screen)
            {
                model.panel?.SetActive(true);
                break;
            }
        }
        ShowAd(screen);
        if (screen == UIScreens.LOADING)
        {
            StartRoutine(LoadYourAsyncScene());
        }
    }

    private void ShowAd(UIScreens screens)
    {
        var (eventName, placement) = screens switch
        {
            UIScreens.MAIN_MENU => ("ZR_MM_LD", 0),
            UIScreens.LEVEL_SELECTION => ("ZR_LC_LD", 2),
            UIScreens.MODE_SELECTION => ("ZR_MS_LD", 1),
            UIScreens.CHARACTER_SLECTION => ("ZR_CH_LD", 3),
            UIScreens.WORLD_SELECTION => ("ZR_WS_LD", 4),
            _ => (null, -1),
        };
        if (eventName is null)
        {
            return;
        }
        Singleton<FbAnalytics>.Instance.LogEvent(eventName);
        World.Ads.ShowInterstitial(placement);
    }

    private IEnumerator LoadYourAsyncScene()
    {
        var load = World.Scenes.LoadSceneAsync(GamePlaySceneName);
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
