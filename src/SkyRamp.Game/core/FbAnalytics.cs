/*
 * At start-up the service is asked to check its dependencies, and the callback keeps the answer
 * and, only when it is Available, turns collection on and then logs a login event.
 */
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Core;

/// <summary>The game's door to the analytics service; survives every scene change.</summary>
public sealed class FbAnalytics : Singleton<FbAnalytics>
{
    private AnalyticsStatus dependencyStatus = AnalyticsStatus.UnavailableOther;

    /// <summary>
    /// Silences only the debug lines; a failed check is logged as an error either way.
    /// </summary>
    public bool IsLogEnabled = true;

    public AnalyticsStatus DependencyStatus => dependencyStatus;

    /// <summary>Hands the event to the service whatever the start-up check said.</summary>
    public void LogEvent(string info) => World.Analytics.LogEvent(info);

    private void Start() => World.Analytics.CheckAndFixDependencies(OnDependencyResult);

    private void OnDependencyResult(AnalyticsStatus status)
    {
        // The answer can arrive after this object has been destroyed; then nothing is stored or
        // switched on.
        if (!this.IsAlive())
        {
            return;
        }
        dependencyStatus = status;
        if (status == AnalyticsStatus.Available)
        {
            if (IsLogEnabled)
            {
                World.Log.Debug("Enabling data collection.");
            }
            World.Analytics.SetCollectionEnabled(true);
            if (IsLogEnabled)
            {
                World.Log.Debug("Logging a login event.");
            }
            World.Analytics.LogLoginEvent();
        }
        else
        {
            World.Log.Error($"Could not resolve all analytics dependencies: {status}");
        }
    }
}
