namespace Qorra.Desktop;

/// <summary>Another running game holds the data folder's lock.</summary>
internal sealed class FolderInUseException : Exception
{
    public FolderInUseException(string folder)
        : base($"Qorra is already running with the data folder {folder}. Close that game first, or start this one on another folder with --data-dir DIR.")
    {
        Folder = folder;
    }

    public string Folder { get; }
}
