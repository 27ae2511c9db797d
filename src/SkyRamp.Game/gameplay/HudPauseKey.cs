using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The pause action (Escape, P, the pad's Start) pauses the run, unless one of its panels or the
/// objective is already up, or the press just closed an ad card.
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
        // Escape closes a card, and the frame it closes in runs on: that press was for the card.
        if (!VehicleInput.Read(World).Pause || _cardClosedFrame == World.Time.FrameCount
            || !manager.IsAlive() || AnyPanelUp(manager))
        {
            return;
        }
        manager.Pause();
    }

    private bool AnyPanelUp(LocalGameManager run) =>
        Up(run.pausePanel) || Up(run.levelCompletePanel) || Up(run.levelFailPanel) || Up(run.rewardedPanel)
        || Up(run.rateusPanel) || (objective.IsAlive() && Up(objective.mainParent));

    private static bool Up(SceneObject? panel) => panel.IsAlive() && panel.ActiveSelf;
}
