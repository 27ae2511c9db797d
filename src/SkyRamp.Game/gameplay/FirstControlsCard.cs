using SkyRamp.Platform.Input;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The controls card a player sees over the first countdown of their first level, once: it goes
/// at the first drive key, pad button or click, when a panel comes up, or after a while. It only
/// covers the screen; the countdown and the clock run on beneath it.
/// </summary>
public sealed class FirstControlsCard : Behaviour
{
    public const string SeenKey = "ControlsCardSeen";

    // Seven rows take a few seconds to read; the countdown is two, so the card stays into the drive.
    public const float ShownSeconds = 8f;

    public SceneObject? card;

    /// <summary>Empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    private bool _showing;
    private float _shownFor;

    public bool Showing => _showing;

    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        var demo = manager.IsAlive() && manager.IsWatching;
        if (World.Prefs.GetInt(SeenKey, 0) != 0 || demo || !card.IsAlive())
        {
            card?.SetActive(false);
            return;
        }
        card.SetActive(true);
        _showing = true;
        _shownFor = 0f;
        World.Prefs.SetInt(SeenKey, 1);
        World.Prefs.Save();
        World.Log.Debug("Controls card shown");
    }

    private void Update()
    {
        if (!_showing)
        {
            return;
        }
        _shownFor += World.Time.UnscaledDeltaTime;
        var input = World.Input;
        var actions = VehicleInput.Read(World);
        if (_shownFor >= ShownSeconds || actions.AnyDriving || actions.Pause || input.PointerPresses > 0
            || input.WasPressed(PadButton.North) || input.WasPressed(PadButton.Back) || PanelUp())
        {
            Dismiss();
        }
    }

    /// <summary>The card's own button, and every other way it goes.</summary>
    public void Dismiss()
    {
        if (!_showing)
        {
            return;
        }
        _showing = false;
        if (card.IsAlive())
        {
            card.SetActive(false);
        }
        World.Log.Debug("Controls card closed");
    }

    private bool PanelUp() =>
        manager.IsAlive() && (Up(manager.pausePanel) || Up(manager.levelFailPanel) || Up(manager.rewardedPanel)
                              || Up(manager.levelCompletePanel) || Up(manager.rateusPanel));

    private static bool Up(SceneObject? panel) => panel.IsAlive() && panel.ActiveSelf;
}
