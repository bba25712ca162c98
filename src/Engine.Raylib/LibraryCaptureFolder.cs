using System.Text;

namespace Engine.Raylib;

/// <summary>
/// The window library saves a screenshot of its own on every F12 (and a recording on Ctrl+F12)
/// into the working folder it saw when the window opened; that cannot be switched off. Its name
/// for that folder lives in the buffer that <c>GetWorkingDirectory</c> fills, so this points the
/// buffer at a scratch folder of its own and empties it after each F12: the game's screenshot in
/// the data folder is the only file a press leaves.
/// </summary>
internal sealed unsafe class LibraryCaptureFolder : IDisposable
{
    // The library's buffer holds 256 bytes on Windows, and it joins the folder with a file name
    // into 512; a longer scratch path is not written, leaving the library's own folder.
    private const int MaxPathBytes = 200;

    private readonly string? _folder;

    private LibraryCaptureFolder(string? folder) => _folder = folder;

    /// <summary>Where the library's captures go now, or null when they could not be redirected.</summary>
    public string? Folder => _folder;

    /// <summary>Redirects the library's captures; call once the window is open.</summary>
    public static LibraryCaptureFolder Redirect(Engine.Diagnostics.Log log)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qorra-capture-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);
        var bytes = Encoding.UTF8.GetBytes(folder);
        if (bytes.Length > MaxPathBytes)
        {
            log.Warning("WINDOW: the temporary folder's path is too long to keep the window library's own F12 screenshots out of the working folder.");
            return new LibraryCaptureFolder(null);
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning("WINDOW: no scratch folder for the window library's own F12 screenshots: " + ex.Message);
            return new LibraryCaptureFolder(null);
        }

        var buffer = (byte*)Rl.GetWorkingDirectory();
        if (buffer == null)
        {
            return new LibraryCaptureFolder(folder);
        }

        for (var i = 0; i < bytes.Length; i++)
        {
            buffer[i] = bytes[i];
        }

        buffer[bytes.Length] = 0;
        return new LibraryCaptureFolder(folder);
    }

    /// <summary>Deletes what the library saved there (after an F12).</summary>
    public void Empty()
    {
        if (_folder == null)
        {
            return;
        }

        try
        {
            foreach (var file in Directory.GetFiles(_folder))
            {
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A scratch file left behind in the temporary folder harms nothing.
        }
    }

    public void Dispose()
    {
        if (_folder == null)
        {
            return;
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
