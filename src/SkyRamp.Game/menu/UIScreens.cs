namespace SkyRamp.Game.Menu;

/// <summary>The menu's screens; the values are fixed.</summary>
public enum UIScreens
{
    MAIN_MENU = 0,
    LEVEL_SELECTION = 1,
    MODE_SELECTION = 2,
    CHARACTER_SLECTION = 3,
    WORLD_SELECTION = 4,
    GUN_SELECTION = 5,
    LOADING = 7,
    EXIT = 8,
}
