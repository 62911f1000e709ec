using System.Globalization;
using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>
/// Helpers on vectors. The plain forms change the variable they are called on and also return the new value; the
/// <c>NoRef</c> and <c>NonRef</c> forms leave it alone and return the result. A component argument left out (null) is
/// not changed.
/// </summary>
public static class VectorExt
{
    /// <summary>Replaces the given components in place and returns the new value.</summary>
    public static Vector3 Set(ref this Vector3 v, float? x = null, float? y = null, float? z = null) => v = v.SetNoRef(x, y, z);

    /// <summary>The vector with the given components replaced.</summary>
    public static Vector3 SetNoRef(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    /// <summary>Adds the given amounts to their components in place and returns the new value.</summary>
    public static Vector3 Add(ref this Vector3 v, float? x = null, float? y = null, float? z = null) => v = v.AddNoRef(x, y, z);

    /// <summary>The vector with the given amounts added to their components.</summary>
    public static Vector3 AddNoRef(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(v.X + (x ?? 0f), v.Y + (y ?? 0f), v.Z + (z ?? 0f));

    /// <summary>Subtracts the given amounts from their components in place and returns the new value.</summary>
    public static Vector3 Sub(ref this Vector3 v, float? x = null, float? y = null, float? z = null) => v = v.SubNoRef(x, y, z);

    /// <summary>The vector with the given amounts subtracted from their components.</summary>
    public static Vector3 SubNoRef(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(v.X - (x ?? 0f), v.Y - (y ?? 0f), v.Z - (z ?? 0f));

    /// <summary>Subtracts the given amounts from x and y in place and returns the new value; a given z is ignored.</summary>
    public static Vector2 Sub(ref this Vector2 v, float? x = null, float? y = null, float? z = null) => v = v.SubNoRef(x, y, z);

    /// <summary>The 2-vector with the given amounts subtracted from x and y; a given z is ignored.</summary>
    public static Vector2 SubNoRef(this Vector2 v, float? x = null, float? y = null, float? z = null) =>
        new(v.X - (x ?? 0f), v.Y - (y ?? 0f));

    /// <summary>Divides component-wise in place and returns the new value.</summary>
    public static Vector3 Div(ref this Vector3 v, Vector3 by) => v = v.DivNonRef(by);

    /// <summary>The component-wise quotient v / by.</summary>
    public static Vector3 DivNonRef(this Vector3 v, Vector3 by) => new(v.X / by.X, v.Y / by.Y, v.Z / by.Z);

    /// <summary>Divides component-wise in place and returns the new value.</summary>
    public static Vector2 Div(ref this Vector2 v, Vector2 by) => v = v.DivNonRef(by);

    /// <summary>The component-wise quotient v / by.</summary>
    public static Vector2 DivNonRef(this Vector2 v, Vector2 by) => new(v.X / by.X, v.Y / by.Y);

    /// <summary>Multiplies by a scalar in place and returns the new value.</summary>
    public static Vector3 Mult(ref this Vector3 v, float n) => v = v.MultNonRef(n);

    /// <summary>The vector multiplied by a scalar.</summary>
    public static Vector3 MultNonRef(this Vector3 v, float n) => new(v.X * n, v.Y * n, v.Z * n);

    /// <summary>Multiplies component-wise in place and returns the new value.</summary>
    public static Vector3 Mult(ref this Vector3 v, Vector3 n) => v = v.MultNonRef(n);

    /// <summary>The component-wise product.</summary>
    public static Vector3 MultNonRef(this Vector3 v, Vector3 n) => new(v.X * n.X, v.Y * n.Y, v.Z * n.Z);

    /// <summary>Replaces every component by its absolute value in place and returns the new value.</summary>
    public static Vector3 Abs(ref this Vector3 v) => v = v.AbsNoRef();

    /// <summary>The component-wise absolute value.</summary>
    public static Vector3 AbsNoRef(this Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Clamps every component to [min, max] in place and returns the new value.</summary>
    public static Vector3 Clamp(ref this Vector3 v, float min, float max) =>
        v = new Vector3(v.X.ClampNoRef(min, max), v.Y.ClampNoRef(min, max), v.Z.ClampNoRef(min, max));

    /// <summary>Clamps every component to [−1, 1] in place and returns the new value.</summary>
    public static Vector3 Clamp1(ref this Vector3 v) => v.Clamp(-1f, 1f);

    /// <summary>The vector from <paramref name="from"/> to <paramref name="to"/>, not normalized.</summary>
    public static Vector3 DirectionTo(this Vector3 from, Vector3 to) => to - from;

    /// <summary>
    /// The sum of the absolute components, |x| + |y| + |z| (not the Euclidean length). Call it as
    /// <c>VectorExt.Length(v)</c>: written <c>v.Length()</c>, the vector's own Euclidean length is called instead.
    /// </summary>
    public static float Length(this Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);

    /// <summary>
    /// True when every component of the two vectors differs by less than <paramref name="tolerance"/>. The default
    /// tolerance is the smallest positive float, so by default only exactly equal vectors pass.
    /// </summary>
    public static bool Approximately(this Vector3 a, Vector3 b, float tolerance = float.Epsilon) =>
        MathF.Abs(a.X - b.X) < tolerance && MathF.Abs(a.Y - b.Y) < tolerance && MathF.Abs(a.Z - b.Z) < tolerance;

    /// <summary>The integer vector with each component truncated toward zero.</summary>
    public static Int3 ToInt(this Vector3 v) => new((int)v.X, (int)v.Y, (int)v.Z);

    /// <summary>The 3-vector (v.X, v.Y, z).</summary>
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>
    /// The three components in fixed-point notation with <paramref name="digits"/> decimals, separated by single spaces,
    /// written with the invariant culture so the text is the same on every device.
    /// </summary>
    public static string ToString(this Vector3 v, int digits)
    {
        string format = "F" + digits.ToString(CultureInfo.InvariantCulture);
        return v.X.ToString(format, CultureInfo.InvariantCulture) + " "
            + v.Y.ToString(format, CultureInfo.InvariantCulture) + " "
            + v.Z.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>A value between the vector's x and y: x + u × (y − x), u uniform in [0, 1) from a new generator made for this call.</summary>
    public static float GetRandomValueBetweenAxis(this Vector2 v) => v.GetRandomValueBetweenAxis(new Random());

    /// <summary>A value between the vector's x and y: x + u × (y − x), u uniform in [0, 1) from <paramref name="random"/>.</summary>
    public static float GetRandomValueBetweenAxis(this Vector2 v, Random random) => v.X + (float)random.NextDouble() * (v.Y - v.X);

    /// <summary>The vector moved by a uniformly random point inside the unit sphere (from the engine's global generator) times <paramref name="range"/>.</summary>
    public static Vector3 RandomOffset(this Vector3 v, float range) => v + EngineRandom.InsideUnitSphere * range;

    /// <summary>The vector moved by a uniformly random point inside the unit sphere (from the engine's global generator), scaled per axis by <paramref name="range"/>.</summary>
    public static Vector3 RandomOffset(this Vector3 v, Vector3 range) => v + EngineRandom.InsideUnitSphere * range;

    /// <summary>The rotation looking along to − from, with world up; identity when the two points coincide.</summary>
    public static Quaternion LookRotation(this Vector3 from, Vector3 to) => (to - from).LookRotation();

    /// <summary>The rotation looking along <paramref name="direction"/>, with world up; identity for the zero vector.</summary>
    public static Quaternion LookRotation(this Vector3 direction) =>
        // A zero direction has no rotation; normalizing it would give a rotation of NaNs.
        direction == Vector3.Zero ? Quaternion.Identity : Transform.LookRotation(direction, Vector3.UnitY);

    /// <summary>The point's position on the screen as the camera sees it, in pixels from the top left (y downward).</summary>
    public static Vector2 GetScreenPosition(this Vector3 point, Camera camera)
    {
        Vector3 screen = camera.WorldToScreenPoint(point);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The point's position in the camera's view, 0..1 from the bottom left.</summary>
    public static Vector2 ToViewportPosition(this Vector3 point, Camera camera)
    {
        Vector3 viewport = camera.WorldToViewportPoint(point);
        return new Vector2(viewport.X, viewport.Y);
    }

    /// <summary>
    /// The point's screen position as the camera sees it, in the local units of <paramref name="rect"/> relative to its
    /// pivot (y up), as <see cref="RectTransform.Rect"/> is given; zero when a scale on the way to the rect is zero.
    /// </summary>
    public static Vector2 ToLocalPositionInRect(this Vector3 point, Camera camera, RectTransform rect)
    {
        rect.ScreenPointToLocalPoint(point.GetScreenPosition(camera), out Vector2 local);
        return local;
    }

    /// <summary>
    /// The point's position on <paramref name="canvas"/> as the camera sees it, in canvas units from the canvas's centre
    /// (y up): its screen position less half the screen, divided by the canvas's scale factor (screen pixels per canvas
    /// unit).
    /// </summary>
    public static Vector2 FromWorldToCanvasPosition(this Vector3 point, Camera camera, Canvas canvas)
    {
        Vector2 screen = point.GetScreenPosition(camera);
        var fromCentre = new Vector2(screen.X - Screen.Width * 0.5f, Screen.Height * 0.5f - screen.Y);
        return fromCentre / canvas.ScaleFactor;
    }

    /// <summary>The point of the quadratic curve from <paramref name="start"/> to <paramref name="end"/> at t clamped to 0..1.</summary>
    public static Vector3 Parabola(this Vector3 start, Vector3 highest, Vector3 end, float t) =>
        start.ParabolaUclamped(highest, end, t.ClampNoRef(0f, 1f));

    /// <summary>
    /// The quadratic Bézier point at t (not clamped) from <paramref name="start"/> to <paramref name="end"/>, with
    /// <paramref name="highest"/> as the control point, which the curve does not pass through.
    /// </summary>
    public static Vector3 ParabolaUclamped(this Vector3 start, Vector3 highest, Vector3 end, float t)
    {
        Vector3 a = start + (highest - start) * t;
        Vector3 b = highest + (end - highest) * t;
        return a + (b - a) * t;
    }

    /// <summary>How upright the transform stands: 1 upright, 0 on its side, −1 upside down (the y of its up direction).</summary>
    public static float DownDot(this Transform transform) => -Vector3.Dot(transform.Up, -Vector3.UnitY);
}
