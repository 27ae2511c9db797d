/*
 * Tests how analytics events reach their file. Events logged before collection is on wait in
 * memory; switching collection on writes them in order, while a quit without it writes or drops
 * them according to consent. Once collection is on, events go to the file, which is rotated into
 * numbered copies when it reaches its cap. Written parses the current file back, one JSON object
 * per line, for the tests to compare.
 */
using System.Text.Json;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Services;

namespace SkyRamp.Platform.Tests.Services;

[Collection("World")]
public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly WorldFixture _w = new();

    private string EventsFile => _w.World.Analytics.FilePath;

    [Fact]
    public void EventsLoggedBeforeCollection_AreWrittenWhenItIsSwitchedOn_InOrder_WithTheTimesTheyWereLogged()
    {
        var analytics = _w.World.Analytics;
        analytics.LogEvent("first");
        analytics.LogEvent("second");
        Assert.False(File.Exists(EventsFile));
        // The pause puts a clear gap between the logging and enabledAt, so an event stamped at
        // writing time would fail the check below.
        Thread.Sleep(20);
        var enabledAt = DateTime.UtcNow;

        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("third");

        var written = Written();
        Assert.Equal(["first", "second", "third"], written.ConvertAll(e => e.Name));
        Assert.True(written[1].Time < enabledAt, "a waiting event is written with the time it was logged");
        // Events already written must not be written again at quit, so the count stays at three.
        analytics.FlushAtQuit(consentGiven: true);
        Assert.Equal(3, Written().Count);
    }

    /// <summary>The host's own quit path: a quit before the readiness check answered still writes what waits, given consent.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuitBeforeCollectionIsOn_WritesWhatWaits_OnlyWithConsent(bool consent)
    {
        _w.World.Ads.Initialize(consent);
        _w.World.Analytics.LogEvent("ZR_MM_LD");
        _w.World.Analytics.LogEvent("ZR_MS_LD");
        // Quit is requested before the host runs, and collection is never switched on, so the
        // waiting events can reach the file only through the quit path.
        _w.World.Quit();

        // The host is disposed before the file is checked, so its whole shutdown has taken place.
        using (var host = new HeadlessHost(_w.World, script: null))
        {
            Assert.Equal(0, host.Run());
        }

        if (consent)
        {
            Assert.Equal(["ZR_MM_LD", "ZR_MS_LD"], Written().ConvertAll(e => e.Name));
        }
        else
        {
            Assert.False(File.Exists(EventsFile));
            Assert.Equal(1, _w.World.Log.Count("Analytics: 2 waiting events dropped at quit: no consent."));
        }
        Assert.Empty(_w.Errors());
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EventsFile_RotatesAtItsCap_KeepingTwoCopies_EveryLineWhole()
    {
        var analytics = _w.World.Analytics;
        // The small cap makes 30 short events overflow the current file and both copies.
        analytics.FileCapBytes = 300;
        analytics.SetCollectionEnabled(true);

        for (var i = 0; i < 30; i++)
        {
            analytics.LogEvent($"event_{i:00}");
        }

        string[] files = [EventsFile, EventsFile + ".1", EventsFile + ".2"];
        Assert.False(File.Exists(EventsFile + ".3"));
        // The current file is the newest and .2 the oldest, so reading them in reverse gives the
        // events in the order they were logged.
        var lines = files.Reverse().SelectMany(File.ReadAllLines).ToArray();
        // A file may pass the cap by part of a line, since lines are kept whole; 60 bytes are
        // allowed for that.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 300 + 60));
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        Assert.Equal("event_29", names[^1]);
        Assert.True(names.Length < 30, "the oldest copy is dropped");
        // The names left must be an unbroken run up to event_29: if 18 were left, they would be
        // event_12 to event_29. A line cut by rotation would already have failed to parse.
        Assert.Equal(Enumerable.Range(30 - names.Length, names.Length).Select(i => $"event_{i:00}"), names);
    }

    /// <summary>
    /// Reads the current file, not its rotated copies. Times are converted to UTC because DateTime
    /// comparison ignores the kind, and the test compares them with UtcNow.
    /// </summary>
    private List<(DateTime Time, string Name)> Written()
    {
        var events = new List<(DateTime, string)>();
        foreach (var line in File.ReadAllLines(EventsFile))
        {
            using var doc = JsonDocument.Parse(line);
            events.Add((doc.RootElement.GetProperty("time").GetDateTime().ToUniversalTime(), doc.RootElement.GetProperty("name").GetString()!));
        }
        return events;
    }
}
