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
        log.Debug("before the disk filled");
        disk.Fill();

        for (var i = 0; i < 2000; i++)
        {
            log.Exception(new InvalidOperationException($"failure {i} while the disk is full"));
        }
        var size = new FileInfo(path).Length;
        log.Error("one more");
        log.Dispose();

        Assert.Single(problems.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(size, new FileInfo(path).Length);
        Assert.Contains("before the disk filled", File.ReadAllText(path));
        Assert.Equal("one more", log.Recent.Last().Text);
    }
}
