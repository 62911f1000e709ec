using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend.Rendering;

/// <summary>
/// Textures by content path, loaded once (with mipmaps and trilinear filtering) from under the content root. A path
/// that is missing, cannot be read or would leave the content root is logged once and drawn as plain white.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly MadeTextures _made = new();

    public TextureCache(string contentRoot)
    {
        _root = Path.GetFullPath(contentRoot);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1 × 1 white texture.</summary>
    public Texture2D White { get; }

    /// <summary>The texture of a sprite: its content image, or its pixels made at run time (uploaded once per version), or white.</summary>
    public Texture2D Get(Warpdrop.Engine.Sprite sprite) =>
        sprite.Texture.Length > 0 ? Get(sprite.Texture) : _made.Get(sprite) ?? White;

    public Texture2D Get(string path)
    {
        if (path.Length == 0)
            return White;
        if (_textures.TryGetValue(path, out Texture2D texture))
            return texture;
        texture = Load(path);
        _textures[path] = texture;
        return texture;
    }

    private Texture2D Load(string path)
    {
        string? full = Resolve(path);
        if (full is null)
        {
            Log.Warning($"Texture '{path}' is not a path inside the content folder", null);
            return White;
        }
        if (!File.Exists(full))
        {
            Log.Warning($"Texture '{path}' was not found", null);
            return White;
        }
        Texture2D texture = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning($"Texture '{path}' could not be read", null);
            return White;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>The full path of a content path, or null when it is rooted, has "." or ".." segments, backslashes, or leaves the root.</summary>
    internal string? Resolve(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains('\\'))
            return null;
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return null;
        }
        string full = Path.GetFullPath(Path.Combine(_root, path));
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public void Dispose()
    {
        _made.Dispose();
        foreach (Texture2D t in _textures.Values)
        {
            if (t.Id != White.Id)
                Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
