using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// After a save's rename the folder is synced so the rename survives a power cut. When the device
/// refuses that sync or the close after it, the save is not known to be on the disk: it fails as a
/// full disk does (said once, progress kept in memory and saved again later), and is not reported done.
/// </summary>
public sealed class AFolderThatCannotBeSyncedFailsTheSave : IDisposable
{
    private const int EIO = 5;
    private const int EINVAL = 22;

    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public AFolderThatCannotBeSyncedFailsTheSave() => _log.AddSink(_capture);

    public void Dispose() => _folder.Dispose();

    private static bool FoldersAreSynced => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    // The real calls, with the sync's or the close's answer replaced by a failure with errno.
    private static DurableFiles.FolderCalls Failing(string call, int errno)
    {
        var libc = DurableFiles.FolderCalls.Libc;
        return libc with
        {
            Fsync = call == "fsync" ? fd => Fail(errno) : libc.Fsync,
            Close = call == "close" ? fd => libc.Close(fd) < 0 ? -1 : Fail(errno) : libc.Close,
        };
    }

    private static int Fail(int errno)
    {
        Marshal.SetLastPInvokeError(errno);
        return -1;
    }

    [SkippableTheory]
    [InlineData("fsync")]
    [InlineData("close")]
    public void A_refused_sync_or_close_fails_the_save_and_the_next_save_makes_it_good(string call)
    {
        Skip.IfNot(FoldersAreSynced, "folders are synced on Unix only");
        var store = new FilePreferenceStore(_folder.Path, _log) { FolderCalls = Failing(call, EIO) };

        store.SetInt("coins", 12);
        store.Save();

        Assert.False(store.CanSave);
        Assert.Contains(_folder.Path, store.LastSaveError);
        Assert.True(store.HasUnsavedChanges);
        var error = Assert.Single(_capture.Errors);
        Assert.StartsWith("PREFS: progress cannot be saved: ", error);
        Assert.Equal(12, store.GetInt("coins"));

        store.FolderCalls = null;
        store.Save();

        Assert.True(store.CanSave);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(12, new FilePreferenceStore(_folder.Path, _log).GetInt("coins"));
    }

    [SkippableFact]
    public void A_file_system_that_cannot_sync_folders_at_all_still_saves()
    {
        // EINVAL: the file system offers no folder sync; the rename stands, nothing more can be done.
        Skip.IfNot(FoldersAreSynced, "folders are synced on Unix only");
        var store = new FilePreferenceStore(_folder.Path, _log) { FolderCalls = Failing("fsync", EINVAL) };

        store.SetInt("coins", 12);
        store.Save();

        Assert.True(store.CanSave);
        Assert.Empty(_capture.Errors);
        Assert.Equal(12, new FilePreferenceStore(_folder.Path, _log).GetInt("coins"));
    }
}
