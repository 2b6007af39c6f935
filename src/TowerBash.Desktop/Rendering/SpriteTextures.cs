/*
 * Keeps one texture per sprite beside the version whose pixels it holds, so For uploads on a first
 * request, rewrites on a version change and otherwise just looks up. UnloadAllBut and Dispose free
 * a texture and drop its entry together, so a later For never returns an unloaded one.
 */
using Raylib_cs;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Rendering;

/// <summary>GPU copies of sprites: uploaded on first use, updated in place when a sprite's version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _cache = new();

    public Texture2D For(Sprite sprite)
    {
        if (_cache.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                // The texture keeps the size it was loaded with, so a new version has to bring
                // pixels of the same width and height.
                fixed (byte* pixels = sprite.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
                _cache[sprite] = (entry.Texture, sprite.Version);
            }
            return entry.Texture;
        }
        Texture2D texture;
        // The image only borrows the sprite's array, which must stay pinned until the upload has
        // read it.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _cache.Add(sprite, (texture, sprite.Version));
        return texture;
    }

    public int Count => _cache.Count;

    /// <summary>Frees the textures of sprites outside <paramref name="inUse"/>; they upload again if ever drawn.</summary>
    public int UnloadAllBut(IReadOnlySet<Sprite> inUse)
    {
        // Listed first, so the loop does not remove from the dictionary it is walking.
        var unused = _cache.Keys.Where(s => !inUse.Contains(s)).ToList();
        foreach (var sprite in unused)
        {
            Raylib.UnloadTexture(_cache[sprite].Texture);
            _cache.Remove(sprite);
        }
        return unused.Count;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _cache.Values) Raylib.UnloadTexture(texture);
        _cache.Clear();
    }
}
