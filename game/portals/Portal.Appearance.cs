using System.Numerics;
using Warpdrop.Engine;

namespace Game;

public sealed partial class Portal
{
    /// <summary>
    /// Starts the appear animation (<paramref name="scaleIn"/> true: the model grows from nothing to full size) or the
    /// disappear animation (it shrinks from full size to nothing), eased by the matching curve, and stops any animation
    /// already running on the model.
    /// </summary>
    /// <returns>The animation's duration in seconds.</returns>
    public float Scale(bool scaleIn)
    {
        if (_model is null || _model.Entity.IsDestroyed)
            return _scaleDuration;
        Entity model = _model.Entity;
        Tween.Cancel(model);
        _model.LocalScale = scaleIn ? Vector3.Zero : Vector3.One;
        TweenHandle tween = Tween.Scale(model, scaleIn ? Vector3.One : Vector3.Zero, _scaleDuration);
        Curve? curve = scaleIn ? _placeScaleCurve : _removeScaleCurve;
        if (curve is not null)
            tween.SetEase(curve);
        return _scaleDuration;
    }

    /// <summary>
    /// Moves the portal into the world box <paramref name="bounds"/> (the tapped surface's box): on each axis the new
    /// coordinate is the middle of the portal's span of ± its own full size, clamped to the box. A portal well inside
    /// keeps its place; one near a face is pulled inward, so that one centred on a face ends half its size inside.
    /// </summary>
    public void EncapsulatesInBounds(Bounds bounds)
    {
        Transform.Position = FitInBounds(Transform.Position, GetSizeAsObstacle(), bounds);
    }

    /// <summary>
    /// Where a portal of world size <paramref name="s"/> at <paramref name="p"/> stands once fitted into
    /// <paramref name="bounds"/>: on each axis the middle of its span of ± its full size, clamped to the box.
    /// </summary>
    public static Vector3 FitInBounds(Vector3 p, Vector3 s, Bounds bounds)
    {
        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        return new Vector3(
            Avg(Math.Clamp(p.X - s.X, min.X, max.X), Math.Clamp(p.X + s.X, min.X, max.X)),
            Avg(Math.Clamp(p.Y - s.Y, min.Y, max.Y), Math.Clamp(p.Y + s.Y, min.Y, max.Y)),
            Avg(Math.Clamp(p.Z - s.Z, min.Z, max.Z), Math.Clamp(p.Z + s.Z, min.Z, max.Z)));

        static float Avg(float a, float b) => (a + b) * 0.5f;
    }
}
