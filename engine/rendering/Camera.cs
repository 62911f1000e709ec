using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A perspective camera placed by its entity's transform.
/// <para>
/// Conventions. World axes are x right, y up, z toward the viewer (right-handed). The camera looks along its
/// transform's <see cref="Transform.Forward"/> (local +z) with <see cref="Transform.Up"/> as the top of the picture, so
/// a camera at +z that has been turned toward the origin (for instance with <see cref="Transform.LookAt"/>) sees the
/// origin in the middle of the screen with world +x to the right and +y up. Because forward is local +z in a
/// right-handed frame, the picture's right is the transform's <em>negative</em> <see cref="Transform.Right"/>; an
/// unrotated camera looks along world +z and shows world +x on the left.
/// </para>
/// <para>
/// Coordinates. Viewport points run from (0, 0) at the bottom left of the view to (1, 1) at the top right. Screen
/// points are in pixels of <see cref="Screen"/> with (0, 0) at the top left and y growing downward, as pointer
/// positions are. In both, z is the depth in world units in front of the camera: the distance from the camera along
/// its forward axis, negative for points behind it. The x and y of a point behind the camera or on its plane
/// (z ≤ 0) are meaningless.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private const float Deg2Rad = MathF.PI / 180f;

    private float _fieldOfView = 60f;
    private float _nearClip = 0.1f;
    private float _farClip = 1000f;

    /// <summary>The vertical field of view in degrees, greater than 0 and less than 180. Default 60.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view is between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    /// <summary>
    /// The distance of the near clipping plane in world units, greater than 0. Default 0.1. Rays from screen points start on it.
    /// </summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The near clipping distance is greater than 0.");
            _nearClip = value;
        }
    }

    /// <summary>
    /// The distance of the far clipping plane in world units, greater than 0. Default 1000. It must exceed
    /// <see cref="NearClip"/> when <see cref="ProjectionMatrix"/> is read; the point conversions do not use it.
    /// </summary>
    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The far clipping distance is greater than 0.");
            _farClip = value;
        }
    }

    /// <summary>The width of the view divided by its height, read from <see cref="Screen"/> at each use.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>
    /// The matrix from world space to view space (row vectors). In view space the camera sits at the origin looking
    /// along −z with +x to the right of the picture and +y up. The transform's scale is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // Made again only when the pose changed (the transform's version counts its and its parents' changes): it
            // is asked for at every projected point, and a tutorial hand projects the corners of a hero's bounds each frame.
            Transform t = Transform;
            if (t.Version != _viewVersion)
            {
                _view = Matrix4x4.CreateLookTo(t.Position, t.Forward, t.Up);
                _viewVersion = t.Version;
            }
            return _view;
        }
    }

    [NonSerialized]
    private Matrix4x4 _view;
    // No transform has this version yet, so the first read makes the matrix.
    [NonSerialized]
    private int _viewVersion = int.MinValue;

    /// <summary>
    /// The perspective projection from view space to clip space (row vectors, right-handed, clip depth 0 at the near
    /// plane and 1 at the far plane), from <see cref="FieldOfView"/>, <see cref="Aspect"/>, <see cref="NearClip"/> and
    /// <see cref="FarClip"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When <see cref="FarClip"/> is not greater than <see cref="NearClip"/>.</exception>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * Deg2Rad, Aspect, _nearClip, _farClip);

    /// <summary>
    /// The viewport point of a world point: x and y in 0..1 across the view from the bottom left, z the depth in world
    /// units in front of the camera. Points outside the view give values outside 0..1.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 view = Vector3.Transform(worldPoint, ViewMatrix);
        float depth = -view.Z;
        float tanHalf = TanHalfFieldOfView;
        // The same scale factors as the projection matrix, without its depth terms, so the far plane plays no part.
        float ndcX = view.X / (depth * tanHalf * Aspect);
        float ndcY = view.Y / (depth * tanHalf);
        return new Vector3(0.5f + 0.5f * ndcX, 0.5f + 0.5f * ndcY, depth);
    }

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the top left of the screen (y downward), z the depth in
    /// world units in front of the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 viewport = WorldToViewportPoint(worldPoint);
        return new Vector3(viewport.X * Screen.Width, (1f - viewport.Y) * Screen.Height, viewport.Z);
    }

    /// <summary>
    /// The ray from the camera through a viewport point (0..1 from the bottom left). It starts on the near clipping plane
    /// and points away from the camera.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        float tanHalf = TanHalfFieldOfView;
        float ndcX = viewportPoint.X * 2f - 1f;
        float ndcY = viewportPoint.Y * 2f - 1f;
        var onNearPlane = new Vector3(ndcX * tanHalf * Aspect * _nearClip, ndcY * tanHalf * _nearClip, -_nearClip);
        Matrix4x4.Invert(ViewMatrix, out Matrix4x4 viewToWorld);
        Vector3 origin = Vector3.Transform(onNearPlane, viewToWorld);
        return new Ray(origin, origin - Transform.Position);
    }

    /// <summary>
    /// The ray from the camera through a screen point in pixels (from the top left, y downward). It starts on the near
    /// clipping plane and points away from the camera.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ViewportPointToRay(new Vector2(screenPoint.X / Screen.Width, 1f - screenPoint.Y / Screen.Height));

    private float TanHalfFieldOfView => MathF.Tan(_fieldOfView * 0.5f * Deg2Rad);
}
