using Raylib_cs;

namespace Warpdrop.Backend.Rendering;

/// <summary>The soft textures of the effects, made once: a round dot for particles and a band profile for beams and trails.</summary>
internal sealed class EffectTextures : IDisposable
{
    public EffectTextures()
    {
        Dot = Make(64, 64, static (x, y) =>
        {
            float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float core = Math.Clamp(1f - r, 0f, 1f);
            return core * core * (3f - 2f * core);
        });
        Splat = Make(128, 128, static (x, y) =>
        {
            float dx = (x + 0.5f) / 64f - 1f, dy = (y + 0.5f) / 64f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            float edge = 0.56f + 0.07f * MathF.Sin(3f * a + 0.4f) + 0.05f * MathF.Sin(5f * a + 2.1f) + 0.03f * MathF.Sin(9f * a + 1.2f);
            float body = Math.Clamp((edge - r) / 0.05f, 0f, 1f);
            float drops = 0f;
            for (int i = 0; i < 5; i++)
            {
                float da = i * 1.31f + 0.5f;
                float dr = 0.7f + 0.06f * (i % 3);
                float ddx = dx - MathF.Cos(da) * dr, ddy = dy - MathF.Sin(da) * dr;
                float size = 0.045f + 0.02f * (i % 2);
                drops = MathF.Max(drops, Math.Clamp((size - MathF.Sqrt(ddx * ddx + ddy * ddy)) / 0.03f, 0f, 1f));
            }
            return MathF.Max(body, drops);
        });
        // Across the band (u): a bright core with a soft falloff to both edges; along it (v) the same everywhere.
        Band = Make(64, 4, static (x, _) =>
        {
            float d = MathF.Abs((x + 0.5f) / 32f - 1f);
            return MathF.Exp(-d * d * 5f) * Math.Clamp((1f - d) * 6f, 0f, 1f);
        });
    }

    public Texture2D Dot { get; }

    /// <summary>A splash mark: an opaque body with a lobed, softly anti-aliased edge and a few droplets around it.</summary>
    public Texture2D Splat { get; }

    public Texture2D Band { get; }

    // The mipmap chain is made on the CPU and uploaded with the image, as the interface's fonts do: the GPU's own
    // mipmap generation cost software OpenGL 70-90 ms of the main thread the first time, while the window opened.
    private static unsafe Texture2D Make(int width, int height, Func<int, int, float> alpha)
    {
        Image image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        var pixels = (byte*)image.Data;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                pixels[(y * width + x) * 4 + 3] = RaylibConvert.ToByte(alpha(x, y));
        }
        Raylib.ImageMipmaps(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Dot);
        Raylib.UnloadTexture(Splat);
        Raylib.UnloadTexture(Band);
    }
}
