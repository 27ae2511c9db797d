/*
 * Drives the menu's navigator, MainUIHandler, and checks what each handler leaves behind: the
 * shown panels, the ZR_ events, the ad card, the stored volume and the loaded scene. The tests
 * build the menu through MenuWorld with bare panels, so no screen behaviour adds effects of its
 * own. Load stops before the first frame and leaves room to prepare state; Open also runs that
 * frame and closes the start screen's card. Since opening already logs an event and shows a card,
 * later checks compare with counts taken just before the call.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>
/// xUnit does not run classes of one collection in parallel, and these tests share static state
/// such as GameManagerKiv.Instance, MainUIHandler.Instance and MobileControls.Mode.
/// </summary>
[Collection("World")]
public sealed class NavigatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for every row, so each one gets its own world and content
    /// folder.
    /// </summary>
    private readonly MenuWorld _menu = new();

    private World World => _menu.World;

    [Theory]
    [InlineData(UIScreens.MAIN_MENU, "ZR_MM_LD", 0, 0.4f, 0.4f)]
    [InlineData(UIScreens.CHARACTER_SLECTION, "ZR_CH_LD", 3, null, 1f)]
    public void FirstFrame_ShowsTheFirstRecordOfTheStartScreen_LogsIt_AsksForItsCardBeforeTheBanner_AndSetsEverySlider(
        UIScreens start, string eventName, int placement, float? storedVolume, float volume)
    {
        // Without a stored volume the sliders are expected at 1; with 0.4 stored they must take
        // 0.4.
        if (storedVolume is { } stored)
        {
            // Stored before the menu is loaded, so the first frame finds it.
            World.Prefs.SetFloat(GameManagerKiv.AudioKey, stored);
        }
        var menu = _menu.Load(start, MenuContent.Record(), screens: false);
        // The clock is stopped here so that the later check for 1 proves the first frame set it
        // running again.
        World.Time.TimeScale = 0f;
        Assert.Equal("MAIN_MENU,MODE_SELECTION,LEVEL_SELECTION,CHARACTER_SLECTION,WORLD_SELECTION,LOADING," + TestMenu.SparePanelName, menu.ShownScreens());

        _menu.Game.RunFrames(1);

        // Exactly one name is expected. CHARACTER_SLECTION has two records, so the second row also
        // proves that the first record wins and the spare panel is hidden.
        Assert.Equal(start.ToString(), menu.ShownScreens());
        Assert.Equal([eventName], _menu.MenuEvents());
        Assert.Equal(1, World.Ads.InterstitialsShown);
        Assert.Equal(placement, World.Ads.Card?.Placement);
        // The lines are kept in the order they were logged, so index 0 being the card and index 1
        // the banner proves the order of the two requests.
        Assert.Equal(2, _menu.AdLines.Count);
        Assert.StartsWith($"Ads: interstitial {placement} shown", _menu.AdLines[0]);
        Assert.Equal("Ads: banner 0 shown.", _menu.AdLines[1]);
        Assert.True(World.Ads.IsBannerShown);
        Assert.Equal(0, World.Ads.BannerPlacement);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.All(menu.Sliders, s => Assert.Equal(volume, s.Value));
        Assert.Equal(volume, World.Prefs.GetFloat(GameManagerKiv.AudioKey));
        Assert.Equal(volume, World.Audio.MasterVolume);
        Assert.Empty(_menu.Game.Errors());
    }

    /// <param name="screen">The screen shown after; null: the one before stays.</param>
    /// <param name="choice">The game manager's field the argument goes to.</param>
    [Theory]
    [InlineData("Play", null, UIScreens.MODE_SELECTION, "ZR_MS_LD", 1, null)]
    [InlineData("MODE_SELECTION_NEXT", null, UIScreens.LEVEL_SELECTION, "ZR_LC_LD", 2, null)]
    [InlineData("MODE_SELECTION_BACK", null, UIScreens.MAIN_MENU, "ZR_MM_LD", 0, null)]
    [InlineData("levelSelection_OnNext", null, UIScreens.CHARACTER_SLECTION, "ZR_CH_LD", 3, null)]
    [InlineData("levelSelection_OnBackClick", null, UIScreens.MODE_SELECTION, "ZR_MS_LD", 1, null)]
    [InlineData("Character_Selection_OnNext", null, UIScreens.WORLD_SELECTION, "ZR_WS_LD", 4, null)]
    [InlineData("Character_Selection_OnBack", null, UIScreens.LEVEL_SELECTION, "ZR_LC_LD", 2, null)]
    [InlineData("WORLD_SELECTION_BACK", null, UIScreens.CHARACTER_SLECTION, "ZR_CH_LD", 3, null)]
    [InlineData("bikeSelection_CharacterSelect", 2, UIScreens.LEVEL_SELECTION, "ZR_LC_LD", 2, "selectedSkin")]
    [InlineData("robotSelection_SelectRobot", 1, UIScreens.WORLD_SELECTION, "ZR_WS_LD", 4, "selectedCharacter")]
    [InlineData("chapterSelection_OnChapterClick", 3, UIScreens.LEVEL_SELECTION, "ZR_LC_LD", 2, "chapterNo")]
    [InlineData("levelSelection_OnLevelSelect", 6, null, null, -1, "levelNo")]
    public void Handler_ShowsItsScreen_LogsItsEvent_AndAsksForItsCard(
        string handler, int? arg, UIScreens? screen, string? eventName, int placement, string? choice)
    {
        // Starting on the world screen, where none of the handlers leads.
        var menu = _menu.Open(UIScreens.WORLD_SELECTION, MenuContent.Record(), screens: false);
        // Opening the world screen has logged its event and shown its card by now; the asserts
        // below count only what the handler adds.
        var events = _menu.MenuEvents().Count;
        var cards = World.Ads.InterstitialsShown;
        var field = choice is null ? null : typeof(GameManagerKiv).GetField(choice)!;
        // No row passes -7, so a handler that leaves the field untouched cannot pass by luck.
        field?.SetValue(MenuWorld.Manager, -7);

        // Handlers are found by name, so renaming one fails here at run time and not at compile
        // time. A null argument means a call without parameters.
        typeof(MainUIHandler).GetMethod(handler)!.Invoke(menu.Navigator, arg is { } a ? [a] : []);

        // A null screen means the world screen stays. For levelSelection_OnLevelSelect with 6
        // there is no event and no card, and only levelNo changes to 6.
        Assert.Equal((screen ?? UIScreens.WORLD_SELECTION).ToString(), menu.ShownScreens());
        Assert.Equal(eventName is null ? [] : [eventName], _menu.MenuEvents()[events..]);
        Assert.Equal(cards + (eventName is null ? 0 : 1), World.Ads.InterstitialsShown);
        // Open dismissed the earlier card, so a handler that asks for none must leave no card at
        // all; the -1 in that row is never compared.
        Assert.Equal(eventName is null ? null : placement, World.Ads.Card?.Placement);
        if (field is not null)
        {
            Assert.Equal(arg, field.GetValue(MenuWorld.Manager));
        }
        Assert.Empty(_menu.Game.Errors());
    }

    /// <summary>
    /// The loading screen is the one entry here that must stay silent: no event and no card, just
    /// the scene load.
    /// </summary>
    [Fact]
    public void WorldSelectionNext_ShowsLoading_WithoutEventOrCard_AndLoadsTheGameplaySceneOnce()
    {
        var menu = _menu.Open(UIScreens.WORLD_SELECTION, MenuContent.Record(), screens: false);
        var events = _menu.MenuEvents().Count;
        var cards = World.Ads.InterstitialsShown;
        var loads = World.Scenes.LoadCount;

        menu.Navigator.WORLD_SELECTION_NEXT();

        Assert.Equal(nameof(UIScreens.LOADING), menu.ShownScreens());
        Assert.Equal(events, _menu.MenuEvents().Count);
        Assert.Equal(cards, World.Ads.InterstitialsShown);
        Assert.False(World.Ads.IsShowingCard);

        // The gameplay scene becomes active some frames after the handler returns. The 30 frames
        // that follow give a second, unwanted load time to show up in the counts.
        Assert.True(_menu.Game.RunFramesUntil(() => World.Scenes.ActiveScene.Name == MainUIHandler.GamePlaySceneName));
        _menu.Game.RunFrames(30);

        Assert.Equal(1, _menu.GamePlayLoads);
        Assert.Equal(loads + 1, World.Scenes.LoadCount);
        Assert.Equal(MainUIHandler.GamePlaySceneName, World.Scenes.ActiveScene.Name);
        // The navigator goes away with the menu scene and clears its Instance, while the game
        // manager has to outlive the change because it carries the player's choices.
        Assert.False(menu.Navigator.IsAlive());
        Assert.Null(MainUIHandler.Instance);
        Assert.True(MenuWorld.Manager.IsAlive());
        Assert.Empty(_menu.Game.Errors());
    }

    /// <param name="active">Which of the three sliders are shown, in array order.</param>
    [Theory]
    [InlineData("111", 0.1f)]
    [InlineData("011", 0.6f)]
    [InlineData("010", 0.6f)]
    [InlineData("001", 0.9f)]
    [InlineData("000", 0.4f)]
    public void SetVolume_TakesTheFirstShownSliderInArrayOrder_WhateverValueCame(string active, float volume)
    {
        // This is the volume the "000" row expects to find again: with no slider shown, nothing
        // may be changed.
        World.Prefs.SetFloat(GameManagerKiv.AudioKey, 0.4f);
        var menu = _menu.Open(UIScreens.MAIN_MENU, MenuContent.Record(), screens: false);
        float[] values = [0.1f, 0.6f, 0.9f];
        for (var i = 0; i < menu.Sliders.Length; i++)
        {
            // Set without notifying, because each slider calls SetVolume on a change and would
            // store a volume before the call under test.
            menu.Sliders[i].SetValueWithoutNotify(values[i]);
            menu.Sliders[i].SceneObject.SetActive(active[i] == '1');
        }

        // 0.33 matches no slider and no stored volume, so using the argument would fail every row.
        // With "011" the first slider is hidden and the second one's 0.6 is taken.
        menu.Navigator.SetVolume(0.33f);

        Assert.Equal(volume, World.Prefs.GetFloat(GameManagerKiv.AudioKey));
        Assert.Equal(volume, World.Audio.MasterVolume);
    }

    /// <summary>
    /// 3 and -1 lie on either side of the accepted numbers; both must report an error and leave the
    /// mode as it was.
    /// </summary>
    [Theory]
    [InlineData(2, ControlMode.SteeringWheel, false)]
    [InlineData(0, ControlMode.TouchScreen, false)]
    [InlineData(3, ControlMode.Gyro, true)]
    [InlineData(-1, ControlMode.Gyro, true)]
    public void SetMobileControls_TakesTheThreeModes_AndReportsAnyOtherNumber(int mode, ControlMode after, bool reported)
    {
        var menu = _menu.Open(UIScreens.MAIN_MENU, MenuContent.Record(), screens: false);
        // The mode is static and outlives this test's world, so it is put back in the finally
        // block even when an assert fails.
        var before = MobileControls.Mode;
        // Neither accepted row ends in Gyro, so those rows prove a change and the rejected ones
        // prove that none happened.
        MobileControls.Mode = ControlMode.Gyro;
        try
        {
            menu.Navigator.SetMobileControls(mode);

            Assert.Equal(after, MobileControls.Mode);
            Assert.Equal(reported ? ["Send a valid number"] : [], _menu.Game.Errors());
        }
        finally
        {
            MobileControls.Mode = before;
        }
    }

    public void Dispose() => _menu.Dispose();
}
