using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on interface images and sprite renderers.</summary>
public static class GraphicExt
{
    private static Sprite? _emptyTexture;

    /// <summary>
    /// A sprite that draws nothing: a 100 × 100 texture made at run time, with its rectangle at (−100, −100), outside
    /// the texture, and its pivot in the middle. Made on first use; later uses give the same sprite.
    /// </summary>
    public static Sprite TransparentTexture => _emptyTexture ??= new Sprite
    {
        Name = "transparent",
        TextureSize = new Int2(100, 100),
        Rect = new Vector4(-100f, -100f, 100f, 100f),
        Pivot = new Vector2(0.5f, 0.5f),
    };

    /// <summary>Gives the image the transparent sprite, so it keeps its place and takes the pointer but shows nothing.</summary>
    public static void SetEmptyTexture(this UIImage image) => image.Sprite = TransparentTexture;

    /// <summary>Gives the sprite renderer the transparent sprite.</summary>
    public static void SetEmptyTexture(this SpriteRenderer renderer) => renderer.Sprite = TransparentTexture;
}
