/*
 * Previews paints on the vehicle the player has selected. Enabling the panel takes over the
 * carousel's vehicle objects, leaves only the selected one visible and starts at its worn paint.
 * The step buttons move currentSkin and call TurnSkinPanel, which paints the model through
 * VehiclePaint and refreshes the labels. Stepping changes only the preview; OnSelect hands the
 * index to MainUIHandler.
 */
using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Menu;

/// <summary>The skin panel: re-textures the shown vehicle's material with each of its skins.</summary>
public sealed class SkinSelection : Behaviour
{
    public CharacterSelectionKiv? characterSelectionKiv;
    /// <summary>
    /// The carousel's own array, not a copy, so hiding an entry here hides it there too; empty
    /// until the panel is first enabled.
    /// </summary>
    public SceneObject[] obj = [];
    public int currentCharactr;
    public int currentSkin;
    public SceneObject? selectButton;

    /// <summary>The shown paint's name, and where it stands among the vehicle's paints ("2 / 4").</summary>
    public Text? paintName;
    public Text? paintCount;

    /// <summary>Shown while the paint on show is the one this vehicle wears.</summary>
    public SceneObject? pickedMark;

    private void OnEnable()
    {
        // Must come before the reset and the range check, which both work on this array.
        obj = characterSelectionKiv?.characters ?? [];
        ResetAllPlayers();
        var game = GameManagerKiv.Instance;
        currentCharactr = game?.selectedCharacter ?? 0;
        // Opens on the paint the vehicle wears, so stepping starts from the player's own choice.
        currentSkin = game?.GetVehicleSkin(currentCharactr) ?? 0;
        if (currentCharactr >= 0 && currentCharactr < obj.Length)
        {
            obj[currentCharactr].SetActive(true);
        }
        TurnSkinPanel();
    }

    private void OnDisable() => ResetAllPlayers();

    public void NextButton()
    {
        var n = GameManagerKiv.Instance?.GetAllSkinsCount() ?? 0;
        // Wraps past the last paint: with 4 paints, 2 goes to 3 and 3 goes to 0. A count of 0 also
        // gives 0.
        currentSkin = currentSkin < n - 1 ? currentSkin + 1 : 0;
        TurnSkinPanel();
    }

    public void PreviousButton()
    {
        // Wraps the other way: with 4 paints, 0 goes to 3. Without a game manager the fallback
        // count of 1 keeps it at 0.
        currentSkin = currentSkin > 0 ? currentSkin - 1 : (GameManagerKiv.Instance?.GetAllSkinsCount() ?? 1) - 1;
        TurnSkinPanel();
    }

    public void OnSelect() => MainUIHandler.Instance?.bikeSelection_CharacterSelect(currentSkin);

    public void TurnSkinPanel()
    {
        // An index outside the array, or a vehicle that names no material, skips the painting, but
        // the button and labels below are still updated.
        if (currentCharactr >= 0 && currentCharactr < obj.Length && VehiclePaint.MaterialOf(obj[currentCharactr]) is { } material)
        {
            VehiclePaint.Apply(World, material, currentCharactr, currentSkin);
        }
        selectButton?.SetActive(true);
        ShowName();
    }

    private void ShowName()
    {
        var game = GameManagerKiv.Instance;
        var count = game?.GetAllSkinsCount() ?? 0;
        if (pickedMark.IsAlive())
        {
            // Compares with the paint stored for this vehicle, so the mark goes out while stepping
            // and returns on the worn one.
            pickedMark.SetActive(game is not null && game.GetVehicleSkin(currentCharactr) == currentSkin);
        }
        if (paintName.IsAlive())
        {
            paintName.Value = VehicleNames.PaintName(currentCharactr, currentSkin);
        }
        if (paintCount.IsAlive())
        {
            // The index counts from 0 and the label from 1; with no paints the label is blank.
            paintCount.Value = count > 0
                ? (currentSkin + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture)
                : "";
        }
    }

    public void ResetAllPlayers()
    {
        foreach (var o in obj)
        {
            if (o.IsAlive())
            {
                o.SetActive(false);
            }
        }
    }
}
