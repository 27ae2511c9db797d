namespace SkyRamp.Game.Core;

/// <summary>The player's actions a controls card lists, in the card's order.</summary>
public enum ControlAction
{
    Drive,
    Brake,
    Steer,
    Handbrake,
    ResetCar,
    Restart,
    Pause,
}

/// <summary>
/// What each controls card row says: the action, its keys and its pad button. Every card fills its
/// texts from here, so the keys shown are the keys the game reads.
/// </summary>
public static class ControlHints
{
    public static readonly ControlAction[] Actions =
    [
        ControlAction.Drive, ControlAction.Brake, ControlAction.Steer, ControlAction.Handbrake,
        ControlAction.ResetCar, ControlAction.Restart, ControlAction.Pause,
    ];

    public static string Label(ControlAction action) => action switch
    {
        ControlAction.Drive => "Drive",
        ControlAction.Brake => "Brake",
        ControlAction.Steer => "Steer",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.ResetCar => "Reset car",
        ControlAction.Restart => "Restart",
        ControlAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>The keys of an action as the card writes them.</summary>
    public static string Keys(ControlAction action) => action switch
    {
        ControlAction.Drive => "W / Up",
        ControlAction.Brake => "S / Down",
        ControlAction.Steer => "A D / arrows",
        ControlAction.Handbrake => "Space",
        ControlAction.ResetCar => "R",
        ControlAction.Restart => "Backspace",
        ControlAction.Pause => "Esc / P",
        _ => "",
    };

    public static string Pad(ControlAction action) => action switch
    {
        ControlAction.Drive => "RT",
        ControlAction.Brake => "LT",
        ControlAction.Steer => "stick",
        ControlAction.Handbrake => "A",
        ControlAction.ResetCar => "Y",
        ControlAction.Restart => "B",
        ControlAction.Pause => "Start",
        _ => "",
    };
}
