using System.Globalization;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Vehicles;

namespace SkyRamp.Game.Gameplay;

/// <summary>Where a level run is: counting down with the car held, on the clock, or past the finish line.</summary>
public enum RunPhase
{
    Countdown,
    Driving,
    Finished,
}

// The countdown and the clock: the clock counts driving time only, from GO to the finish line.
public sealed partial class LocalGameManager
{
    /// <summary>How long each of "3", "2" and "1" shows; GO comes after the three, about two seconds in.</summary>
    public const float CountdownStepSeconds = 0.65f;

    public const int CountdownSteps = 3;

    public const float CountdownSeconds = CountdownStepSeconds * CountdownSteps;

    private float _countdownLeft = CountdownSeconds;
    private CarController? _drivenController;

    public RunPhase Phase { get; private set; } = RunPhase.Countdown;

    /// <summary>Seconds of game time until GO; 0 from GO on.</summary>
    public float CountdownLeft => _countdownLeft;

    /// <summary>True while the player drives on the clock: after GO, before the finish, with no panel up and time running.</summary>
    public bool IsDriving => Phase == RunPhase.Driving && World.Time.TimeScale > 0f && !AnyPanelShown();

    private CarController? DrivenController
    {
        get
        {
            if (!_drivenController.IsAlive() && allCars.Length > 0 && allCars[0].IsAlive())
            {
                _drivenController = allCars[0].GetBehaviourInChildren<CarController>(includeInactive: true);
            }
            return _drivenController;
        }
    }

    // The car is held from creation, so not even the first physics step drives it before the countdown.
    private void HoldForCountdown()
    {
        if (DrivenController is { } car)
        {
            car.CanControl = false;
        }
    }

    /// <summary>Game time, so a pause, a popup or an ad card holds the countdown and the clock alike.</summary>
    private void AdvanceRun(float deltaTime)
    {
        // A panel shown earlier in this frame (a fall reported by a trigger) stopped time after the
        // frame's time was taken: what the panel shows is what the clock keeps.
        if (World.Time.TimeScale <= 0f)
        {
            return;
        }
        switch (Phase)
        {
            case RunPhase.Countdown:
                _countdownLeft -= deltaTime;
                if (_countdownLeft <= 0f)
                {
                    Go();
                }
                break;
            case RunPhase.Driving:
                time += deltaTime;
                break;
        }
    }

    private void Go()
    {
        _countdownLeft = 0f;
        Phase = RunPhase.Driving;
        if (DrivenController is { } car)
        {
            car.CanControl = true;
        }
        if (IsWatching)
        {
            StartWatching();
        }
    }

    /// <summary>The clock stops on the finish line; what follows (celebration, prompt, panels) is not driving.</summary>
    private void StopClock()
    {
        if (Phase == RunPhase.Finished)
        {
            return;
        }
        Phase = RunPhase.Finished;
        _countdownLeft = 0f;
        var level = (GameManagerKiv.Instance?.levelNo ?? testingLevelNo) + 1;
        World.Log.Debug("Level " + level.ToString(CultureInfo.InvariantCulture) + " finished in " + HudStrings.RunTime(time));
    }

    private bool AnyPanelShown() =>
        Shown(pausePanel) || Shown(levelCompletePanel) || Shown(levelFailPanel) || Shown(rewardedPanel) || Shown(rateusPanel);

    private static bool Shown(SceneObject? panel) => panel.IsAlive() && panel.ActiveSelf;
}
