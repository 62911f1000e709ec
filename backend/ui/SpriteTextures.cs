using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The textures of interface sprites, loaded from the content folder on first use and kept for the run. A sprite's
/// texture path is taken as a file under the content root (with ".png" added when the path has no extension of its
/// own); a path that leads outside the content root, or a file that does not load, is logged once and draws nothing.
/// A sprite without a path whose picture was made at run time is uploaded from its pixels.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);
    private readonly Rendering.MadeTextures _made = new();

    public SpriteTextures(string contentRoot)
    {
        _root = Path.GetFullPath(contentRoot);
    }

    /// <summary>
    /// The texture of <paramref name="sprite"/>: its content image, or the picture made at run time when it has no path
    /// (uploaded once per version of its pixels); null when there is neither or it cannot be loaded.
    /// </summary>
    public Texture2D? Get(Sprite sprite, EngineObject context) =>
        sprite.Texture.Length > 0 ? Get(sprite.Texture, context) : _made.Get(sprite);

    /// <summary>The texture for a content path, or null when it cannot be loaded.</summary>
    public Texture2D? Get(string path, EngineObject context)
    {
        if (_byPath.TryGetValue(path, out Texture2D? cached))
            return cached;
        Texture2D? loaded = Load(path, context);
        _byPath[path] = loaded;
        return loaded;
    }

    private Texture2D? Load(string path, EngineObject context)
    {
        string full = Path.GetFullPath(Path.Combine(_root, path));
        string rootWithSeparator = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Error($"The sprite texture \"{path}\" lies outside the content folder.", context);
            return null;
        }
        if (!File.Exists(full) && Path.GetExtension(full).Length == 0 && File.Exists(full + ".png"))
            full += ".png";
        if (!File.Exists(full))
        {
            Log.Error($"The sprite texture \"{path}\" was not found in the content folder.", context);
            return null;
        }
        Texture2D texture = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"The sprite texture \"{path}\" could not be loaded.", context);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in _byPath.Values)
        {
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        }
        _byPath.Clear();
        _made.Dispose();
    }
}
