/*
 * Checks the vehicle screen: cloning the models onto the showroom spot, stepping through them,
 * filling the bars, and leaving and coming back. Most tests write the model files, load the menu,
 * set the stored vehicle on the manager and then run the frame that opens the screen. One test
 * leaves the files out to see the screen work without models. The position of a clone in the
 * screen's array is the vehicle's number throughout.
 */
using System.Numerics;
using SkyRamp.Game.Menu;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Tests.Menu;

[Collection("World")]
public sealed class VehicleScreenTests : IDisposable
{
    private const int Vehicles = 3;

    private readonly MenuWorld _menu = new();

    private World World => _menu.World;

    /// <param name="stored">The stored vehicle; one past the list opens on the screen's own first vehicle.</param>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(Vehicles, 0)]
    public void FirstOpen_ClonesEveryModelOntoTheSpotHidden_ShowsTheStoredVehicle_AndFillsItsBars(int stored, int shown)
    {
        // The models have to be on disk before the screen opens, since that is when it clones
        // them.
        MenuContent.WriteVehicles(_menu.ContentRoot, Vehicles);
        _menu.Load(UIScreens.CHARACTER_SLECTION, MenuContent.Record(vehicles: Vehicles));
        // The manager exists only after the load, and the screen reads the choice in the first
        // frame. The value 3 is one past the last index, 2, and must fall back to vehicle 0.
        MenuWorld.Manager.selectedCharacter = stored;

        _menu.Game.RunFrames(1);

        var menu = _menu.Menu;
        var screen = menu.Vehicles;
        Assert.Equal(Vehicles, menu.Showroom.Children.Count);
        // The showroom holds the clones and nothing else, in the same order as the screen's array.
        Assert.Equal(menu.Showroom.Children, screen.characters);
        for (var i = 0; i < Vehicles; i++)
        {
            var clone = screen.characters[i];
            Assert.Equal(MenuContent.VehicleName(i), clone.Name);
            Assert.Equal(Vector3.Zero, clone.Transform.LocalPosition);
            // The angle is compared with a small tolerance because turning a model can leave
            // rounding errors.
            Assert.True(clone.Transform.LocalEulerAngles.Length() < 1e-3f, $"vehicle {i} turned by {clone.Transform.LocalEulerAngles}");
        }
        AssertShows(shown);
        // These fractions are exact in binary, so they can be compared without a tolerance.
        Assert.Equal(0.5f, screen.healthFillImage!.Fill);
        Assert.Equal(0.25f, screen.healthRecoveryFillImage!.Fill);
        Assert.Equal(0.75f, screen.staminaFillImage!.Fill);
        Assert.True(screen.selectButton!.ActiveSelf);
        Assert.False(screen.noModelsNotice!.ActiveSelf);
        Assert.Empty(_menu.Game.Errors());
    }

    /// <summary>
    /// Both ends are covered: next from 2 wraps to 0, and previous from 0 wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 0)]
    public void NextAndPrevious_StepWithWrapAround_AndStoreTheChoice(int from, bool next, int to)
    {
        MenuContent.WriteVehicles(_menu.ContentRoot, Vehicles);
        _menu.Load(UIScreens.CHARACTER_SLECTION, MenuContent.Record(vehicles: Vehicles));
        MenuWorld.Manager.selectedCharacter = from;
        _menu.Game.RunFrames(1);
        _menu.DismissAd();
        var screen = _menu.Menu.Vehicles;

        if (next)
        {
            screen.OnNextClick();
        }
        else
        {
            screen.OnPreviousClick();
        }

        Assert.Equal(to, screen.currentCharacter);
        Assert.Equal(to, MenuWorld.Manager.selectedCharacter);
        AssertShows(to);
        // The very object the manager hands out is expected, not just one with equal values.
        Assert.Same(MenuWorld.Manager.GetCharacterKiv(to), screen.model);
        // The expected value is computed from the vehicle's number, so this shows that the bars
        // were filled again after the step.
        Assert.Equal(MenuContent.StaminaRecovery(to), screen.staminaRecoveryFillImage!.Fill);
    }

    [Fact]
    public void LeavingHidesEveryVehicle_AndComingBackClonesNoneAnew()
    {
        MenuContent.WriteVehicles(_menu.ContentRoot, Vehicles);
        var menu = _menu.Open(UIScreens.CHARACTER_SLECTION, MenuContent.Record(vehicles: Vehicles));
        var clones = menu.Vehicles.characters;
        // Moves on to vehicle 1, so that coming back must show the stored choice and not simply
        // the first vehicle.
        menu.Vehicles.OnNextClick();

        menu.Vehicles.OnSelect();
        _menu.DismissAd();

        Assert.Equal(nameof(UIScreens.WORLD_SELECTION), menu.ShownScreens());
        Assert.All(clones, c => Assert.False(c.ActiveSelf));

        menu.Navigator.WORLD_SELECTION_BACK();
        _menu.DismissAd();

        // The same array instance means the list was not rebuilt; a second round of cloning would
        // also leave six children in the showroom instead of three.
        Assert.Same(clones, menu.Vehicles.characters);
        Assert.Equal(Vehicles, menu.Showroom.Children.Count);
        AssertShows(1);
        Assert.Empty(_menu.Game.Errors());
    }

    [Fact]
    public void WithoutModels_ShowsTheNotice_HidesSelect_AndStepsWithoutFailing()
    {
        // No model files are written here, yet the record still lists three vehicles.
        var menu = _menu.Open(UIScreens.CHARACTER_SLECTION, MenuContent.Record(vehicles: Vehicles));
        var screen = menu.Vehicles;

        // Stepping follows the record's three vehicles, not the empty clone list: 0 to 1, back to
        // 0, then round to 2, which is the choice expected below.
        screen.OnNextClick();
        screen.OnPreviousClick();
        screen.OnPreviousClick();

        Assert.Empty(screen.characters);
        Assert.Empty(menu.Showroom.Children);
        Assert.True(screen.noModelsNotice!.ActiveSelf);
        Assert.False(screen.selectButton!.ActiveSelf);
        Assert.Equal(2, MenuWorld.Manager.selectedCharacter);
        // Exactly one error is expected although the screen was stepped three times, and it must
        // name the path where models are looked for.
        var error = Assert.Single(_menu.Game.Errors());
        Assert.Contains(CharacterSelectionKiv.ModelsPath, error);
    }

    public void Dispose() => _menu.Dispose();

    private void AssertShows(int vehicle)
    {
        var clones = _menu.Menu.Vehicles.characters;
        for (var i = 0; i < clones.Length; i++)
        {
            // Checks both sides: the given vehicle is visible and each of the others is hidden.
            Assert.True(clones[i].ActiveSelf == (i == vehicle), $"vehicle {i} shown should be {i == vehicle}");
        }
    }
}
