using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Menu;

/// <summary>The vehicle screen: the carousel of vehicle models with four stat bars from the save.</summary>
public sealed class CharacterSelectionKiv : CharacterSelection
{
    public const string ModelsPath = "Shop/Characters";

    public CharacterModelKiv? model;
    public Image? healthFillImage;
    public Image? staminaFillImage;
    public Image? healthRecoveryFillImage;
    public Image? staminaRecoveryFillImage;

    /// <summary>The shown vehicle's name and its one line of character.</summary>
    public Text? vehicleName;
    public Text? vehicleBlurb;

    /// <summary>Shown instead of a vehicle when no models could be loaded.</summary>
    public SceneObject? noModelsNotice;

    protected override void OnEnable()
    {
        var game = GameManagerKiv.Instance;
        if (game is null)
        {
            return;
        }
        totalNoOfCharacter = game.GetALLCharacterKivCount();
        // Open on the stored vehicle, so the one shown is the one that will be driven.
        if (game.selectedCharacter >= 0 && game.selectedCharacter < totalNoOfCharacter)
        {
            currentCharacter = game.selectedCharacter;
        }
        base.OnEnable();
    }

    protected override void SetUIAccording()
    {
        var game = GameManagerKiv.Instance!;
        model = game.GetCharacterKiv(currentCharacter);
        // The shown vehicle wears its own chosen paint, the one the level will dress it in, whatever
        // the skin panel last tried on its material; the current skin choice is that paint.
        var paint = game.GetVehicleSkin(currentCharacter);
        if (currentCharacter >= 0 && currentCharacter < characters.Length
            && VehiclePaint.MaterialOf(characters[currentCharacter]) is { } material)
        {
            VehiclePaint.Apply(World, material, currentCharacter, paint);
        }
        if (game.selectedCharacter == currentCharacter)
        {
            game.selectedSkin = paint;
        }
        var hasModels = characters.Length > 0;
        SetText(vehicleName, hasModels ? VehicleNames.Name(currentCharacter) : "");
        SetText(vehicleBlurb, hasModels ? VehicleNames.Blurb(currentCharacter) : "");
        selectButton?.SetActive(hasModels);
        noModelsNotice?.SetActive(!hasModels);
    }

    protected override void FillDescriptionAccording()
    {
        if (model is null)
        {
            return;
        }
        SetFill(healthFillImage, model.health);
        SetFill(staminaFillImage, model.stamina);
        SetFill(healthRecoveryFillImage, model.healthRecovery);
        SetFill(staminaRecoveryFillImage, model.staminaRecovery);
    }

    public override void OnSelect() => MainUIHandler.Instance?.Character_Selection_OnNext();

    public void OnBack() => MainUIHandler.Instance?.Character_Selection_OnBack();

    protected override SceneObject[]? LoadALLCharacters() => World.Assets.LoadAll<SceneObject>(ModelsPath);

    private protected override void StoreChoice()
    {
        if (GameManagerKiv.Instance is { } game)
        {
            game.selectedCharacter = currentCharacter;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text.IsAlive())
        {
            text.Value = value;
        }
    }

    private static void SetFill(Image? image, float value)
    {
        if (image is not null)
        {
            image.Fill = value;
        }
    }
}
