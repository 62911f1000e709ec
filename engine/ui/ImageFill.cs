using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The shapes a partly filled <see cref="UIImage"/> covers, in screen pixels (top left corner, y downward), for the backend
/// that draws them and for tests.
/// </summary>
public static class ImageFill
{
    /// <summary>The most points <see cref="Radial"/> writes.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal (from the left) or vertical (from the bottom) fill of
    /// <paramref name="amount"/> (clamped to 0..1) covers. A radial method gives the whole rectangle.
    /// </summary>
    public static Rect Linear(in Rect rect, ImageFillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            ImageFillMethod.Horizontal => new Rect(rect.X, rect.Y, rect.Width * amount, rect.Height),
            ImageFillMethod.Vertical => new Rect(rect.X, rect.YMax - rect.Height * amount, rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>
    /// The polygon a radial fill of <paramref name="amount"/> (clamped to 0..1) covers: the part of <paramref name="rect"/>
    /// swept clockwise on screen from straight up around its centre. The points go into <paramref name="points"/> (at least
    /// <see cref="MaxRadialPoints"/> long) as a triangle fan: the centre first, then the outline in clockwise order.
    /// Returns how many were written, 0 for an empty fill.
    /// </summary>
    public static int Radial(in Rect rect, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
            throw new ArgumentException($"The buffer holds fewer than {MaxRadialPoints} points.", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return 0;
        Vector2 c = rect.Center;
        float sweep = amount * MathF.Tau;
        int n = 0;
        points[n++] = c;
        points[n++] = new Vector2(c.X, rect.Y);
        // The outline's corners in clockwise screen order from twelve o'clock.
        Span<Vector2> corners =
        [
            new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax), new(rect.X, rect.YMax), new(rect.X, rect.Y),
        ];
        for (int i = 0; i < corners.Length; i++)
        {
            if (ClockwiseAngle(c, corners[i]) >= sweep)
                break;
            points[n++] = corners[i];
        }
        points[n++] = amount >= 1f ? new Vector2(c.X, rect.Y) : EdgePoint(rect, c, sweep);
        return n;
    }

    // The angle of p around c, clockwise on screen from straight up, in 0..2π.
    private static float ClockwiseAngle(Vector2 c, Vector2 p)
    {
        float a = MathF.Atan2(p.X - c.X, c.Y - p.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    // Where the ray from the centre at the clockwise angle leaves the rectangle.
    private static Vector2 EdgePoint(in Rect rect, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float halfW = rect.Width * 0.5f, halfH = rect.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? halfH / MathF.Abs(d.Y) : float.PositiveInfinity;
        return c + d * MathF.Min(tx, ty);
    }
}
