/*
 * Follows the analytics wrapper from its first use to the answer of its availability check. The
 * check is replaced by a delegate that returns a chosen status, and it must be set before frames
 * run, since they set the check going. The answer comes back through the world's main thread
 * queue, so a test has to run further frames before collection turns on or an error appears.
 * Events logged before that answer must still reach the service.
 */
using SkyRamp.Game.Core;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Game.Tests;

[Collection("World")]
public sealed class FbAnalyticsTests : IDisposable
{
    private const string Enabling = "Enabling data collection.";
    private const string LoggingLogin = "Logging a login event.";

    private readonly GameWorld _game = new();

    private World World => _game.World;

    public FbAnalyticsTests() => _game.Load(GameWorld.EmptyScene);

    [Fact]
    public void LogEvent_BeforeTheCheck_ReachesTheServiceAtOnce()
    {
        // Counted with Interlocked and read with Volatile because the check can run on another
        // thread.
        var checks = 0;
        World.Analytics.CheckOverride = () =>
        {
            Interlocked.Increment(ref checks);
            return AnalyticsStatus.Available;
        };

        // No frame has run yet, so the event must arrive without the check having started.
        FbAnalytics.Instance.LogEvent("ZR_MM_LD");

        Assert.Equal(["ZR_MM_LD"], World.Analytics.LoggedThisRun);
        Assert.False(World.Analytics.CollectionEnabled);
        Assert.Equal(0, Volatile.Read(ref checks));
        Assert.Equal(nameof(FbAnalytics), FbAnalytics.Instance.Name);
        Assert.Same(World.PersistentScene, FbAnalytics.Instance.SceneObject.Scene);
    }

    [Fact]
    public void Check_AnswersOnTheMainThread_OnlyWhenAFrameRuns()
    {
        World.Analytics.CheckOverride = () => AnalyticsStatus.Available;
        // Reading Instance is enough to bring the wrapper to life; the frame after it lets the
        // check start.
        _ = FbAnalytics.Instance;
        _game.RunFrames(1);

        // Waits in real time, without running frames, until the answer is queued. Collection must
        // still be off then, because only the next frame takes the answer from the queue.
        Assert.True(SpinWait.SpinUntil(() => !World.MainThread.IsEmpty, TimeSpan.FromSeconds(10)));
        Assert.False(World.Analytics.CollectionEnabled);

        _game.RunFrames(1);

        Assert.True(World.Analytics.CollectionEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AvailableCheck_EnablesCollection_AndLogsTheLoginOnce(bool logEnabled)
    {
        World.Analytics.CheckOverride = () => AnalyticsStatus.Available;
        var analytics = FbAnalytics.Instance;
        analytics.IsLogEnabled = logEnabled;
        analytics.LogEvent("early");

        Assert.True(_game.RunFramesUntil(() => World.Analytics.CollectionEnabled));
        // Extra frames give a second login event the chance to appear, which the exact list below
        // would catch.
        _game.RunFrames(5);

        Assert.Equal(AnalyticsStatus.Available, analytics.DependencyStatus);
        Assert.Equal(["early", AnalyticsService.EventLogin], World.Analytics.LoggedThisRun);
        // The switch silences only the log lines; the events above are recorded with it on or off.
        Assert.Equal(logEnabled ? 1 : 0, World.Log.Count(Enabling));
        Assert.Equal(logEnabled ? 1 : 0, World.Log.Count(LoggingLogin));
        Assert.Empty(_game.Errors());
        Assert.Contains("\"name\":\"early\"", File.ReadAllText(World.Analytics.FilePath));
    }

    [Theory]
    [InlineData(AnalyticsStatus.UnavailableNotWritable)]
    [InlineData(AnalyticsStatus.UnavailableOther)]
    public void UnavailableCheck_LogsOneErrorNamingTheStatus_AndCollectsNothing(AnalyticsStatus status)
    {
        World.Analytics.CheckOverride = () => status;
        var analytics = FbAnalytics.Instance;

        // Collection never turns on in this case, so the error is the only sign that the answer
        // has arrived.
        Assert.True(_game.RunFramesUntil(() => _game.Errors().Count > 0));
        _game.RunFrames(5);

        var error = Assert.Single(_game.Errors());
        Assert.Contains(status.ToString(), error);
        Assert.Equal(status, analytics.DependencyStatus);
        Assert.False(World.Analytics.CollectionEnabled);
        Assert.False(World.Analytics.HasLogged(AnalyticsService.EventLogin));
        Assert.Equal(0, World.Log.Count(Enabling));
        Assert.Equal(0, World.Log.Count(LoggingLogin));
    }

    public void Dispose() => _game.Dispose();
}
