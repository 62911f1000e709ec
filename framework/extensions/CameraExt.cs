using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Ray casts from a screen point through a camera into the physics world.</summary>
public static class CameraExt
{
    /// <summary>
    /// Casts the camera's ray through <paramref name="screenPoint"/> (pixels from the top left) up to
    /// <paramref name="range"/>, through <paramref name="mask"/> or the default ray-cast layers. With
    /// <paramref name="preventUiIntersecting"/> a hit counts only while the pointer is not over the interface.
    /// </summary>
    public static bool RaycastFromScreenpoint(this Camera camera, Vector2 screenPoint, out RaycastHit hit, float range = 1000f, int? mask = null, bool preventUiIntersecting = false) =>
        RaycastFromScreenpoint(camera.ScreenPointToRay(screenPoint), out hit, range, mask, preventUiIntersecting);

    /// <summary>The same cast along a given ray.</summary>
    public static bool RaycastFromScreenpoint(Ray ray, out RaycastHit hit, float range = 1000f, int? mask = null, bool preventUiIntersecting = false)
    {
        bool found = Physics.Raycast(ray, out hit, range, mask ?? Physics.DefaultRaycastLayers);
        if (found && preventUiIntersecting && Input.IsPointerOverInterface)
        {
            hit = default;
            return false;
        }
        return found;
    }

    /// <summary>Every hit of the camera's ray through the screen point, into the caller's buffer; returns the count.</summary>
    public static int RaycastFromScreenpointAll(this Camera camera, Vector2 screenPoint, Span<RaycastHit> hits, float range = 1000f, int? mask = null)
    {
        Ray ray = camera.ScreenPointToRay(screenPoint);
        return Physics.RaycastAll(ray.Origin, ray.Direction, hits, range, mask ?? Physics.DefaultRaycastLayers);
    }
}
