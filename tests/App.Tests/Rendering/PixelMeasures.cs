using System.Numerics;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>Colour measures for screenshot checks: luma, CIE L*a*b* and the distance between two colours in it.</summary>
internal static class PixelMeasures
{
    /// <summary>Rec. 601 luma, 0 to 255.</summary>
    public static float Luma((byte R, byte G, byte B) p) => 0.299f * p.R + 0.587f * p.G + 0.114f * p.B;

    /// <summary>The colour in CIE L*a*b* (D65 white), from 8-bit sRGB.</summary>
    public static Vector3 Lab((byte R, byte G, byte B) p) => Lab(new Vector3(p.R, p.G, p.B) / 255f);

    /// <summary>The colour in CIE L*a*b* (D65 white), from sRGB channels in 0..1.</summary>
    public static Vector3 Lab(Vector3 srgb)
    {
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
        float r = Linear(srgb.X), g = Linear(srgb.Y), b = Linear(srgb.Z);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>The mean sRGB colour (channels 0..1) of the pixels at <paramref name="points"/>.</summary>
    public static Vector3 Mean(PngImage png, IEnumerable<(int X, int Y)> points)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach ((int x, int y) in points)
        {
            (byte r, byte g, byte b) = png[x, y];
            sum += new Vector3(r, g, b);
            n++;
        }
        return n == 0 ? Vector3.Zero : sum / (255f * n);
    }

    /// <summary>The CIE76 colour difference between two sRGB colours (channels 0..1): about 2.3 is just noticeable, 50 is a strong contrast.</summary>
    public static float DeltaE(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    /// <summary>The sum of the absolute channel differences of two pixels, 0 to 765.</summary>
    public static int Difference((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
