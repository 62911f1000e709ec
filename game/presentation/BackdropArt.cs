using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Pictures of the background made at run time: a row of soft cloud puffs in white on transparency, which the tiles'
/// colour tints. The picture wraps at its left and right edges, so tiles laid side by side join without a seam.
/// </summary>
public static class BackdropArt
{
    /// <summary>The cloud picture's width in pixels.</summary>
    public const int Width = 256;

    /// <summary>The cloud picture's height in pixels.</summary>
    public const int Height = 96;

    /// <summary>Makes <paramref name="sprite"/> a cloud row (when it has neither an image nor pixels of its own), varied by <paramref name="seed"/>.</summary>
    public static void PaintClouds(Sprite sprite, int seed)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.Texture.Length > 0 || sprite.Pixels is not null)
            return;
        var random = new Random(seed);
        Span<float> cx = stackalloc float[7];
        Span<float> cy = stackalloc float[7];
        Span<float> r = stackalloc float[7];
        for (int i = 0; i < cx.Length; i++)
        {
            cx[i] = (i + 0.3f + 0.4f * (float)random.NextDouble()) * Width / cx.Length;
            cy[i] = Height * (0.45f + 0.2f * (float)random.NextDouble());
            r[i] = Height * (0.22f + 0.16f * (float)random.NextDouble());
        }
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float a = 0f;
                for (int i = 0; i < cx.Length; i++)
                {
                    // The horizontal distance wraps around, so the picture tiles.
                    float dx = MathF.Abs(x - cx[i]);
                    dx = MathF.Min(dx, Width - dx) * 0.7f;
                    float dy = y - cy[i];
                    float d = MathF.Sqrt(dx * dx + dy * dy) / r[i];
                    a = MathF.Max(a, Math.Clamp((1f - d) * 2.5f, 0f, 1f));
                }
                // Flat bottoms, like clouds seen from the side.
                a *= Math.Clamp((Height * 0.72f - y) / 6f, 0f, 1f);
                int p = (y * Width + x) * 4;
                pixels[p] = 255;
                pixels[p + 1] = 255;
                pixels[p + 2] = 255;
                pixels[p + 3] = (byte)(a * 230f);
            }
        }
        sprite.TextureSize = new Int2(Width, Height);
        sprite.Rect = new System.Numerics.Vector4(0f, 0f, Width, Height);
        sprite.Pixels = pixels;
        sprite.PixelsVersion++;
    }
}
