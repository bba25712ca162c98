/*
 * Turns a sprite into a texture plus the pixel rectangle to sample from it. TryGet passes the
 * sprite's atlas to TryGetAtlas, which answers from the two caches or makes the texture through
 * Paint or Load. Either outcome is remembered, so an atlas is attempted once, and the textures
 * stay owned here until Dispose unloads them.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The GPU textures of sprite atlases, made on first use: painted for the built-in icons, loaded from the content folder otherwise.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<SpriteAtlas, Texture2D> _textures = new();
    /// <summary>
    /// Keeps a missing picture from being looked up and logged again on each request; entries are
    /// not removed, so a file added later is not picked up by this instance.
    /// </summary>
    private readonly HashSet<SpriteAtlas> _failed = new();
    private readonly string _contentFolder;
    private readonly Engine.Diagnostics.Log _log;

    public SpriteTextures(string contentFolder, Engine.Diagnostics.Log log)
    {
        _contentFolder = contentFolder;
        _log = log;
    }

    public bool TryGet(Sprite sprite, out Texture2D texture, out Rectangle source)
    {
        source = new Rectangle(sprite.x, sprite.y, sprite.width, sprite.height);
        var atlas = sprite.Atlas;
        if (atlas == null || !TryGetAtlas(atlas, out texture))
        {
            // A null atlas skips TryGetAtlas, which would leave the out value unassigned.
            texture = default;
            return false;
        }

        return true;
    }

    public bool TryGetAtlas(SpriteAtlas atlas, out Texture2D texture)
    {
        if (_textures.TryGetValue(atlas, out texture))
        {
            return true;
        }

        if (_failed.Contains(atlas))
        {
            return false;
        }

        texture = atlas.imageFile.Length == 0 ? Paint(atlas) : Load(atlas);
        // Id 0 marks failure, both from raylib and from the default that Load returns.
        if (texture.Id == 0)
        {
            _failed.Add(atlas);
            return false;
        }

        // Trilinear filtering blends between mip levels, so they must exist first; the call also
        // updates the struct's mipmap count, hence caching it afterwards.
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        _textures[atlas] = texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Rl.UnloadTexture(t);
        }

        _textures.Clear();
    }

    private static Texture2D Paint(SpriteAtlas atlas)
    {
        var pixels = IconPainter.Paint(atlas);
        // Pinned because raylib reads the managed array through a raw pointer during the upload;
        // the image must not be passed to UnloadImage, which would free memory raylib did not
        // allocate.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = atlas.width, Height = atlas.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Rl.LoadTextureFromImage(image);
        }
    }

    private Texture2D Load(SpriteAtlas atlas)
    {
        var path = Engine.Content.ContentPaths.Resolve(_contentFolder, atlas.imageFile);
        if (path == null)
        {
            _log.Error($"CONTENT: the picture '{atlas.imageFile}' of sprite atlas '{atlas.name}' is outside the content folder.");
            return default;
        }

        if (!File.Exists(path))
        {
            _log.Error($"CONTENT: the picture '{path}' of sprite atlas '{atlas.name}' is missing.");
            return default;
        }

        return Rl.LoadTexture(path);
    }
}
