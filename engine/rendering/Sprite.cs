using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A picture for the interface or a sprite renderer: a texture (a content image path, or one made at run time) and the
/// rectangle of it that is drawn, with a pivot in 0..1 of that rectangle.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>The content path of the image, or empty for a texture made at run time.</summary>
    public string Texture { get; set; } = "";

    /// <summary>
    /// The picture of a texture made at run time (used when <see cref="Texture"/> is empty): 8-bit red, green, blue and
    /// alpha for each of <see cref="TextureSize"/>'s pixels, row by row from the top. The backend uploads it on first use
    /// and again when <see cref="PixelsVersion"/> changes. Null for none.
    /// </summary>
    public byte[]? Pixels { get; set; }

    /// <summary>Raise after changing <see cref="Pixels"/> in place, so that the backend uploads them again.</summary>
    public int PixelsVersion { get; set; }

    /// <summary>The texture's size in pixels.</summary>
    public Int2 TextureSize { get; set; }

    /// <summary>The drawn rectangle of the texture, in pixels: x, y, width, height.</summary>
    public Vector4 Rect { get; set; }

    /// <summary>The pivot inside the rectangle, (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}
