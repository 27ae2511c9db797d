using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.UI;

namespace SkyRamp.Game.Gameplay;

/// <summary>
/// The start of a run, big in the middle of the screen: "3", "2", "1" while the car is held, then
/// "GO" for a moment once it is free. <see cref="face"/> shows only while there is something to say.
/// </summary>
public sealed class HudCountdown : Behaviour
{
    // Long enough to read as the car pulls away, short enough to be gone before the first bend.
    public const float GoShownSeconds = 0.7f;

    public const string GoText = "GO";

    private static readonly string[] Steps = ["1", "2", "3"];

    public Text? text;

    /// <summary>What is shown and hidden; empty: the text's own object.</summary>
    public SceneObject? face;

    /// <summary>Empty: the scene's level-run manager.</summary>
    public LocalGameManager? manager;

    private void Start()
    {
        if (!manager.IsAlive())
        {
            manager = LocalGameManager.Instance;
        }
        if (!face.IsAlive() && text.IsAlive())
        {
            face = text.SceneObject;
        }
        Update();
    }

    private void Update()
    {
        var shown = manager.IsAlive() ? Showing(manager) : null;
        if (shown is not null && text.IsAlive() && !ReferenceEquals(text.Value, shown))
        {
            text.Value = shown;
        }
        if (face.IsAlive() && face.ActiveSelf != shown is not null)
        {
            face.SetActive(shown is not null);
        }
    }

    /// <summary>The text the run's moment calls for, or null when the countdown has nothing to show.</summary>
    private static string? Showing(LocalGameManager run) => run.Phase switch
    {
        RunPhase.Countdown => Steps[Math.Clamp((int)MathF.Ceiling(run.CountdownLeft / LocalGameManager.CountdownStepSeconds) - 1, 0, Steps.Length - 1)],
        RunPhase.Driving when run.time < GoShownSeconds => GoText,
        _ => null,
    };
}
