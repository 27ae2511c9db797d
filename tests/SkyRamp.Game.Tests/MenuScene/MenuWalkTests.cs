/*
 * Walks the shipped menu by button clicks and checks which screen is shown, what the game manager
 * holds and what the widgets display. Each test gets a MenuSceneWorld of its own, already standing
 * on the main menu, whose Click fails the test when a click is refused and otherwise runs one
 * frame. GameManagerKiv and MobileControls are reached through statics, so the World collection
 * keeps these tests from running beside others that use them, and Dispose puts the control mode
 * back.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.UI;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Tests.MenuScene;

/// <summary>The menu scene as shipped: every screen reached by clicks, one screen at a time.</summary>
[Collection("World")]
public sealed class MenuWalkTests : IDisposable
{
    private const int LevelCount = 12;

    private readonly MenuSceneWorld _menu = new();

    private static GameManagerKiv Manager => MenuSceneWorld.Manager;

    [Fact]
    public void Walk_FromPlayToLoading_ShowsOneScreenAtATime_AndStartsTheGame()
    {
        _menu.AssertScreen("MAIN_MENU");
        _menu.Click("Play");
        _menu.AssertScreen("MODE_SELECTION");

        // DragonRoad is mode 1 and MegaRamp mode 0. Picking 1 first makes the later 0 a real
        // change and not just the value the game may have started with.
        _menu.Click("DragonRoad");
        Assert.Equal(1, Manager.selectedMode);
        Assert.True(_menu.Shown("DragonRoad").FindChild("Selected")!.ActiveSelf);
        Assert.False(_menu.Shown("MegaRamp").FindChild("Selected")!.ActiveSelf);
        _menu.Click("Back");
        _menu.AssertScreen("MAIN_MENU");
        _menu.Click("Play");
        _menu.Click("MegaRamp");
        Assert.Equal(0, Manager.selectedMode);
        _menu.Click("Next");
        _menu.AssertScreen("LEVEL_SELECTION");

        // Buttons lays the UI out before it collects, so the rectangles compared below are
        // current.
        var levels = _menu.Buttons("LevelTemplate");
        Assert.Equal(LevelCount, Manager.GetTotalLevelCount());
        Assert.Equal(LevelCount, levels.Count);
        AssertApartAndOnScreen(levels);
        Assert.True(levels[0].Interactable);
        Assert.False(levels[1].Interactable);

        _menu.Click("Next");
        _menu.AssertScreen("CHARACTER_SLECTION");
        var first = _menu.ShownVehicle();
        AssertStatsOf(Manager.selectedCharacter);
        // On this screen Next turns the carousel and only Select leads on, so the walk stays here
        // while the vehicle changes.
        _menu.Click("Next");
        Assert.Equal(1, Manager.selectedCharacter);
        Assert.NotSame(first, _menu.ShownVehicle());
        AssertStatsOf(1);

        _menu.Click("Select");
        _menu.AssertScreen("WORLD_SELECTION");
        // The trip back from the world screen must leave vehicle 1 chosen.
        _menu.Click("Back");
        _menu.AssertScreen("CHARACTER_SLECTION");
        Assert.Equal(1, Manager.selectedCharacter);
        _menu.Click("Select");
        _menu.AssertScreen("WORLD_SELECTION");

        // A locked world can be looked at but not driven.
        _menu.Click("City");
        Assert.True(_menu.Shown("City").FindChild("Locked")!.ActiveSelf);
        Assert.False(_menu.IsShown("Next"));
        _menu.Click("OuterSpace");
        Assert.Equal(0, Manager.selectedWorld);
        Assert.True(_menu.Shown("OuterSpace").FindChild("Selected")!.ActiveSelf);

        Assert.Empty(_menu.Game.Errors());
        // Clicked on the UI directly, without the frame that the helper adds, so LOADING is
        // checked before a frame can move the load along. Null means the click was accepted. The
        // errors are read before it and so cover the menu part alone.
        Assert.Null(_menu.World.Ui.Click("Next"));
        _menu.AssertScreen("LOADING");
        Assert.True(_menu.Game.RunFramesUntil(() => _menu.World.Scenes.ActiveScene.Name == MainUIHandler.GamePlaySceneName));
    }

    [Fact]
    public void LevelButtons_PickAnOpenLevel_AndIgnoreLockedOnes()
    {
        _menu.Click("Play");
        _menu.Click("Next");
        var second = Manager.GetLevel(1);
        second.locked = false;
        Manager.UpdateLevel(1, second);
        // Leaving the level screen and entering it again makes it show the lock changed just
        // above.
        _menu.Click("Back");
        _menu.Click("Next");

        // Click counts buttons from 1 while the manager counts levels from 0, so the second button
        // gives levelNo 1.
        _menu.Click("LevelTemplate", 2);
        Assert.Equal(1, Manager.levelNo);
        Assert.True(_menu.Buttons("LevelTemplate")[1].SceneObject.FindChild("Selected")!.ActiveSelf);
        Assert.False(_menu.Buttons("LevelTemplate")[0].SceneObject.FindChild("Selected")!.ActiveSelf);

        // The third level is still locked. The helper demands that the click is not refused, so
        // the button has to take it and leave levelNo at 1.
        _menu.Click("LevelTemplate", 3);
        Assert.Equal(1, Manager.levelNo);
    }

    [Fact]
    public void MainMenu_SettingsAndLinks_ReachTheGame()
    {
        var volume = _menu.Shown("SetVolume").GetBehaviour<Slider>()!;
        volume.Value = 0.3f;
        Assert.Equal(0.3f, _menu.World.Audio.MasterVolume, 3);
        Assert.Equal(0.3f, _menu.World.Prefs.GetFloat(GameManagerKiv.AudioKey), 3);

        _menu.Click("Tilt");
        Assert.Equal(ControlMode.Gyro, MobileControls.Mode);
        AssertControlMark(1);
        _menu.Click("Wheel");
        Assert.Equal(ControlMode.SteeringWheel, MobileControls.Mode);
        AssertControlMark(2);

        _menu.Click("RateUS");
        Assert.Equal(_menu.World.Settings.AppStoreUrl, _menu.World.Urls.LastOpened);
        _menu.Click("MoreGame");
        Assert.Equal(_menu.World.Settings.PublisherStoreUrl, _menu.World.Urls.LastOpened);
        Assert.False(_menu.World.QuitRequested);
        _menu.Click("ExitGame");
        Assert.True(_menu.World.QuitRequested);
    }

    public void Dispose()
    {
        // The control mode is static and would outlive this test, which may have left it on Gyro
        // or SteeringWheel.
        MobileControls.SetMode((int)ControlMode.TouchScreen);
        _menu.Dispose();
    }

    /// <summary>
    /// The bars carry other names than the record's fields: health fills Speed, healthRecovery
    /// Acceleration, stamina Handling and staminaRecovery Toughness. The values are compared
    /// exactly, so a bar has to show the field unscaled.
    /// </summary>
    private void AssertStatsOf(int vehicle)
    {
        var record = Manager.GetCharacterKiv(vehicle);
        Assert.Equal(record.health, Fill("Speed"));
        Assert.Equal(record.healthRecovery, Fill("Acceleration"));
        Assert.Equal(record.stamina, Fill("Handling"));
        Assert.Equal(record.staminaRecovery, Fill("Toughness"));
    }

    private float Fill(string stat) => _menu.Shown(stat + "Track").FindChild("Fill")!.GetBehaviour<Image>()!.Fill;

    /// <summary>
    /// A mark belongs to a mode by its place among the children of ControlModes, so reordering them
    /// in the scene breaks this check. Exactly the child at the given index may have its Mark on.
    /// </summary>
    private void AssertControlMark(int mode)
    {
        var marks = _menu.Shown("ControlModes").Children;
        for (var i = 0; i < marks.Count; i++)
        {
            Assert.Equal(i == mode, marks[i].FindChild("Mark")!.ActiveSelf);
        }
    }

    private void AssertApartAndOnScreen(List<Selectable> buttons)
    {
        var screen = _menu.World.Ui.ScreenSize;
        for (var i = 0; i < buttons.Count; i++)
        {
            var a = buttons[i].ScreenRect;
            Assert.True(a.X >= 0f && a.Y >= 0f && a.Right <= screen.X && a.Bottom <= screen.Y, $"level {i + 1} at {a} is off the screen");
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var b = buttons[j].ScreenRect;
                // Two rectangles overlap only when they cross on both axes. The comparisons are
                // strict, so buttons that merely touch, one ending at 100 where the next begins,
                // count as apart. Starting j after i tests each pair once.
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"levels {i + 1} and {j + 1} overlap");
            }
        }
    }
}
