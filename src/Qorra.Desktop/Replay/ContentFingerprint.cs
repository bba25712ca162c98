using System.Security.Cryptography;
using System.Text;

namespace Qorra.Desktop.Replay;

/// <summary>
/// A hash of every file of the content folder (paths and bytes, in ordinal path order), so that a
/// recording is only replayed against the content it was made with.
/// </summary>
internal static class ContentFingerprint
{
    public static string Of(string contentFolder)
    {
        var root = Path.GetFullPath(contentFolder);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        var names = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            names[i] = Path.GetRelativePath(root, files[i]).Replace('\\', '/');
        }

        // Sorted by name, not by the file system's listing order, which differs between machines.
        Array.Sort(names, files, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[81920];
        for (var i = 0; i < files.Length; i++)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(names[i] + "\0"));
            using var stream = File.OpenRead(files[i]);
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                hash.AppendData(buffer, 0, read);
            }

            hash.AppendData(BitConverter.GetBytes(stream.Length));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
