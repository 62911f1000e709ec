using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The tutorial's pointing hand, drawn once at run time from rounded shapes: an index finger reaching up and to the
/// left (or, mirrored, to the right) from a closed hand, with a dark outline, soft shading and a cuff, on a transparent
/// picture. The fingertip sits at <see cref="Tip"/>, so a rectangle pivoted there taps the point it is put on.
/// </summary>
public static class FingerArt
{
    /// <summary>The picture's width in pixels.</summary>
    public const int Width = 220;

    /// <summary>The picture's height in pixels.</summary>
    public const int Height = 270;

    // The hand leans this far from upright, so that it reaches in from the side instead of from straight below.
    private const float LeanDegrees = 32f;

    private static readonly Vector2 _tipPixel = new(34f, 14f);

    /// <summary>Where the fingertip is in the unmirrored picture, as a fraction from the bottom left (a pivot).</summary>
    public static Vector2 Tip => new(_tipPixel.X / Width, 1f - _tipPixel.Y / Height);

    /// <summary>The fingertip of the mirrored picture (the hand reaching in from the left), as a pivot.</summary>
    public static Vector2 MirroredTip => new(1f - Tip.X, Tip.Y);

    // The two pictures of one set of colours drawn on a worker, each handed out once.
    private static (Color Skin, Color Cuff, Color Outline) _aheadColours;
    private static Task<byte[]>? _aheadRight;
    private static Task<byte[]>? _aheadLeft;

    /// <summary>
    /// Starts drawing both pictures of a hand of these colours on worker threads, for <see cref="Picture"/> to take: a
    /// game draws its hand in the frame its first level is made, and drawing takes tens of milliseconds. Main thread;
    /// pictures of these colours still waiting to be taken are kept, those of others are dropped.
    /// </summary>
    public static void DrawAhead(Color skin, Color cuff, Color outline)
    {
        if (WaitingAhead > 0 && _aheadColours == (skin, cuff, outline))
            return;
        _aheadColours = (skin, cuff, outline);
        _aheadRight = Task.Run(() => Draw(false, skin, cuff, outline));
        _aheadLeft = Task.Run(() => Draw(true, skin, cuff, outline));
    }

    /// <summary>How many pictures drawn ahead wait to be taken.</summary>
    internal static int WaitingAhead => (_aheadRight is null ? 0 : 1) + (_aheadLeft is null ? 0 : 1);

    /// <summary>
    /// The pixels <see cref="Draw"/> gives, taken from the drawing <see cref="DrawAhead"/> started when it is of these
    /// colours (waiting for it if need be), else drawn now. Main thread.
    /// </summary>
    public static byte[] Picture(bool mirrored, Color skin, Color cuff, Color outline)
    {
        ref Task<byte[]>? ahead = ref mirrored ? ref _aheadLeft : ref _aheadRight;
        if (ahead is not null && _aheadColours == (skin, cuff, outline))
        {
            Task<byte[]> drawn = ahead;
            ahead = null;
            return drawn.GetAwaiter().GetResult();
        }
        return Draw(mirrored, skin, cuff, outline);
    }

