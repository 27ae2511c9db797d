using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The pause action (Escape, P, the pad's Start or B) pauses the run and, on the pause panel,
/// resumes it (Escape and B reach the panel as its Resume, the UI's way back); panels and the
/// objective are left alone, and so is a press that just closed an ad card. The run also pauses
/// while the window has no focus, the countdown included, since it stops with the time scale and
/// the player would come back to a run already under way.
/// </summary>
public sealed class HudPauseKey : Behaviour
{
    /// <summary>Empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    /// <summary>Empty: the scene's objective popup, if any.</summary>
    public ObjectiveManager? objective;

    private readonly Action<AdCard> _onCardClosed;
    private long _cardClosedFrame = -1;

    public HudPauseKey() => _onCardClosed = _ => _cardClosedFrame = World.Time.FrameCount;

    private void OnEnable() => World.Ads.CardClosed += _onCardClosed;

    private void OnDisable() => World.Ads.CardClosed -= _onCardClosed;

    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        if (!objective.IsAlive())
        {
            objective = ObjectiveManager.Instance;
        }
    }

    private void Update()
    {
        if (!manager.IsAlive())
        {
            return;
        }
        // Escape closes a card, and the frame it closes in runs on: that press was for the card.
        var pressed = VehicleInput.Read(World).Pause && _cardClosedFrame != World.Time.FrameCount;
        if (pressed && Up(manager.pausePanel))
        {
            manager.Resume();
            return;
        }
        if ((pressed || !World.Input.WindowFocused) && !AnyPanelUp(manager))
        {
            manager.Pause();
        }
    }

    private bool AnyPanelUp(LocalGameManager run) =>
        Up(run.pausePanel) || Up(run.levelCompletePanel) || Up(run.levelFailPanel) || Up(run.rewardedPanel)
        || Up(run.rateusPanel) || (objective.IsAlive() && Up(objective.mainParent));

    private static bool Up(SceneObject? panel) => panel.IsAlive() && panel.ActiveSelf;
}
