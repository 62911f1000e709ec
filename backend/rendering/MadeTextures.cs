using Raylib_cs;

namespace Warpdrop.Backend.Rendering;

/// <summary>
/// The textures of sprites whose pictures were made at run time (<see cref="Warpdrop.Engine.Sprite.Pixels"/>): uploaded
/// on first use and again whenever the sprite's pixel version changes, and kept until disposed.
/// </summary>
internal sealed class MadeTextures : IDisposable
{
    private readonly Dictionary<Warpdrop.Engine.Sprite, (Texture2D Texture, int Version)> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of <paramref name="sprite"/>'s pixels, or null when it has none (or fewer than its size needs).</summary>
    public Texture2D? Get(Warpdrop.Engine.Sprite sprite)
    {
        byte[]? pixels = sprite.Pixels;
        Warpdrop.Engine.Int2 size = sprite.TextureSize;
        if (pixels is null || size.X <= 0 || size.Y <= 0 || pixels.Length < (long)size.X * size.Y * 4)
            return null;
        if (_made.TryGetValue(sprite, out var made))
        {
            if (made.Version == sprite.PixelsVersion)
                return made.Texture;
            Raylib.UnloadTexture(made.Texture);
        }
        Texture2D texture;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = size.X, Height = size.Y, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _made[sprite] = (texture, sprite.PixelsVersion);
        return texture;
    }

    public void Dispose()
    {
        foreach ((Texture2D texture, int _) in _made.Values)
            Raylib.UnloadTexture(texture);
        _made.Clear();
    }
}