    /// <summary>
    /// The hand as 8-bit RGBA pixels, rows from the top: <paramref name="mirrored"/> false for a hand that comes from the
    /// lower right and points up to the left, true for its mirror image. <paramref name="skin"/>, <paramref name="cuff"/>
    /// and <paramref name="outline"/> colour it.
    /// </summary>
    public static byte[] Draw(bool mirrored, Color skin, Color cuff, Color outline)
    {
        var pixels = new byte[Width * Height * 4];
        float a = LeanDegrees * MathF.PI / 180f;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float px = mirrored ? Width - 1 - x : x;
                // Into the hand's own frame: u across it, v from the fingertip toward the wrist.
                float dx = px + 0.5f - _tipPixel.X, dy = y + 0.5f - _tipPixel.Y;
                float u = dx * cos - dy * sin;
                float v = dx * sin + dy * cos;
                Color c = Shade(u, v, skin, cuff, outline, out float alpha);
                // A soft shadow below and to the right of the whole hand lifts it off the picture.
                if (alpha < 1f)
                {
                    float su = (dx - 5f) * cos - (dy - 7f) * sin, sv = (dx - 5f) * sin + (dy - 7f) * cos;
                    float shadow = Coverage(Hand(su, sv), 6f) * 0.28f * (1f - alpha);
                    c = new Color(
                        (c.R * alpha) / MathF.Max(alpha + shadow, 1e-4f),
                        (c.G * alpha) / MathF.Max(alpha + shadow, 1e-4f),
                        (c.B * alpha) / MathF.Max(alpha + shadow, 1e-4f), 1f);
                    alpha += shadow;
                }
                int i = (y * Width + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(alpha);
            }
        }
        return pixels;
    }

    private static Color Shade(float u, float v, Color skin, Color cuff, Color outline, out float alpha)
    {
        float hand = Hand(u, v);
        float sleeve = Cuff(u, v);
        float body = MathF.Min(hand, sleeve);
        alpha = Coverage(body - 3.5f, 1.2f);
        if (alpha <= 0f)
            return Color.Clear;
        // Inside the outline: the sleeve in front of the hand, each shaded a little darker toward its edges.
        bool onSleeve = sleeve < hand;
        Color fill = onSleeve ? cuff : skin;
        float inner = onSleeve ? sleeve : hand;
        float edgeShade = Math.Clamp(-inner / 18f, 0f, 1f);
        fill = Color.Lerp(new Color(fill.R * 0.86f, fill.G * 0.86f, fill.B * 0.86f, 1f), fill, edgeShade);
        // Creases between the curled fingers and where the finger meets the palm.
        float crease = MathF.Min(Crease(u, v), MathF.Abs(sleeve) + 100f * (onSleeve ? 0f : 1f));
        float line = MathF.Min(MathF.Abs(body), crease);
        float ink = Coverage(line - 3.4f, 1.2f);
        Color c = Color.Lerp(fill, outline, ink);
        return new Color(c.R, c.G, c.B, 1f);
    }

    // Signed distance to the hand (negative inside): the index finger, the palm, three curled fingers and the thumb.
    private static float Hand(float u, float v)
    {
        float finger = Capsule(u, v, 0f, 12f, 0f, 78f, 13f);
        float palm = RoundBox(u - 14f, v - 118f, 30f, 30f, 18f);
        float curl1 = Capsule(u, v, 16f, 86f, 36f, 86f, 11f);
        float curl2 = Capsule(u, v, 18f, 104f, 40f, 104f, 11f);
        float curl3 = Capsule(u, v, 18f, 122f, 38f, 122f, 10.5f);
        float thumb = Capsule(u, v, -8f, 126f, -22f, 100f, 11f);
        return MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(curl1, curl2)), MathF.Min(curl3, thumb));
    }

    private static float Cuff(float u, float v) => RoundBox(u - 14f, v - 170f, 36f, 18f, 10f);

    private static float Crease(float u, float v)
    {
        float a = Segment(u, v, 22f, 95f, 40f, 95f);
        float b = Segment(u, v, 22f, 113f, 40f, 113f);
        return MathF.Min(a, b) + 1.5f;
    }

    private static float Capsule(float u, float v, float au, float av, float bu, float bv, float r) => Segment(u, v, au, av, bu, bv) - r;

    private static float Segment(float u, float v, float au, float av, float bu, float bv)
    {
        var p = new Vector2(u - au, v - av);
        var d = new Vector2(bu - au, bv - av);
        float t = Math.Clamp(Vector2.Dot(p, d) / MathF.Max(d.LengthSquared(), 1e-6f), 0f, 1f);
        return (p - d * t).Length();
    }

    private static float RoundBox(float u, float v, float hu, float hv, float r)
    {
        float qx = MathF.Abs(u) - hu + r, qy = MathF.Abs(v) - hv + r;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    // 1 inside a distance of 0 or less, fading to 0 over `soft` pixels outside.
    private static float Coverage(float distance, float soft) => Math.Clamp(0.5f - distance / soft, 0f, 1f);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
