using System.Globalization;

namespace Engine.Platform;

public sealed partial class FilePreferenceStore
{
    // Far above any real store; a larger file is damage, and reading it whole would cost memory.
    private const long MaximumFileBytes = 16 * 1024 * 1024;

    // The values in key order for a save; room for a few hundred from the start, grown with a margin.
    private readonly List<KeyValuePair<string, PreferenceValue>> _sorted = new(256);

    // The bytes of prefs.json as last read or written (the first _fileLength of them, none while it
    // is -1): they become the backup at the next save. Made with room for a few hundred keys and
    // written over, so a save in play makes no garbage.
    private byte[] _fileBytes = new byte[PreferenceFile.Writer.StartingBytes];
    private int _fileLength = -1;

    // Writes the file's text into buffers it keeps from one save to the next.
    private readonly PreferenceFile.Writer _writer = new();

    // Set when a damaged file could not be moved aside: saving would overwrite it.
    private string? _saveRefusal;
    private bool _failureLogged;

    // Named after the process, so that two writers never share one and a leftover tells whose it was.
    private static readonly string TempSuffix = ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The calls that sync the folder after a save's rename; tests put failing ones here.</summary>
    internal DurableFiles.FolderCalls? FolderCalls { get; set; }

    // Made once, with the store: the paths of a save's temporary files.
    private string TempPath { get; }

    private string BackupTempPath { get; }

    /// <summary>
    /// Writes every value to the disk: the new file is written and flushed beside the old one, the
    /// old one becomes the backup, and a rename puts the new one in place.
    /// </summary>
    public void Save()
    {
        if (_saveRefusal is not null)
        {
            Fail(_saveRefusal);
            return;
        }

        _sorted.Clear();
        if (_sorted.Capacity < _values.Count)
        {
            _sorted.Capacity = _values.Count + _values.Count / 4 + 64;
        }

        foreach (var pair in _values)
        {
            _sorted.Add(pair);
        }

        _sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var bytes = _writer.Write(_sorted);
        try
        {
            if (!Directory.Exists(Folder))
            {
                Directory.CreateDirectory(Folder);
            }

            DurableFiles.WriteAndFlush(TempPath, bytes);
            if (_fileLength >= 0 && File.Exists(FilePath))
            {
                DurableFiles.WriteAndFlush(BackupTempPath, _fileBytes.AsSpan(0, _fileLength));
                File.Move(BackupTempPath, BackupPath, overwrite: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            DurableFiles.SyncFolder(Folder, FolderCalls);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk leaves a short or empty temporary file; none is kept.
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            Fail(e.Message);
            return;
        }

        KeepFileBytes(bytes);
        _dirty = false;
        if (!CanSave)
        {
            CanSave = true;
            LastSaveError = null;
            _failureLogged = false;
            _log.Info("PREFS: progress is saved again: " + FilePath);
        }
    }

    private void Load()
    {
        RemoveLeftoverTemporaries();
        var main = Read(FilePath, out var values, out var bytes, out var problem);
        if (main == FileState.Good)
        {
            Take(values);
            KeepFileBytes(bytes);
            return;
        }

        if (main == FileState.Damaged)
        {
            SetAside(FilePath, problem, refuseSavesIfStuck: true);
        }

        var backup = Read(BackupPath, out values, out _, out problem);
        if (backup == FileState.Good)
        {
            Take(values);

            // The restored values become the store file at the next save or at exit.
            _dirty = true;
            _log.Warning("PREFS: progress restored from the backup " + BackupPath);
            return;
        }

        if (backup == FileState.Damaged)
        {
            SetAside(BackupPath, problem, refuseSavesIfStuck: false);
        }

        if (main == FileState.Damaged)
        {
            _log.Warning("PREFS: no usable backup; starting with an empty store");
        }
    }

    private void KeepFileBytes(ReadOnlySpan<byte> bytes)
    {
        if (_fileBytes.Length < bytes.Length)
        {
            // Room to grow, so a store gaining a key now and then seldom needs a larger one.
            _fileBytes = new byte[Math.Max(PreferenceFile.Writer.StartingBytes, bytes.Length + bytes.Length / 4 + 256)];
        }

        bytes.CopyTo(_fileBytes);
        _fileLength = bytes.Length;
    }

    private void Take(List<KeyValuePair<string, PreferenceValue>> values)
    {
        for (var i = 0; i < values.Count; i++)
        {
            _values[values[i].Key] = values[i].Value;
        }
    }

    private static FileState Read(string path, out List<KeyValuePair<string, PreferenceValue>> values, out byte[] bytes, out string problem)
    {
        values = new List<KeyValuePair<string, PreferenceValue>>();
        bytes = Array.Empty<byte>();
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder stands in its place";
                return FileState.Damaged;
            }

            if (!File.Exists(path))
            {
                return FileState.Missing;
            }

            using (var stream = RegularFiles.OpenForReading(path))
            {
                if (stream.Length > MaximumFileBytes)
                {
                    problem = "the file is too large";
                    return FileState.Damaged;
                }

                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return FileState.Damaged;
        }

        return PreferenceFile.TryRead(bytes, out values, out problem) ? FileState.Good : FileState.Damaged;
    }

    /// <summary>
    /// Temporary files of saves that a killed process never finished; those of a process still
    /// running are its own and are left alone.
    /// </summary>
    private void RemoveLeftoverTemporaries()
    {
        string[] names;
        try
        {
            names = Directory.GetFiles(Folder, FileName + "*.tmp*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var path in names)
        {
            var at = path.LastIndexOf(".tmp", StringComparison.Ordinal);
            var owner = path.AsSpan(at + 4).TrimStart('-');
            if (owner.Length > 0 && int.TryParse(owner, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && pid != Environment.ProcessId && IsRunning(pid))
            {
                continue;
            }

            TryDelete(path);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void SetAside(string path, string problem, bool refuseSavesIfStuck)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            _log.Error("PREFS: the store file " + path + " cannot be read (" + problem + "); it was set aside as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("PREFS: the store file " + path + " cannot be read (" + problem + ") and cannot be set aside (" + e.Message + ")");
            if (refuseSavesIfStuck)
            {
                _saveRefusal = "the unreadable store file " + path + " is kept as it is";
                CanSave = false;
                LastSaveError = _saveRefusal;
            }
        }
    }

    private void Fail(string reason)
    {
        CanSave = false;
        LastSaveError = reason;
        if (!_failureLogged)
        {
            _failureLogged = true;
            _log.Error("PREFS: progress cannot be saved: " + reason);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is never read; the next save overwrites it.
        }
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
    }
}
