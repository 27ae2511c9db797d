/*
 * Checks how a failed save is survived and reported. One test fills a tiny disk and follows a
 * store through a failed save and a retry that works; the other passes exceptions straight to
 * StorageErrors.SaveNotice and compares the player's text.
 */
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Tests.Storage;

public sealed class FullDiskTests
{
    [TmpfsFact]
    public void SaveOnAFullDisk_KeepsTheOldFile_LeavesNoTempFile_TellsThePlayer_AndTheNextSaveTriesAgain()
    {
        using var disk = new Tmpfs(64);
        var log = new EngineLog { WriteToConsole = false };
        var store = new PreferencesStore(disk.Path, log);
        store.SetInt("level", 1);
        // About 8 KB on a 64 KB disk: the first save fits, and the filler then leaves no room to
        // write a second copy.
        store.SetString("blob", new string('x', 8000));
        store.Save();
        var before = File.ReadAllBytes(store.FilePath);
        var filler = disk.Fill();

        store.SetInt("level", 2);
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        // A prefs.json.bak here would mean the failed save had already begun to replace the old
        // file.
        Assert.Equal(["filler", "prefs.json"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order());
        Assert.Equal("Progress could not be saved: disk full", store.SaveFailure);
        Assert.Equal(1, store.FailedSaves);
        Assert.True(store.IsDirty);
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("Progress could not be saved: disk full", StringComparison.Ordinal));

        File.Delete(filler);
        // No setter runs before this retry, so the 2 must have stayed in memory after the failure.
        store.Save();

        Assert.Null(store.SaveFailure);
        Assert.False(store.IsDirty);
        var reopened = new PreferencesStore(disk.Path, log);
        reopened.Load();
        Assert.Equal(2, reopened.GetInt("level"));
    }

    [Theory]
    [InlineData(28, "Progress could not be saved: disk full")]
    [InlineData(122, "Progress could not be saved: disk full")]
    [InlineData(unchecked((int)0x80070070), "Progress could not be saved: disk full")]
    [InlineData(30, "Progress could not be saved: the data folder cannot be written")]
    [InlineData(5, "Progress could not be saved: disk error")]
    public void FailedSave_TellsThePlayerWhatWentWrong_InOneShortLine(int error, string notice)
    {
        // The code becomes the exception's HResult and alone decides the notice; the message "from
        // the OS" must not show up in it.
        Assert.Equal(notice, StorageErrors.SaveNotice(new IOException("from the OS", error)));
        Assert.Equal("Progress could not be saved: the data folder cannot be written", StorageErrors.SaveNotice(new UnauthorizedAccessException()));
    }
}
