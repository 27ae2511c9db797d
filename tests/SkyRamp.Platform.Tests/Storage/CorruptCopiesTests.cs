/*
 * Checks how damaged files are kept as time-stamped copies: Keep stores a text, NextPath chooses
 * the name and List returns the copies oldest first. Age is judged by the ordinal order of the
 * names, so a new name must sort after those already there.
 */
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Tests.Storage;

public sealed class CorruptCopiesTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EachDamagedPrefsFile_IsKept_AndOnlyTheNewestFewStay()
    {
        // Two more than the limit, so the two oldest must go: with a limit of 5, #3 to #7 would
        // stay.
        var damaged = Enumerable.Range(1, CorruptCopies.Kept + 2).Select(i => $"damaged #{i}").ToArray();
        foreach (var text in damaged)
        {
            // Load moves the bad file away, so it is written anew each round.
            File.WriteAllText(_dir.File("prefs.json"), text);
            new PreferencesStore(_dir.Path, _log).Load();
        }

        var kept = CorruptCopies.List(_dir.Path, "prefs.json", "").Select(File.ReadAllText);

        Assert.Equal(damaged[^CorruptCopies.Kept..], kept);
        Assert.DoesNotContain(_log.Recent, l => l.Text.StartsWith("Cannot", StringComparison.Ordinal));
    }

    [Fact]
    public void Keep_WritesATextOnce_WhenTheNewestCopyAlreadyHoldsIt()
    {
        var first = CorruptCopies.Keep(_dir.Path, "GameState", ".json", "{broken", _log);
        var again = CorruptCopies.Keep(_dir.Path, "GameState", ".json", "{broken", _log);
        var other = CorruptCopies.Keep(_dir.Path, "GameState", ".json", "{broken too", _log);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal([first!, other!], CorruptCopies.List(_dir.Path, "GameState", ".json"));
        Assert.Matches(@"GameState\.corrupt-\d{8}T\d{6}\.\d{7}Z\.json$", first);
    }

    [Fact]
    public void NewCopy_SortsAfterTheOthers_EvenWhenTheClockWasSetBack()
    {
        var future = Path.Combine(_dir.Path, "prefs.json.corrupt-29991231T235959.9999999Z");
        File.WriteAllText(future, "from a clock set far ahead");
        // The ending is not a time stamp, so List must leave this file out.
        File.WriteAllText(_dir.File("prefs.json.corrupt-notastamp"), "someone else's file");

        var next = CorruptCopies.NextPath(_dir.Path, "prefs.json", "");

        Assert.Equal([future], CorruptCopies.List(_dir.Path, "prefs.json", ""));
        // A name taken from today's clock alone would sort before the year 2999 and pass for the
        // oldest copy.
        Assert.True(string.CompareOrdinal(Path.GetFileName(next), Path.GetFileName(future)) > 0, next);
    }
}
