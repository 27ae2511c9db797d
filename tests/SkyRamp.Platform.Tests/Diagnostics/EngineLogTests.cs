/*
 * Exercises EngineLog against real files and checks four things: what reaches the file, the
 * console and memory, how the file rotates, what happens on a full disk, and what a line costs in
 * allocations. Each test opens its own log in a disposable directory or disk, writes lines, then
 * disposes the log before it reads the file back. Disposing first matters because a pending repeat
 * count is only written out then. Console output is switched off or redirected to string writers,
 * so the tests do not print.
 */
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Tests.Storage;

namespace SkyRamp.Platform.Tests.Diagnostics;

public sealed class EngineLogTests
{
    [TmpfsFact]
    public void LogOnAFullDisk_NeverThrows_StopsWritingTheFile_AndSaysSoOnce()
    {
        using var disk = new Tmpfs(16);
        var problems = new StringWriter();
        var log = new EngineLog { WriteToConsole = false, ProblemsTo = problems };
        var path = disk.File("skyramp.log");
        log.OpenFile(path);
        // This line must reach the file while there is still room; finding it at the end shows
        // that giving up on the file keeps what was already written.
        log.Debug("before the disk filled");
        disk.Fill();

        // Each message carries its own number, so no line repeats the one before it and folding of
        // repeats cannot hide the failed writes.
        for (var i = 0; i < 2000; i++)
        {
            log.Exception(new InvalidOperationException($"failure {i} while the disk is full"));
        }
        // The size is taken before one more error and the disposal, so the equality below shows
        // that neither of them adds a byte once writing has stopped.
        var size = new FileInfo(path).Length;
        log.Error("one more");
        log.Dispose();

        Assert.Single(problems.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(size, new FileInfo(path).Length);
        Assert.Contains("before the disk filled", File.ReadAllText(path));
        // The lines kept in memory go on growing after the file is given up.
        Assert.Equal("one more", log.Recent.Last().Text);
    }

    [Fact]
    public void LogFile_RotatesAtItsCap_KeepingTheLastTwoCopies()
    {
        using var dir = new TempDirectory();
        var path = dir.File("skyramp.log");
        var log = new EngineLog { WriteToConsole = false, FileCapBytes = 400 };
        log.OpenFile(path);

        // A line is 82 bytes: 24 of timestamp, a space, "[error] ", 48 of text and the newline.
        // Forty lines make 3280 bytes, far more than three files of about 400 can hold, so the
        // oldest must be dropped. The two-digit number lets the check below cut out exactly two
        // characters.
        for (var i = 0; i < 40; i++)
        {
            log.Error($"line {i:00} {new string('x', 40)}");
        }
        log.Dispose();

        Assert.Equal(["skyramp.log", "skyramp.log.1", "skyramp.log.2"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        // The 100 bytes of slack are more than one line, so a file may pass its cap by the line
        // that reaches it, but not by two.
        Assert.All([path, path + ".1", path + ".2"], f => Assert.InRange(new FileInfo(f).Length, 1, 400 + 100));
        // The newest lines are in the live file, the ones before them in .1, then .2; older are gone.
        Assert.Contains("line 39", File.ReadAllText(path));
        Assert.DoesNotContain("line 00", File.ReadAllText(path + ".2"));
        var kept = string.Concat(File.ReadAllText(path + ".2"), File.ReadAllText(path + ".1"), File.ReadAllText(path));
        var numbers = kept.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => int.Parse(l.Split("line ")[1][..2])).ToArray();
        // Read from oldest file to newest, the numbers must rise by one from whatever line
        // survived first, so rotation neither loses, repeats nor reorders a line between files.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void OpeningAFullLogFile_RotatesItFirst_SoEachRunStartsUnderTheCap()
    {
        using var dir = new TempDirectory();
        var path = dir.File("skyramp.log");
        // At 500 bytes the file is already over the cap of 400, so opening it must shift every
        // copy by one: live to .1, "older" to .2, and "oldest" is overwritten.
        File.WriteAllText(path, new string('o', 500));
        File.WriteAllText(path + ".1", "older");
        File.WriteAllText(path + ".2", "oldest");
        var log = new EngineLog { WriteToConsole = false, FileCapBytes = 400 };

        log.OpenFile(path);
        log.Error("fresh");
        log.Dispose();

        Assert.EndsWith("[error] fresh\n", File.ReadAllText(path));
        Assert.Equal(new string('o', 500), File.ReadAllText(path + ".1"));
        Assert.Equal("older", File.ReadAllText(path + ".2"));
    }

    [Fact]
    public void ALineRepeatedInARow_IsWrittenOnceWithItsCount_ButKeptInMemoryEachTime()
    {
        using var dir = new TempDirectory();
        var path = dir.File("skyramp.log");
        var log = new EngineLog { WriteToConsole = false };
        log.OpenFile(path);

        log.Debug("first");
        for (var i = 0; i < 12; i++)
        {
            log.Debug("again");
        }
        log.Debug("between");
        log.Debug("again");
        // The same text at another level is not a repeat, so it gets a line of its own. The second
        // error is still only counted when the log is disposed, which has to write "once more".
        log.Error("again");
        log.Error("again");
        log.Dispose();

        // Cuts off the timestamp, which ends at the first space, so the lines compare as fixed
        // text.
        var lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.Equal(
            [
                "[debug] first", "[debug] again", "[debug] (the line above 11 more times)", "[debug] between",
                "[debug] again", "[error] again", "[error] (the line above once more)",
            ],
            lines);
        // Twelve in the loop, one after "between" and two errors make 15: memory keeps every
        // repeat that the file folds.
        Assert.Equal(15, log.Count("again"));
    }

    /// <summary>
    /// Debug and info go to standard output, error and exception to standard error. The level only
    /// filters the console: at Error nothing is left for standard output, while the file still gets
    /// all four lines.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, "[debug] d|[info] i", "[error] e|[exception] x")]
    [InlineData(LogLevel.Info, "[info] i", "[error] e|[exception] x")]
    [InlineData(LogLevel.Error, "", "[error] e|[exception] x")]
    public void Console_ShowsLinesFromItsLevelUp_WhileTheFileHasThemAll(LogLevel level, string stdout, string stderr)
    {
        using var dir = new TempDirectory();
        var path = dir.File("skyramp.log");
        var (outWriter, errWriter) = (new StringWriter(), new StringWriter());
        var log = new EngineLog { ConsoleLevel = level, ConsoleOut = outWriter, ConsoleError = errWriter };
        log.OpenFile(path);

        log.Debug("d");
        log.Info("i");
        log.Error("e");
        log.Write(LogLevel.Exception, "x");
        log.Dispose();

        Assert.Equal(stdout, string.Join('|', outWriter.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(stderr, string.Join('|', errWriter.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(4, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void ALineOfFixedText_AllocatesNothing_OnceTheKeptLinesAreFull()
    {
        using var dir = new TempDirectory();
        var path = dir.File("skyramp.log");
        var log = new EngineLog { WriteToConsole = false };
        log.OpenFile(path);
        // Writes one line first, so that setup done on first use is not counted in the
        // measurement.
        log.Debug("warm");

        // Past the kept lines, so the queue both grows to its end and starts dropping.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2500; i++)
        {
            // The two literals alternate, so no line is folded into the one before and the test
            // itself builds no strings. With the warm line that makes 2501 lines in the file, and
            // the last index, 2499, is odd, so the file ends with "controls card closed".
            log.Debug(i % 2 == 0 ? "waypoint passed" : "controls card closed");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Dispose();

        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2501, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[debug\] controls card closed$", lines[^1]);
    }
}
