using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Scales the <see cref="Canvas"/> on the same entity so that a layout made for <see cref="ReferenceResolution"/> fits
/// any window: the scale factor is 2 to the power of the blend, by <see cref="MatchWidthOrHeight"/>, of log2(width ÷
/// reference width) and log2(height ÷ reference height). At match 0 the canvas is always the reference width wide, at 1
/// always the reference height tall, and at 0.5 (the default) the factor is the geometric mean of the two ratios.
/// Changes apply at the next layout (the next frame's drawing and hit tests).
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _matchWidthOrHeight = 0.5f;

    /// <summary>The window size, in pixels, the layout was made for. Default 1080 × 1920. Both parts must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution is positive in both directions.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 matches the width, 1 the height, values between blend them (logarithmically). Default 0.5; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale factor (screen pixels per canvas unit) for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float GetScaleFactor(int width, int height) => ComputeScaleFactor(_referenceResolution, _matchWidthOrHeight, width, height);

    /// <summary>
    /// The scale factor for a window of <paramref name="width"/> × <paramref name="height"/> pixels, a layout made for
    /// <paramref name="reference"/> and a match weight (clamped to 0..1). A reference that is not positive gives 1.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 reference, float matchWidthOrHeight, int width, int height)
    {
        if (!(reference.X > 0f && reference.Y > 0f) || width < 1 || height < 1)
            return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(width / reference.X);
        float logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
