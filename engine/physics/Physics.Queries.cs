using System.Numerics;

namespace Warpdrop.Engine;

public static partial class Physics
{
    private static readonly QueryRunner _query = new();

    // Triggers are met on the query's layers when asked for, and on none otherwise.
    private static int TriggerMask(int layerMask, bool queryTriggers) => queryTriggers ? layerMask : 0;

    private static PhysicsWorld? ActiveWorld => PhysicsSystem.Current?.ActiveWorld;

    private static PhysicsWorld? WorldOf(Scene scene) => PhysicsSystem.Current?.WorldOf(scene);

    /// <summary>
    /// The closest collider along a ray from <paramref name="origin"/> in <paramref name="direction"/> (any length but
    /// zero) within <paramref name="maxDistance"/> units. False, with an empty hit, when nothing is hit. Sees the bodies as
    /// they are after the last step (and teleports made since).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        hit = default;
        return ActiveWorld is { } w && _query.Raycast(w, origin, direction, out hit, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers));
    }

    /// <summary>The closest collider along <paramref name="ray"/>; see <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>A ray query in the world of <paramref name="scene"/>.</summary>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        hit = default;
        return WorldOf(scene) is { } w && _query.Raycast(w, origin, direction, out hit, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers));
    }

    /// <summary>
    /// Every collider along a ray, nearest first, written into <paramref name="results"/>; returns how many were written
    /// (farther hits beyond the buffer's length are left out).
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        ActiveWorld is { } w ? _query.RaycastAll(w, origin, direction, results, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers)) : 0;

    /// <summary>Every collider along a ray in the world of <paramref name="scene"/>, nearest first.</summary>
    public static int RaycastAll(Scene scene, Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        WorldOf(scene) is { } w ? _query.RaycastAll(w, origin, direction, results, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers)) : 0;

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> touches when moved from <paramref name="origin"/> along
    /// <paramref name="direction"/> for at most <paramref name="maxDistance"/>; the hit's distance is how far the centre
    /// travelled, its point the touching point on the collider.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        hit = default;
        return ActiveWorld is { } w && _query.SphereCast(w, origin, radius, direction, out hit, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers));
    }

    /// <summary>A sphere cast in the world of <paramref name="scene"/>.</summary>
    public static bool SphereCast(Scene scene, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        hit = default;
        return WorldOf(scene) is { } w && _query.SphereCast(w, origin, radius, direction, out hit, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers));
    }

    /// <summary>Every collider a moving sphere touches, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        ActiveWorld is { } w ? _query.SphereCastAll(w, origin, radius, direction, results, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers)) : 0;

    /// <summary>Every collider a moving sphere touches in the world of <paramref name="scene"/>, nearest first.</summary>
    public static int SphereCastAll(Scene scene, Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        WorldOf(scene) is { } w ? _query.SphereCastAll(w, origin, radius, direction, results, maxDistance, layerMask, TriggerMask(layerMask, queryTriggers)) : 0;

    /// <summary>
    /// Every collider a moving sphere touches in the world of <paramref name="scene"/>, nearest first: solid colliders on
    /// <paramref name="layerMask"/>, triggers only on <paramref name="triggerLayers"/> (so that a query that needs one kind
    /// of trigger does not test the others).
    /// </summary>
    public static int SphereCastAll(Scene scene, Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, int triggerLayers) =>
        WorldOf(scene) is { } w ? _query.SphereCastAll(w, origin, radius, direction, results, maxDistance, layerMask, triggerLayers) : 0;

    /// <summary>
    /// The colliders that overlap a box (centre, half-sizes, rotation, in world space), written into
    /// <paramref name="results"/>; returns how many were written, at most the buffer's length.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = AllLayers, bool queryTriggers = false) =>
        ActiveWorld is { } w ? _query.OverlapBox(w, center, halfExtents, rotation, results, layerMask, TriggerMask(layerMask, queryTriggers)) : 0;

    /// <summary>The colliders that overlap a box in the world of <paramref name="scene"/>.</summary>
    public static int OverlapBox(Scene scene, Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = AllLayers, bool queryTriggers = false) =>
        WorldOf(scene) is { } w ? _query.OverlapBox(w, center, halfExtents, rotation, results, layerMask, TriggerMask(layerMask, queryTriggers)) : 0;
}
