namespace Warpdrop.Engine;

/// <summary>
/// A picture or a plain coloured rectangle filling the rect transform. Without a sprite the rectangle is drawn in
/// <see cref="Graphic.Color"/> with corners rounded by <see cref="CornerRadius"/>; with one, the sprite is stretched over
/// the rectangle and tinted by the colour. A sprite with no texture path draws nothing (a transparent picture). A fill
/// amount below 1 shows only part of the image, by <see cref="FillMethod"/>; the whole rectangle still takes the pointer.
/// </summary>
public sealed class UIImage : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;
    private ImageFillMethod _fillMethod = ImageFillMethod.Horizontal;
    private float _cornerRadius;

    /// <summary>The picture drawn, or null for a plain coloured rectangle.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>How much of the image is shown, 0 (nothing) to 1 (all, the default); clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a fill amount below 1 is shown. Default <see cref="ImageFillMethod.Horizontal"/>.</summary>
    public ImageFillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>
    /// The radius of the rounded corners of a plain rectangle, in canvas units, at most half the shorter side. Default 0
    /// (square corners). Sprites and radial fills are drawn with square corners.
    /// </summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }
}
