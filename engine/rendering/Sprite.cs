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

    /// <summary>The texture's size in pixels.</summary>
    public Int2 TextureSize { get; set; }

    /// <summary>The drawn rectangle of the texture, in pixels: x, y, width, height.</summary>
    public Vector4 Rect { get; set; }

    /// <summary>The pivot inside the rectangle, (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}
