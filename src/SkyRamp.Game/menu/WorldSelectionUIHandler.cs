/*
 * Draws three world tiles from the game manager's state and decides whether the player may go on.
 * UpdateUI runs when the screen is enabled and after each choice: it clears every mark, sets the
 * locks, then marks the selected world and shows or hides Next. The selection itself lives in
 * GameManagerKiv, so it outlasts this screen, and moving between screens is left to MainUIHandler.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Game.Menu;

/// <summary>The world screen: outer space (always open), mountain range and city (opened by progression).</summary>
public sealed class WorldSelectionUIHandler : Behaviour
{
    public Transform? parent;
    public bool initilized;
    public int totalModes = 2;
    public SceneObject? next;
    public WorldSelectionTemplateHandler? outerSpace;
    public WorldSelectionTemplateHandler? mountainRange;
    public WorldSelectionTemplateHandler? city;

    private void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        var game = GameManagerKiv.Instance;
        // Without a game manager the tiles and the Next button stay as they were.
        if (game is null)
        {
            return;
        }
        // Has to run before the marks are set, since it clears both the selection and the lock of
        // each tile.
        ResetAllWorld();
        // World numbers are 0 for outer space, 1 for the mountain range and 2 for the city. World
        // 0 is not checked, so its lock mark stays off.
        var world1Locked = game.CheckWorldLocked(1);
        var world2Locked = game.CheckWorldLocked(2);
        SetLocked(mountainRange, world1Locked);
        SetLocked(city, world2Locked);
        // A value outside 0 to 2 marks no tile and leaves Next in its last state.
        switch (game.selectedWorld)
        {
            case 0:
                SetSelected(outerSpace, true);
                World.Log.Debug("hERE IN THE VALUE");
                next?.SetActive(true);
                break;
            case 1:
                SetSelected(mountainRange, true);
                // A locked world can still be selected and marked; hiding Next is what stops the
                // player here. With world 1 locked, choosing it shows both marks and no Next.
                next?.SetActive(!world1Locked);
                break;
            case 2:
                SetSelected(city, true);
                next?.SetActive(!world2Locked);
                break;
        }
    }

    public void OnEnvironmentSelect(int val)
    {
        if (GameManagerKiv.Instance is { } game)
        {
            // Stored without a range or lock check; UpdateUI then works out what the choice
            // allows.
            game.selectedWorld = val;
        }
        UpdateUI();
    }

    public void Next() => MainUIHandler.Instance?.WORLD_SELECTION_NEXT();

    public void Back() => MainUIHandler.Instance?.WORLD_SELECTION_BACK();

    public void ModeLocked()
    {
    }

    private void ResetAllWorld()
    {
        outerSpace?.ResetWorld();
        mountainRange?.ResetWorld();
        city?.ResetWorld();
    }

    private static void SetLocked(WorldSelectionTemplateHandler? temp, bool val) => temp?.SetLocked(val);

    private static void SetSelected(WorldSelectionTemplateHandler? temp, bool val) => temp?.SetSelected(val);
}

/// <summary>One world tile with its selection and lock marks.</summary>
public sealed class WorldSelectionTemplateHandler : Behaviour
{
    public SceneObject? selected;
    public SceneObject? locked;

    /// <summary>
    /// Leaves the tile unselected and unlocked, the blank state UpdateUI builds on.
    /// </summary>
    public void ResetWorld()
    {
        selected?.SetActive(false);
        locked?.SetActive(false);
    }

    public void SetSelected(bool val) => selected?.SetActive(val);

    public void SetLocked(bool val) => locked?.SetActive(val);
}
