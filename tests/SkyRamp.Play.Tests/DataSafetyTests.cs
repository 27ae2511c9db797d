/*
 * Starts the game on data folders that are unusable, damaged, full or already in use, and checks
 * the exit code, the terminal output and the files left behind. Refused starts go through
 * AssertRefused; in the other cases the game must run on, exit 0 and keep the old data.
 * GameProcess.Run does the plain runs, while DataSafetyRunner is used where a test picks the
 * environment or user, or needs the process while it is still running. Such a process has no
 * script to end it, so the test terminates it in a finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using SkyRamp.Game.Core;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Play.Tests;

/// <summary>Bad data folders, damaged files, full disks, two copies and no display: one line and nothing lost.</summary>
public sealed class DataSafetyTests
{
    private const string PlayerFile = "the player's own file";

    [Theory]
    [InlineData("file", "the data folder {0} is a file, not a folder")]
    [InlineData("file/SkyRamp", "the data folder {0}/SkyRamp cannot be made: {0} is a file")]
    public void DataDirThatIsOrRunsThroughAFile_ExitsOne_WithOneLine_AndLeavesTheFileAlone(string dataDir, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), PlayerFile);

        var run = GameProcess.Run(["--headless", "--data-dir", dir.File(dataDir)]);

        // Both rows are filled with the path of the file itself: it is the folder asked for in the
        // first, and the obstacle above that folder in the second.
        AssertRefused(run, string.Format(expected, dir.File("file")));
        Assert.Equal(PlayerFile, File.ReadAllText(dir.File("file")));
    }

    [TmpfsFact]
    public void DataDirOnAReadOnlyDisk_ExitsOne_WithOneLine()
    {
        // The data folder is a new name on this disk, so the game has to create it, which is the
        // step a read-only mount refuses.
        using var disk = new PlayTmpfs(16, readOnly: true);

        var run = GameProcess.Run(["--headless", "--data-dir", disk.File("SkyRamp")]);

        AssertRefused(run, $"the data folder {disk.File("SkyRamp")} cannot be made: the file system is read-only");
    }

    [NobodyFact]
    public void NoHomeAndNoXdgDataHome_WithNoWritableHome_ExitsOne_SayingWhatToSet()
    {
        // "nobody" has the home /nonexistent, which it cannot make.
        var env = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null };

        // The null values make Info remove both variables from the child's environment instead of
        // setting them to empty text.
        var run = DataSafetyRunner.Run(["--headless"], env, asNobody: true);

        AssertRefused(run, "cannot be made: permission denied (set XDG_DATA_HOME, or pass --data-dir DIR)");
    }

    [NobodyFact]
    public void DataDirUnderAFolderTheUserCannotWrite_ExitsOne_AndLeavesItAlone()
    {
        using var dir = new TempDir();
        var locked = dir.File("locked");
        // NobodyFact lets this run only when the test user is root, so root owns the folder and,
        // under the usual umask, "nobody" cannot write in it.
        Directory.CreateDirectory(locked);
        File.WriteAllText(Path.Combine(locked, "keep.txt"), PlayerFile);

        var run = DataSafetyRunner.Run(["--headless", "--data-dir", Path.Combine(locked, "SkyRamp")], asNobody: true);

        AssertRefused(run, $"the data folder {Path.Combine(locked, "SkyRamp")} cannot be made: permission denied");
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(locked).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row is a label for failure messages, then DISPLAY and WAYLAND_DISPLAY; null leaves that
    /// variable unset.
    /// </summary>
    public static TheoryData<string, string?, string?> NoDisplays => new()
    {
        { "nothing set", null, null },
        { "only Wayland", null, "wayland-0" },
        { "an X display nobody serves", ":" + UnusedDisplayNumber(), null },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void NoUsableDisplay_ExitsOne_WithOneLine_BeforeTouchingTheDataFolder(string what, string? display, string? wayland)
    {
        using var dir = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // Without --headless the game needs a window, so the missing display is what stops it.
        var run = DataSafetyRunner.Run(["--data-dir", dir.File("data")], env);

        AssertRefused(run, "no ");
        Assert.True(run.Stderr.Contains("display to open a window on", StringComparison.Ordinal), what + ": " + run.Stderr);
        Assert.False(Directory.Exists(dir.File("data")), what);
    }

    [Fact]
    public void SecondCopyOnTheSameFolder_ExitsOne_WithOneLine_AndLosesNothing()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var first = Process.Start(DataSafetyRunner.Info(["--headless", "--log-level", "debug", "--data-dir", data]))!;
        try
        {
            // The first copy prints (at debug level) once its scene is up, well after it took the lock and saved.
            Assert.NotNull(first.StandardOutput.ReadLine());
            // The line read above shows that the game is up; the file is still polled for, because
            // the snapshot below needs it to exist.
            Assert.True(WaitFor(() => File.Exists(Path.Combine(data, "prefs.json"))), "the first copy never saved");
            var prefs = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

            var second = GameProcess.Run(["--headless", "--data-dir", data]);

            AssertRefused(second, $"another copy of the game is already using the data folder {data}; close it first");
            Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            // Runs after a failed assert too; otherwise the first copy would live on and keep
            // using the folder.
            DataSafetyRunner.Terminate(first);
            // Emptying the pipe before waiting keeps the game from blocking on a full stdout while
            // it shuts down. The read returns once the game closes its end.
            _ = first.StandardOutput.ReadToEnd();
            first.WaitForExit();
        }
        Assert.Equal(0, first.ExitCode);
        var log = File.ReadAllText(Path.Combine(data, "skyramp.log"));
        // Counted after both copies have ended, so a second save noted in this log, by either
        // copy, fails the test.
        Assert.Single(log.Split('\n'), l => l.Contains("Saved", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
    }

    [Fact]
    public void DamagedPrefsTwice_KeepsBothCopies_AndTheGameGoesOn()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var script = GameProcess.WriteScript(dir.Path, "wait 0.5", "expect scene Consent", "quit");

        // The first text breaks off in the middle of an object, the second is no JSON at all. Each
        // run must set its damaged file aside without overwriting the copy from the run before.
        foreach (var damage in new[] { "{\"version\":1,\"ints\":{\"word_1\":1", "\u0000\u0001 not json" })
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), damage);
            var run = GameProcess.Run(["--headless", "--data-dir", data, "--script", script]);
            Assert.True(run.ExitCode == 0, run.Output);
        }

        // The sequences are compared in order, so the list must give the older copy first, with
        // its text unchanged.
        var kept = CorruptCopies.List(data, "prefs.json", "").Select(File.ReadAllText);
        Assert.Equal(["{\"version\":1,\"ints\":{\"word_1\":1", "\u0000\u0001 not json"], kept);
    }

    /// <summary>
    /// The records fail at different stages: the first breaks off and cannot be parsed, the second
    /// parses to null, and the third parses but has no levels, seven empty characters and one skin
    /// entry with an empty list.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"levelModel\":[", "cannot be read")]
    [InlineData("null", "holds no record")]
    [InlineData("{\"data\":{\"levelModel\":[],\"characterModelKiv\":[{},{},{},{},{},{},{}],\"characterSkinKiv\":[{\"skinModel\":[]}]}}", "did not fit this game")]
    public void DamagedOrMisfittingSave_IsKeptAside_TheLogSaysWhere_AndTheMenuWorks(string stored, string expected)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // The prefs file itself is valid; only the string under SaveKey is bad, so the copy kept
        // is of that record and not of the whole file. The two consent values let the game go on
        // to MainMenu, where the script starts clicking.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            JsonSerializer.Serialize(new { version = 1, ints = new { TermsShown = 1, userConsent = 1 }, floats = new { }, strings = new Dictionary<string, string> { [GameDataHandler.SaveKey] = stored } }));
        var script = GameProcess.WriteScript(dir.Path,
            "wait 3", "expect scene MainMenu", "click Play", "wait 0.5", "click Next", "wait 0.5", "expect active LEVEL_SELECTION",
            "click Next", "wait 1", "expect active CHARACTER_SLECTION", "click Next", "wait 0.5", "click Next", "wait 0.5",
            "click Skins", "wait 0.5", "click Next", "wait 0.5", "click Select", "wait 0.5", "expect active LEVEL_SELECTION", "quit");

        var run = GameProcess.Run(["--headless", "--no-ads", "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[exception]", run.Output);
        var copy = Assert.Single(CorruptCopies.List(data, GameDataHandler.SaveKey, ".json"));
        Assert.Equal(stored, File.ReadAllText(copy));
        // The reason and the path of the copy must stand on the same log line.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(data, "skyramp.log")), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(copy, line);
    }

    [TmpfsFact]
    public void FullDisk_TheGameGoesOn_KeepsTheOldSave_LeavesNoTempFile_AndSavesOnceThereIsRoom()
    {
        using var disk = new PlayTmpfs(64);
        // The scripts live outside the small disk, so they take none of its room and stay readable
        // when it is full.
        using var scripts = new TempDir();
        var data = disk.File("data");
        var accept = GameProcess.WriteScript(scripts.Path, "wait 0.5", "click OnClickYes", "wait 1.5", "expect scene MainMenu", "wait 0.5", "quit");
        // This run quits without accepting the terms, which leaves a valid old save that the later
        // runs would change.
        var firstRun = GameProcess.Run(["--headless", "--data-dir", data, "--script", GameProcess.WriteScript(scripts.Path, "wait 0.5", "quit")]);
        Assert.True(firstRun.ExitCode == 0, firstRun.Output);
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        // A log that ends on a block boundary needs a new block for its next line, so it meets the full disk at once.
        var log = Path.Combine(data, "skyramp.log");
        // A log of 5000 bytes is 904 past a boundary, so it gets 3192 more and ends at 8192. One
        // already on a boundary gets a whole extra 4096.
        File.AppendAllText(log, new string('#', (int)(4096 - new FileInfo(log).Length % 4096)));
        disk.Fill();

        var full = GameProcess.Run(["--headless", "--data-dir", data, "--script", accept]);

        Assert.True(full.ExitCode == 0, full.Output);
        Assert.Single(full.Stderr.Split('\n'), l => l.Contains($"the log file {log} cannot be written", StringComparison.Ordinal));
        Assert.Contains("Progress could not be saved: disk full", full.Stderr);
        // Byte for byte the same, so the failed save must not have truncated or partly rewritten
        // the file.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));

        disk.Free();
        // The same script works again because the acceptance was never stored, so the game asks
        // for it once more.
        var roomy = GameProcess.Run(["--headless", "--data-dir", data, "--script", accept]);

        Assert.True(roomy.ExitCode == 0, roomy.Output);
        Assert.Contains("\"TermsShown\":1", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    private static void AssertRefused(GameRun run, string expected)
    {
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Output}");
        // Dropping empty entries removes the piece after the final line break, which would
        // otherwise count as a second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("SkyRamp: ", line);
        Assert.Contains(expected, line);
        Assert.Equal("", run.Stdout);
    }

    private static bool WaitFor(Func<bool> done)
    {
        // Up to 200 pauses of 100 ms, about 20 seconds in all. The condition is asked once more at
        // the end, so it must be one that can be evaluated repeatedly.
        for (var i = 0; i < 200 && !done(); i++)
        {
            Thread.Sleep(100);
        }
        return done();
    }

    private static int UnusedDisplayNumber()
    {
        // A local X server for display :N has a socket named XN in this folder. With X57 and X58
        // present the result is 59.
        var n = 57;
        while (File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            n++;
        }
        return n;
    }
}

/// <summary>
/// Holds the cases that open a real window. Classes in one xunit collection do not run in parallel
/// with each other.
/// </summary>
[Collection("Window")]
public sealed class DataSafetyWindowTests
{
    private readonly VirtualScreen _screen;

    public DataSafetyWindowTests(VirtualScreenFixture fixture) => _screen = fixture.Screen;

    [SkippableFact]
    public void SecondCopyInAWindow_OnAFolderInUse_ExitsOne_WithOneLine()
    {
        // Asked for first, so that a skip comes before any process is started.
        var display = _screen.DisplayOrSkip();
        using var dir = new TempDir();
        var data = dir.File("data");
        using var first = Process.Start(DataSafetyRunner.Info(["--headless", "--log-level", "debug", "--data-dir", data]))!;
        try
        {
            Assert.NotNull(first.StandardOutput.ReadLine());

            // The first copy is headless and needs no display; this one gets the display and no
            // --headless, so it takes the windowed start.
            var second = GameProcess.Run(["--data-dir", data], display);

            Assert.True(second.ExitCode == 1, second.Output);
            Assert.Contains("SkyRamp: another copy of the game is already using the data folder", second.Stderr);
        }
        finally
        {
            DataSafetyRunner.Terminate(first);
            _ = first.StandardOutput.ReadToEnd();
            first.WaitForExit();
        }
    }

    [TmpfsFact]
    public void FirstStartOnAFullDisk_InTheWindow_RunsOn_WithTheNoticeDrawn()
    {
        var display = _screen.DisplayOrSkip();
        using var disk = new PlayTmpfs(64);
        using var dir = new TempDir();
        // Filled before the game has ever run, so there is no old save to fall back on. The script
        // and the screenshot go to the ordinary temp folder, where there is room.
        disk.Fill();
        var shot = dir.File("notice.png");
        var script = GameProcess.WriteScript(dir.Path, "wait 1", "expect scene Consent", $"screenshot {shot}", "wait 0.2", "quit");

        var run = GameProcess.Run(["--data-dir", disk.File("data"), "--script", script], display);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Progress could not be saved: disk full", run.Stderr);
        Assert.True(PngCheck.HasVariedPixels(shot), "the screenshot is blank");
        // GetFiles throws for a missing folder, so this also requires that the game made its data
        // folder on the full disk.
        Assert.Empty(Directory.GetFiles(disk.File("data"), "*.tmp"));
    }
}
