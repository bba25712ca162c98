/*
 * Turns a font asset and a weight into a raylib font, loading each file on first request and
 * answering from a cache afterwards. Get picks the file, checks its path and stores whatever it
 * ends up with, the built-in face included. Raylib's window must be open before the library is
 * created, and Dispose must run before it closes, because fonts live in textures of its graphics
 * context.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The loaded faces: each font asset's regular and bold cut, loaded once at a large size with
/// bilinear filtering and the letters the game writes (ASCII, Latin-1 and a few symbols).
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>
    /// Keyed by file name rather than by asset, so assets naming the same file share one font.
    /// </summary>
    private readonly Dictionary<string, Font> _faces = new(StringComparer.Ordinal);
    private readonly string _contentFolder;
    private readonly Log _log;
    private readonly Font _fallback;

    public FontLibrary(string contentFolder, Log log)
    {
        _contentFolder = contentFolder;
        _log = log;
        _fallback = Rl.GetFontDefault();
    }

    public Font Get(FontAsset? asset, bool bold)
    {
        asset ??= FontAsset.Default;
        // An asset without a bold cut answers bold requests with its regular file, and so with the
        // same cache entry.
        var file = bold && asset.boldFile.Length > 0 ? asset.boldFile : asset.file;
        if (_faces.TryGetValue(file, out var font))
        {
            return font;
        }

        // A path that would leave the content folder is never opened (content checks refuse it too).
        var path = file.Length == 0 ? null : Engine.Content.ContentPaths.Resolve(_contentFolder, file);
        // An empty name also has a null path, but it belongs to the missing-file branch below;
        // only a non-empty name that Resolve rejects is reported as outside.
        if (file.Length > 0 && path == null)
        {
            _log.Error($"CONTENT: the font file '{file}' of '{asset.name}' is outside the content folder; text uses the built-in face.");
            font = _fallback;
        }
        else if (path == null || !File.Exists(path))
        {
            _log.Error($"CONTENT: the font file '{path}' of '{asset.name}' is missing; text uses the built-in face.");
            font = _fallback;
        }
        else
        {
            font = Rl.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if (font.Texture.Id == 0)
            {
                _log.Error($"CONTENT: the font file '{path}' could not be loaded; text uses the built-in face.");
                font = _fallback;
            }
            else
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }

        // Failures are stored too, so a bad file is logged once and not again for every text drawn
        // with it.
        _faces[file] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
        {
            // The fallback may sit under several names and belongs to raylib, so only fonts loaded
            // here are unloaded.
            if (f.Texture.Id != _fallback.Texture.Id)
            {
                Rl.UnloadFont(f);
            }
        }

        _faces.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        // Codes 127 to 159 are control characters with nothing to draw, hence the two ranges.
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // The loop reads single UTF-16 units, so a symbol above U+FFFF would be split into two
        // useless codes.
        foreach (var c in "•…→←↑↓×÷€–—‘’“”✓★")
        {
            list.Add(c);
        }

        return list.ToArray();
    }
}
