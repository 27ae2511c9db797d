/*
 * Checks the skin panel: which vehicle it shows, which texture its material wears, how stepping
 * wraps and what closing resets. The constructor writes three vehicles with four skins each, makes
 * two of them glow and leaves out one texture. OpenSkins goes through the vehicle screen first,
 * because that screen clones the models the panel works on. AssertShows and AssertWears then read
 * those clones.
 */
using SkyRamp.Game.Core;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Menu;

[Collection("World")]
public sealed class SkinPanelTests : IDisposable
{
    private const int Vehicles = 3;
    /// <summary>
    /// With four skins, stepping forward from 0 gives 1, 2, 3, 0, and one step back from 0 gives 3.
    /// </summary>
    private const int Skins = 4;
    /// <summary>
    /// This vehicle glows and has all its skins, so a step can be checked on both the main and the
    /// emission texture.
    /// </summary>
    private const int Glowing = 1;
    /// <summary>
    /// This vehicle glows too, so the missing texture can be seen to clear both maps.
    /// </summary>
    private const int GapVehicle = 2;
    /// <summary>
    /// Skin 1 is the first one NextButton reaches, so a single step hits the gap.
    /// </summary>
    private const int GapSkin = 1;

    private readonly MenuWorld _menu = new();

    public SkinPanelTests()
    {
        // The files are written before any test loads the menu, as the screens read them when they
        // open.
        MenuContent.WriteVehicles(_menu.ContentRoot, Vehicles, glowing: [Glowing, GapVehicle]);
        for (var v = 0; v < Vehicles; v++)
        {
            MenuContent.WriteSkins(_menu.ContentRoot, v, Skins, missing: v == GapVehicle ? [GapSkin] : []);
        }
    }

    private World World => _menu.World;

    [Theory]
    [InlineData(Glowing, true)]
    [InlineData(0, false)]
    public void Opening_ShowsOnlyTheChosenVehicle_WearingItsFirstSkin_OnTheGlowMapToo_WhenItsMaterialGlows(int vehicle, bool glows)
    {
        var skins = OpenSkins(vehicle);

        AssertShows(vehicle);
        AssertWears(vehicle, 0, glows);
        Assert.Equal(0, skins.currentSkin);
        Assert.True(skins.selectButton!.ActiveSelf);
        Assert.Empty(_menu.Game.Errors());
    }

    [Fact]
    public void NextAndPrevious_StepThroughTheSkinsWithWrapAround()
    {
        var skins = OpenSkins(Glowing);

        foreach (var expected in new[] { 1, 2, 3, 0 })
        {
            skins.NextButton();
            Assert.Equal(expected, skins.currentSkin);
            AssertWears(Glowing, expected, glows: true);
        }
        skins.PreviousButton();

        Assert.Equal(Skins - 1, skins.currentSkin);
        AssertWears(Glowing, Skins - 1, glows: true);
        AssertShows(Glowing);
    }

    [Fact]
    public void AMissingSkinTexture_ClearsBothTextures_AndIsNotedOnce()
    {
        var skins = OpenSkins(GapVehicle);
        // Skin 0 exists, so both textures are set at this point and the nulls below show that they
        // were cleared.
        AssertWears(GapVehicle, 0, glows: true);

        skins.NextButton();

        var material = MaterialOf(GapVehicle);
        Assert.Null(material.MainTexture);
        Assert.Null(material.GetTexture(Material.EmissionMapName));
        // The quotes make the match cover the whole path. A missing texture is noted in the log
        // but does not count as an error.
        Assert.Equal(1, _menu.LinesMentioning($"'{VehiclePaint.TexturePath(GapVehicle, GapSkin)}'"));
        Assert.Empty(_menu.Game.Errors());
    }

    [Fact]
    public void ClosingHidesEveryVehicle_AndReopeningStartsAtTheFirstSkin()
    {
        var skins = OpenSkins(Glowing);
        skins.NextButton();
        skins.NextButton();

        // Two steps have left the skin at 2, so finding 0 after reopening proves a reset.
        _menu.Menu.SkinPanel.SetActive(false);

        Assert.All(_menu.Menu.Vehicles.characters, c => Assert.False(c.ActiveSelf));

        _menu.Menu.SkinPanel.SetActive(true);

        Assert.Equal(0, skins.currentSkin);
        AssertShows(Glowing);
        AssertWears(Glowing, 0, glows: true);
    }

    [Fact]
    public void Select_StoresTheSkin_AndGoesToTheLevelScreen()
    {
        var skins = OpenSkins(Glowing);
        skins.PreviousButton();

        skins.OnSelect();

        // One step back from 0 gives skin 3, a value the manager's field would not hold by
        // default.
        Assert.Equal(Skins - 1, MenuWorld.Manager.selectedSkin);
        Assert.Equal(nameof(UIScreens.LEVEL_SELECTION), _menu.Menu.ShownScreens());
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>Opens the vehicle screen on that vehicle (which clones the models), leaves it, and opens the skin panel.</summary>
    private SkinSelection OpenSkins(int vehicle)
    {
        _menu.Load(UIScreens.CHARACTER_SLECTION, MenuContent.Record(vehicles: Vehicles, skins: Skins));
        // Set after the load, which creates the manager, and before the frame in which the vehicle
        // screen reads the choice.
        MenuWorld.Manager.selectedCharacter = vehicle;
        _menu.Game.RunFrames(1);
        _menu.DismissAd();
        _menu.Menu.Panel(UIScreens.CHARACTER_SLECTION).SetActive(false);
        // Leaving the vehicle screen has hidden all clones, so whatever is visible later was shown
        // by the skin panel.
        Assert.All(_menu.Menu.Vehicles.characters, c => Assert.False(c.ActiveSelf));
        _menu.Menu.SkinPanel.SetActive(true);
        return _menu.Menu.Skins;
    }

    /// <summary>
    /// Inactive objects are included so that the material of a hidden vehicle can be read as well.
    /// </summary>
    private Material MaterialOf(int vehicle) =>
        _menu.Menu.Vehicles.characters[vehicle].GetBehaviourInChildren<MatHandler>(includeInactive: true)!.MyMaterials!;

    private void AssertWears(int vehicle, int skin, bool glows)
    {
        var material = MaterialOf(vehicle);
        var path = VehiclePaint.TexturePath(vehicle, skin);
        Assert.Equal(path, material.MainTexture?.Path);
        // A material that does not glow must have no emission texture, even though its main
        // texture is set.
        Assert.Equal(glows ? path : null, material.GetTexture(Material.EmissionMapName)?.Path);
    }

    private void AssertShows(int vehicle)
    {
        var clones = _menu.Menu.Vehicles.characters;
        // Without this check an empty array would pass the loop below.
        Assert.Equal(Vehicles, clones.Length);
        for (var i = 0; i < clones.Length; i++)
        {
            Assert.True(clones[i].ActiveSelf == (i == vehicle), $"vehicle {i} shown should be {i == vehicle}");
        }
    }
}
