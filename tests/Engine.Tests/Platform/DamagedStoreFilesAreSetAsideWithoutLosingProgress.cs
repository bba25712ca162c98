/*
 * Checks how FilePreferenceStore opens a data folder whose store file is damaged, missing,
 * unreadable or not a regular file. Most tests call SaveCoins to build real files, spoil them with
 * Damage or file system calls, then open a new store on the same folder and look at its values,
 * the captured errors and the file names left behind. Two saves in a row are the usual start,
 * because the second turns the first into the backup. The coin count then tells which file was
 * used: 2 is the store file, 1 the backup.
 */
using System.Runtime.Versioning;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DamagedStoreFilesAreSetAsideWithoutLosingProgress : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public DamagedStoreFilesAreSetAsideWithoutLosingProgress() => _log.AddSink(_capture);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each name runs the theory once and needs a case of the same name in Damage, whose default
    /// case throws.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "truncated", "garbage", "bit flip in a value", "bit flip in a key", "empty", "zeroed", "json but no store", "folder",
        "invalid UTF-8 in a string", "saved in Latin-1",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_reported_set_aside_and_replaced_by_the_backup(string damage)
    {
        // After both saves prefs.json holds coins 2 and name "second", while prefs.json.bak holds
        // 1 and "first". The order matters, as the assertions below expect the older values.
        SaveCoins(1);
        SaveCoins(2);
        var damaged = Damage(_folder["prefs.json"], damage);

        var store = new FilePreferenceStore(_folder.Path, _log);

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal("first", store.GetString("name"));
        var error = Assert.Single(_capture.Errors);
        Assert.StartsWith("PREFS: ", error);
        Assert.Contains(_folder["prefs.json"], error);
        var aside = Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        if (damaged is not null)
        {
            // Equal bytes show that the damaged file was kept as it was found, so its content can
            // still be examined. The folder case has no bytes to compare.
            Assert.Equal(damaged, File.ReadAllBytes(_folder[aside]));
        }

        // The next save writes a sound file and leaves the damaged one where it was put.
        store.SetInt("coins", 5);
        store.Save();
        Assert.Equal(5, new FilePreferenceStore(_folder.Path, _log).GetInt("coins"));
        Assert.Contains(aside, _folder.Names());
        // Still the one error from the first opening: neither the save nor the reopening above may
        // add another.
        Assert.Single(_capture.Errors);
    }

    [Fact]
    public void A_byte_order_mark_before_a_sound_file_is_accepted()
    {
        SaveCoins(2);
        var bytes = File.ReadAllBytes(_folder["prefs.json"]);
        File.WriteAllBytes(_folder["prefs.json"], [0xEF, 0xBB, 0xBF, .. bytes]);

        var store = new FilePreferenceStore(_folder.Path, _log);

        Assert.Equal(2, store.GetInt("coins"));
        Assert.Equal("second", store.GetString("name"));
        // Entries must be empty, so not even a warning is allowed, and the 2 above shows that the
        // backup was not used.
        Assert.Empty(_capture.Entries);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_pipe_in_place_of_the_store_file_is_refused_at_once_and_the_backup_used()
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes live outside the file system there");
        SaveCoins(1);
        SaveCoins(2);
        File.Delete(_folder["prefs.json"]);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _folder["prefs.json"]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a pipe for reading waits for a writer, so the store would never open.
        var open = Task.Run(() => new FilePreferenceStore(_folder.Path, _log));
        // The wait is bounded so that a blocked open fails the test instead of hanging the run.
        // Result is read only after this has passed, since reading it earlier would block without
        // a limit.
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store hangs on the pipe");

        Assert.Equal(1, open.Result.GetInt("coins"));
        var error = Assert.Single(_capture.Errors);
        Assert.Contains("not a regular file", error);
        Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_of_a_save_that_never_finished_go_and_a_running_processs_stay()
    {
        SaveCoins(1);
        File.WriteAllText(_folder["prefs.json.tmp"], "");
        File.WriteAllText(_folder["prefs.json.tmp-4194303"], "");
        File.WriteAllText(_folder["prefs.json.bak.tmp-4194303"], "");

        // Process 1 is always running: its temporary file is its own business.
        File.WriteAllText(_folder["prefs.json.tmp-1"], "");

        var store = new FilePreferenceStore(_folder.Path, _log);
        store.SetInt("coins", 3);
        store.Save();

        // The list is compared in order and in full. The backup is there because this save
        // replaced the file from SaveCoins(1); the unfinished files without a running owner are
        // gone, and only that of process 1 remains.
        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.json.tmp-1"], _folder.Names());
    }

    [Fact]
    public void A_restored_backup_becomes_the_store_file_at_exit()
    {
        SaveCoins(1);
        SaveCoins(2);
        Damage(_folder["prefs.json"], "garbage");

        // Nothing is set before Flush, so a store restored from its backup must count as needing a
        // write even without a change by the caller.
        new FilePreferenceStore(_folder.Path, _log).Flush();

        Assert.Equal(1, new FilePreferenceStore(_folder.Path, _log).GetInt("coins"));
        Assert.Single(_capture.Errors);
    }

    [Fact]
    public void Without_a_usable_backup_the_store_starts_empty_and_keeps_both_files_aside()
    {
        SaveCoins(1);
        SaveCoins(2);
        Damage(_folder["prefs.json"], "truncated");
        // The key flip suits the backup because "coins" is in both files. The value flip looks for
        // a 2, which the backup, with coins 1, does not offer.
        Damage(_folder["prefs.json.bak"], "bit flip in a key");

        var store = new FilePreferenceStore(_folder.Path, _log);

        Assert.Empty(store.Snapshot());
        // One error for each damaged file; the empty start itself is reported as a warning.
        Assert.Equal(2, _capture.Errors.Count());
        Assert.Contains("PREFS: no usable backup; starting with an empty store", _capture.Warnings);
        Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.bak.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_store_file_falls_back_to_the_backup()
    {
        SaveCoins(1);
        SaveCoins(2);
        File.Delete(_folder["prefs.json"]);

        Assert.Equal(1, new FilePreferenceStore(_folder.Path, _log).GetInt("coins"));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_store_file_is_set_aside()
    {
        // A privileged process can read files whatever their mode, so the file would not be
        // unreadable to it.
        Skip.If(OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess, "file permissions do not bind this user");
        SaveCoins(1);
        SaveCoins(2);
        File.SetUnixFileMode(_folder["prefs.json"], UnixFileMode.None);

        var store = new FilePreferenceStore(_folder.Path, _log);

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Single(_folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_store_file_that_can_neither_be_read_nor_set_aside_is_never_saved_over()
    {
        Skip.If(OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess, "file permissions do not bind this user");
        SaveCoins(1);
        var before = File.ReadAllBytes(_folder["prefs.json"]);
        File.SetUnixFileMode(_folder["prefs.json"], UnixFileMode.None);
        // Without write permission on the folder its entries cannot be renamed, created or
        // deleted, so the unreadable file cannot be moved aside either.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = new FilePreferenceStore(_folder.Path, _log);
        // 0 differs from the saved 1, so a save that went through would show up in the byte
        // comparison at the end.
        store.SetInt("coins", 0);
        store.Save();

        Assert.False(store.CanSave);
        // Permissions must come back before the file can be read below and before Dispose can
        // clear the folder.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.SetUnixFileMode(_folder["prefs.json"], UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(_folder["prefs.json"]));
    }

    /// <summary>
    /// Opens a new store on each call, so a later call loads the earlier file and saves over it.
    /// For coins 2 it stores name "second" and speed 3.
    /// </summary>
    private void SaveCoins(int coins)
    {
        var store = new FilePreferenceStore(_folder.Path, _log);
        store.SetInt("coins", coins);
        store.SetString("name", coins == 1 ? "first" : "second");
        store.SetFloat("speed", coins * 1.5f);
        store.Save();
    }

    /// <summary>Damages the file in place; returns the damaged bytes, or null when it became a folder.</summary>
    private static byte[]? Damage(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        byte[] damaged;
        switch (damage)
        {
            case "truncated":
                damaged = bytes[..(bytes.Length / 2)];
                break;
            case "garbage":
                damaged = new byte[bytes.Length];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(damaged);
                break;
            case "bit flip in a value":
                // Offset 9 from the opening quote is the digit: '2' (0x32) becomes '3' (0x33),
                // still a valid number, so parsing alone cannot reveal the damage.
                damaged = Flip(bytes, "\"value\": 2", 9);
                break;
            case "bit flip in a key":
                // Offset 1 skips the quote, so 'c' (0x63) becomes 'b' (0x62) and the key reads
                // "boins".
                damaged = Flip(bytes, "\"coins\"", 1);
                break;
            case "empty":
                damaged = [];
                break;
            case "zeroed":
                damaged = new byte[bytes.Length];
                break;
            case "json but no store":
                damaged = "{\"coins\": 2}"u8.ToArray();
                break;
            case "invalid UTF-8 in a string":
                // A high bit flipped in a letter of a text value: no longer a UTF-8 sequence.
                damaged = Flip(bytes, "\"second\"", 2, 0x80);
                break;
            case "saved in Latin-1":
                // Latin-1 writes the accented letter as the single byte 0xE9, which in UTF-8 must
                // be followed by continuation bytes; here a quote follows.
                damaged = Encoding.Latin1.GetBytes(Encoding.UTF8.GetString(bytes).Replace("second", "caf\u00e9", StringComparison.Ordinal));
                break;
            case "folder":
                // The file has to go first, because a directory cannot be created under a name
                // that a file holds.
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }

        File.WriteAllBytes(path, damaged);
        return damaged;
    }

    /// <summary>Flips the lowest bit of one character so that the file still parses as JSON.</summary>
    private static byte[] Flip(byte[] bytes, string near, int offset, byte bit = 1)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var at = text.IndexOf(near, StringComparison.Ordinal);
        Assert.True(at >= 0, "the file should contain " + near);
        var copy = (byte[])bytes.Clone();
        // IndexOf counts characters, so the text before the match is measured again in UTF-8
        // bytes. The offset is then added in bytes, which works because the searched texts are
        // plain ASCII.
        copy[Encoding.UTF8.GetByteCount(text[..at]) + offset] ^= bit;
        return copy;
    }
}
