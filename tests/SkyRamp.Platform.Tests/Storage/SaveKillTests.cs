/*
 * Starts a separate program on a shared data folder, kills it shortly after it prints "ready", and
 * loads what is left with a fresh PreferencesStore. RunAndKill takes one process from start to
 * kill, and DotnetHost finds the runtime to start it with. The folder is kept between rounds, so
 * each run continues from what the last kill left and the counter n must keep rising.
 */
using System.Diagnostics;
using System.Text;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Tests.Storage;

/// <summary>
/// Kills a process that saves prefs in a tight loop at random moments, and checks after each kill that
/// prefs.json is whole and holds one save's values: the old ones or the new ones, never a mix.
/// </summary>
public sealed class SaveKillTests
{
    private const int Kills = 30;
    private const int MaxDelayAfterReadyMs = 40;
    /// <summary>
    /// Must equal the length of the blob that the started program saves, or each round fails.
    /// </summary>
    private const int BlobLength = 20_000;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void KillAtAnyMoment_LeavesAWholePrefsFile_WithOneSavesValues()
    {
        var torture = Path.Combine(AppContext.BaseDirectory, "SkyRamp.SaveTorture.dll");
        Assert.True(File.Exists(torture), $"{torture} is missing; the test project references SkyRamp.SaveTorture to build it");
        // The dotnet host reads this file to choose the runtime when it is given a dll.
        Assert.True(File.Exists(Path.ChangeExtension(torture, ".runtimeconfig.json")), "the torture's runtimeconfig.json is missing");

        using var dir = new TempDirectory();
        // The seed changes from run to run and is put into the failure messages, so the delays can
        // be reproduced.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // GetInt below also gives -1 for a missing n, so a lost counter fails even in the first
        // round.
        var last = -1;

        for (var kill = 1; kill <= Kills; kill++)
        {
            // The upper bound is exclusive, so delays run from 0 to 39 ms.
            var delay = random.Next(MaxDelayAfterReadyMs);
            var where = $"kill {kill} after {delay} ms (seed {seed})";
            RunAndKill(torture, dir.Path, delay, where);

            var log = new EngineLog { WriteToConsole = false };
            var store = new PreferencesStore(dir.Path, log);
            Assert.True(File.Exists(store.FilePath), $"{where}: prefs.json is missing");
            store.Load();

            Assert.Empty(log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
            Assert.True(CorruptCopies.List(dir.Path, "prefs.json", "").Count == 0, $"{where}: prefs.json did not parse");

            var n = store.GetInt("n", -1);
            var blob = store.GetString("blob");
            // The blob carries its save's number at both ends: for n = 12 it must start with "12|"
            // and end with "|12". A mix of two saves would break one of them.
            Assert.True(blob.Length == BlobLength && blob.StartsWith($"{n}|") && blob.EndsWith($"|{n}"),
                $"{where}: n={n} but blob is {blob.Length} chars starting '{blob[..Math.Min(12, blob.Length)]}'");
            // Each run saves at least once before "ready", so n moves on every time.
            Assert.True(n > last, $"{where}: n went from {last} to {n}");
            last = n;
        }
    }

    private static void RunAndKill(string torture, string dataDir, int delayMs, string where)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(torture);
        start.ArgumentList.Add(dataDir);
        // A killed runtime cannot remove its diagnostic sockets from the temp folder; open none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";

        var stderr = new StringBuilder();
        using var process = Process.Start(start)!;
        // Draining stderr in the background keeps the child from blocking on a full pipe. The
        // handler runs on other threads, hence the lock.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();

        try
        {
            var ready = process.StandardOutput.ReadLineAsync();
            // Without this wait the kill could hit the runtime's startup, before anything was
            // saved.
            Assert.True(ready.Wait(StartTimeout), $"{where}: no 'ready' within {StartTimeout.TotalSeconds} s");
            Assert.True(ready.Result == "ready", $"{where}: torture said '{ready.Result}', stderr: {stderr}");
            Thread.Sleep(delayMs);
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave the child running.
            process.Kill();
            // Without a timeout, this also waits for the redirected stderr to end, so the check
            // below sees all of it.
            process.WaitForExit();
        }

        lock (stderr)
        {
            Assert.DoesNotContain("[error]", stderr.ToString());
        }
    }

    private static string DotnetHost()
    {
        // Tried in order: the host named by the variable if that file exists, this process if it
        // is dotnet itself, then whatever "dotnet" the PATH gives.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
