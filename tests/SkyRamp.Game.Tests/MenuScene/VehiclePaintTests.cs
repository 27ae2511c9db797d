using SkyRamp.Game.Core;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Tests.MenuScene;

/// <summary>The shipped menu and gameplay scenes: each vehicle keeps its own paint, in the menu, in the level and after a restart.</summary>
[Collection("World")]
public sealed class VehiclePaintTests : IDisposable
{
    private readonly MenuSceneWorld _menu = new();

    private static GameManagerKiv Manager => MenuSceneWorld.Manager;

    [Fact]
    public void PaintChosenOnOneVehicle_StaysWithIt_WhenTheNextVehicleIsDriven()
    {
        OpenVehicleScreen();
        ChoosePaint(2);
        _menu.Click("Next");
        Assert.Equal(VehiclePaint.TexturePath(0, 2), ShownPaint());

        _menu.Click("Next");

        Assert.Equal(1, Manager.selectedCharacter);
        Assert.Equal(0, Manager.selectedSkin);
        Assert.Equal(VehiclePaint.TexturePath(1, 0), ShownPaint());
        Assert.Empty(_menu.Game.Errors());
        Assert.Equal(VehiclePaint.TexturePath(1, 0), DrivenPaint());
    }

    [Fact]
    public void ChosenPaint_OutlivesAKill_AndDressesTheMenuThePanelAndTheLevel()
    {
        OpenVehicleScreen();
        ChoosePaint(2);

        _menu.Game.Restart();
        _menu.Game.Load(MenuSceneWorld.Consent);
        _menu.Game.RunFrames(1);
        _menu.Game.Load(MenuSceneWorld.MainMenu);
        _menu.Game.RunFrames(1);
        OpenVehicleScreen();

        Assert.Equal(VehiclePaint.TexturePath(0, 2), ShownPaint());
        _menu.Click("Skins");
        Assert.Equal(2, _menu.Shown("SKIN_PANEL").GetBehaviour<SkinSelection>()!.currentSkin);
        _menu.Click("Next");
        Assert.Equal(VehiclePaint.TexturePath(0, 3), ShownPaint());
        // Back without Select: the paint only tried on is taken off again.
        _menu.Click("Back");
        Assert.Equal(VehiclePaint.TexturePath(0, 2), ShownPaint());
        Assert.Equal(VehiclePaint.TexturePath(0, 2), DrivenPaint());
    }

    public void Dispose() => _menu.Dispose();

    private void OpenVehicleScreen()
    {
        _menu.Click("Play");
        _menu.Click("Next");
        _menu.Click("Next");
        _menu.AssertScreen("CHARACTER_SLECTION");
    }

    /// <summary>Picks that paint for the shown vehicle on the skin panel; the menu goes on to the level screen.</summary>
    private void ChoosePaint(int skin)
    {
        _menu.Click("Skins");
        for (var i = 0; i < skin; i++)
        {
            _menu.Click("Next");
        }
        _menu.Click("Select");
        _menu.AssertScreen("LEVEL_SELECTION");
    }

    private string? ShownPaint() => VehiclePaint.MaterialOf(_menu.ShownVehicle())?.MainTexture?.Path;

    /// <summary>Walks on from the vehicle screen into the level and reads the paint of the car driven there.</summary>
    private string? DrivenPaint()
    {
        _menu.Click("Select");
        _menu.AssertScreen("WORLD_SELECTION");
        Assert.Null(_menu.World.Ui.Click("Next"));
        Assert.True(_menu.Game.RunFramesUntil(() => _menu.World.Scenes.ActiveScene.Name == MainUIHandler.GamePlaySceneName));
        var levelRun = _menu.World.FindFirst<LocalGameManager>();
        return levelRun?.rend?.Material?.MainTexture?.Path;
    }
}
