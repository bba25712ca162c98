/*
 * Checks what FilePreferenceStore does when its files cannot be written: values stay readable in
 * memory, CanSave and LastSaveError report the failure, and a later write can succeed. Two tests
 * put a plain file where a parent folder is needed; the third lets one save through and then
 * blocks the temporary file of the next. Log messages go through the shared log to the capture
 * sink, where errors can be counted.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AnUnwritableFolderLeavesProgressInMemory : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public AnUnwritableFolderLeavesProgressInMemory() => _log.AddSink(_capture);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saves_fail_with_one_error_and_the_values_stay_readable()
    {
        // A data folder below a plain file can never be created, whoever runs the test.
        File.WriteAllText(_folder["blocker"], "not a folder");
        var store = new FilePreferenceStore(Path.Combine(_folder["blocker"], "qorra"), _log);

        store.SetInt("coins", 12);
        store.Save();
        store.SetString("name", "hero");
        store.Save();
        store.Flush();

        Assert.False(store.CanSave);
        Assert.False(string.IsNullOrEmpty(store.LastSaveError));
        // Two saves and a flush were all blocked, yet only one error may be logged, so a lasting
        // failure does not repeat itself.
        var error = Assert.Single(_capture.Errors);
        Assert.StartsWith("PREFS: progress cannot be saved: ", error);
        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal("hero", store.GetString("name"));
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Saving_resumes_once_the_folder_can_be_written_again()
    {
        File.WriteAllText(_folder["blocker"], "not a folder");
        var data = Path.Combine(_folder["blocker"], "qorra");
        var store = new FilePreferenceStore(data, _log);
        store.SetInt("coins", 12);
        store.Save();

        File.Delete(_folder["blocker"]);
        // No value is set again after the blocker goes: Flush has to write the 12 still held from
        // the failed save.
        store.Flush();

        Assert.True(store.CanSave);
        Assert.Null(store.LastSaveError);
        // A second store has only the disk to read from, so 12 here shows that the value was
        // really written.
        Assert.Equal(12, new FilePreferenceStore(data, _log).GetInt("coins"));
    }

    [Fact]
    public void A_failed_save_leaves_the_last_good_file_as_it_was()
    {
        var first = new FilePreferenceStore(_folder.Path, _log);
        first.SetInt("coins", 3);
        first.Save();
        var good = File.ReadAllBytes(_folder["prefs.json"]);

        // A folder where the temporary file must go makes the next write fail midway.
        Directory.CreateDirectory(_folder["prefs.json.tmp-" + Environment.ProcessId]);
        first.SetInt("coins", 4);
        first.Save();

        Assert.False(first.CanSave);
        Assert.Equal(good, File.ReadAllBytes(_folder["prefs.json"]));
        Assert.Equal(3, new FilePreferenceStore(_folder.Path, _log).GetInt("coins"));
    }
}
