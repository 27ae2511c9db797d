/*
 * Opens the skin panel from the vehicle screen of the shipped menu and checks that panel and
 * carousel are never shown together. Both use buttons named Next and Back, so the same click turns
 * vehicles or skins depending on which of them is open. OpenVehicleScreen brings each test to the
 * starting point.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.MenuScene;

/// <summary>The skin panel inside the vehicle screen: it takes over the carousel's controls and gives them back.</summary>
[Collection("World")]
public sealed class SkinPanelSceneTests : IDisposable
{
    private readonly MenuSceneWorld _menu = new();

    private static GameManagerKiv Manager => MenuSceneWorld.Manager;

    [Fact]
    public void Paint_OpensOverTheShownVehicle_AndBackReturnsToTheCarousel()
    {
        OpenVehicleScreen();
        _menu.Click("Next");
        var vehicle = _menu.ShownVehicle();

        _menu.Click("Skins");
        _menu.AssertScreen("CHARACTER_SLECTION");
        Assert.True(_menu.IsShown("SKIN_PANEL"));
        Assert.False(_menu.IsShown("Carousel"));
        Assert.Same(vehicle, _menu.ShownVehicle());
        // Exactly one Next and one Back may be shown, or the clicks below could reach the
        // carousel.
        Assert.Single(_menu.Buttons("Next"));
        Assert.Single(_menu.Buttons("Back"));
        _menu.Click("Next");
        Assert.Equal(1, _menu.Shown("SKIN_PANEL").GetBehaviour<SkinSelection>()!.currentSkin);

        // With the panel open, Back closes only the panel, and vehicle 1 stays chosen.
        _menu.Click("Back");
        Assert.False(_menu.IsShown("SKIN_PANEL"));
        Assert.True(_menu.IsShown("Carousel"));
        Assert.Same(vehicle, _menu.ShownVehicle());
        Assert.Equal(1, Manager.selectedCharacter);
    }

    [Fact]
    public void Select_StoresTheSkin_AndTheNextVisitOpensOnTheCarousel()
    {
        OpenVehicleScreen();
        _menu.Click("Skins");
        _menu.Click("Next");
        _menu.Click("Next");

        _menu.Click("Select");
        Assert.Equal(2, Manager.selectedSkin);
        _menu.AssertScreen("LEVEL_SELECTION");

        _menu.Click("Next");
        _menu.AssertScreen("CHARACTER_SLECTION");
        Assert.True(_menu.IsShown("Carousel"));
        Assert.False(_menu.IsShown("SKIN_PANEL"));
        // The call is itself the check: it fails unless exactly one vehicle is shown.
        _menu.ShownVehicle();
    }

    public void Dispose() => _menu.Dispose();

    private void OpenVehicleScreen()
    {
        _menu.Click("Play");
        _menu.Click("Next");
        _menu.Click("Next");
        _menu.AssertScreen("CHARACTER_SLECTION");
    }
}
