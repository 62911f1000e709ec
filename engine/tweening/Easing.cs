namespace Warpdrop.Engine;

/// <summary>Evaluates the <see cref="Ease"/> functions.</summary>
public static class Easing
{
    /// <summary>
    /// The eased progress for normalised time <paramref name="t"/>. Time is clamped to 0..1, and the ends are exact: 0
    /// gives 0 and 1 gives 1 for every function, so a finished tween lands exactly on its target.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.SineIn:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.SineOut:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.SineInOut:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.QuadIn:
                return t * t;
            case Ease.QuadOut:
                return 1f - (1f - t) * (1f - t);
            case Ease.QuadInOut:
            {
                if (t < 0.5f)
                    return 2f * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u * 0.5f;
            }
            case Ease.CubicIn:
                return t * t * t;
            case Ease.CubicOut:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.CubicInOut:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u * u * 0.5f;
            }
            default:
                return t;
        }
    }
}
