using SkyRamp.Platform.Input;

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

    /// <summary>The keys of an action as the card writes them: the ones bound now, so a remap shows.</summary>
    public static string Keys(ControlAction action, KeyBindings keys) => action switch
    {
        ControlAction.Drive => keys.NamesOf(DriveAction.Throttle),
        ControlAction.Brake => keys.NamesOf(DriveAction.Brake),
        ControlAction.Steer => SteerKeys(keys),
        ControlAction.Handbrake => keys.NamesOf(DriveAction.Handbrake),
        ControlAction.ResetCar => keys.NamesOf(DriveAction.Reset),
        ControlAction.Restart => keys.NamesOf(DriveAction.Restart),
        ControlAction.Pause => "Esc / " + keys.NamesOf(DriveAction.Pause),
        _ => "",
    };

    // Built only when the card fills (on show and after a remap), never per frame.
    private static string SteerKeys(KeyBindings keys)
    {
        var first = keys.NameOf(DriveAction.SteerLeft) + " " + keys.NameOf(DriveAction.SteerRight);
        if (keys.KeyAt(DriveAction.SteerLeft, 1) is { } left && keys.KeyAt(DriveAction.SteerRight, 1) is { } right)
        {
            return first + " / " + KeyNames.DisplayName(left) + " " + KeyNames.DisplayName(right);
        }
        return first;
    }

    public static string Pad(ControlAction action) => action switch
    {
        ControlAction.Drive => "RT",
        ControlAction.Brake => "LT",
        ControlAction.Steer => "stick",
        ControlAction.Handbrake => "A",
        ControlAction.ResetCar => "Y",
        ControlAction.Restart => "Select",
        ControlAction.Pause => "Start / B",
        _ => "",
    };
}
