using System.Numerics;
using Warpdrop.Engine;

namespace Warpdrop.Backend.Rendering;

/// <summary>
/// The space a camera or the sun's shadow map sees, as inward-facing planes: a renderer whose box lies wholly outside
/// one of them cannot touch the picture and is not drawn. The test is conservative: a box that straddles a corner of the
/// volume may pass although it is outside, never the other way round.
/// </summary>
internal struct ViewVolume
{
    private Plane _p0, _p1, _p2, _p3, _p4, _p5;
    private int _count;

    /// <summary>A perspective view from <paramref name="eye"/> along the given unit axes, with a vertical field of view in radians.</summary>
    public static ViewVolume Perspective(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fovY, float aspect, float near, float far)
    {
        float ty = MathF.Tan(fovY * 0.5f), tx = ty * aspect;
        var v = new ViewVolume { _count = 6 };
        v._p0 = Through(eye, forward, near);
        v._p1 = Through(eye, -forward, -far);
        // Each side plane holds the eye; its normal points inward, across the edge of the picture.
        v._p2 = Through(eye, Vector3.Normalize(forward * tx + right), 0f);
        v._p3 = Through(eye, Vector3.Normalize(forward * tx - right), 0f);
        v._p4 = Through(eye, Vector3.Normalize(forward * ty + up), 0f);
        v._p5 = Through(eye, Vector3.Normalize(forward * ty - up), 0f);
        return v;
    }

    /// <summary>The four sides of an orthographic view of half-width <paramref name="radius"/> round <paramref name="centre"/>, unbounded along its axis.</summary>
    public static ViewVolume Sides(Vector3 centre, Vector3 up, Vector3 right, float radius)
    {
        var v = new ViewVolume { _count = 4 };
        v._p0 = Through(centre, right, -radius);
        v._p1 = Through(centre, -right, -radius);
        v._p2 = Through(centre, up, -radius);
        v._p3 = Through(centre, -up, -radius);
        return v;
    }

    /// <summary>True when some of <paramref name="box"/> may lie inside the volume.</summary>
    public readonly bool MayTouch(in Bounds box)
    {
        return _count == 0 || (Inside(_p0, box) && Inside(_p1, box) && Inside(_p2, box) && Inside(_p3, box)
            && (_count == 4 || (Inside(_p4, box) && Inside(_p5, box))));
    }

    // The plane of inward normal n through the point `offset` along n from `origin`.
    private static Plane Through(Vector3 origin, Vector3 n, float offset) => new(n, -(Vector3.Dot(n, origin) + offset));

    private static bool Inside(in Plane p, in Bounds box)
    {
        Vector3 e = box.Extents;
        float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Vector3.Dot(p.Normal, box.Center) + p.D >= -reach;
    }
}
