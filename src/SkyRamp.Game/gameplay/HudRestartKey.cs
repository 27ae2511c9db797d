using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The restart key (Backspace unless rebound; the pad's Select) restarts the level at once through the run's own <see cref="LocalGameManager.Restart"/>,
/// from the countdown, whatever panel is up; not in the frame a press closed an ad card.
/// </summary>
public sealed class HudRestartKey : Behaviour
{
    /// <summary>Empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    private readonly Action<AdCard> _onCardClosed;
    private long _cardClosedFrame = -1;
    private bool _restarting;

    public HudRestartKey() => _onCardClosed = _ => _cardClosedFrame = World.Time.FrameCount;

    private void OnEnable() => World.Ads.CardClosed += _onCardClosed;

    private void OnDisable() => World.Ads.CardClosed -= _onCardClosed;

    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
    }

    private void Update()
    {
        var input = World.Input;
        if (_restarting || !(input.WasPressed(DriveAction.Restart) || input.WasPressed(PadButton.Select))
            || _cardClosedFrame == World.Time.FrameCount || !manager.IsAlive())
        {
            return;
        }
        // One reload a press: the scene goes at the frame's end.
        _restarting = true;
        World.Log.Debug("Restart: key");
        manager.Restart();
    }
}
