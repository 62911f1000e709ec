using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on transforms.</summary>
public static class TransformExt
{
    /// <summary>Activates or deactivates every direct child entity, last child first.</summary>
    public static void AllChildrensSetActive(this Transform transform, bool isActive)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            transform.GetChild(i).Entity.SetActive(isActive);
    }

    /// <summary>A new array of the direct children, in child order.</summary>
    public static Transform[] GetAllChilds(this Transform transform)
    {
        var childs = new Transform[transform.ChildCount];
        for (int i = 0; i < childs.Length; i++)
            childs[i] = transform.GetChild(i);
        return childs;
    }

    /// <summary>The world rotation of a rotation given relative to the transform: its world rotation × <paramref name="localRotation"/>.</summary>
    public static Quaternion TransformQuaternion(this Transform transform, Quaternion localRotation) => transform.Rotation * localRotation;

    /// <summary>A world rotation expressed relative to the transform: the inverse of its world rotation × <paramref name="worldRotation"/>.</summary>
    public static Quaternion InverseTransformQuaternion(this Transform transform, Quaternion worldRotation) =>
        Quaternion.Inverse(transform.Rotation) * worldRotation;

    /// <summary>The transform's world position in the camera's view, 0..1 from the bottom left.</summary>
    public static Vector2 GetViewportPosition(this Transform transform, Camera camera) => transform.Position.ToViewportPosition(camera);

    /// <summary>The transform's world position as the camera sees it, in the local units of <paramref name="rect"/> (see <see cref="VectorExt.ToLocalPositionInRect"/>).</summary>
    public static Vector2 GetLocalPositionInRect(this Transform transform, Camera camera, RectTransform rect) =>
        transform.Position.ToLocalPositionInRect(camera, rect);

    /// <summary>The vector from this transform's world position to the other's, not normalized.</summary>
    public static Vector3 DirectionTo(this Transform from, Transform to) => to.Position - from.Position;

    /// <summary>The vector from this transform's world position to the component's, not normalized.</summary>
    public static Vector3 DirectionTo(this Transform from, Component to) => to.Transform.Position - from.Position;
}
