using System.Numerics;
using Warpdrop.Engine;
using RlColor = Raylib_cs.Color;

namespace Warpdrop.Backend.Rendering;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public static Vector3 Rgb(Engine.Color c, float scale) => new(c.R * scale, c.G * scale, c.B * scale);

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>An engine local-to-world matrix (row vectors) in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
