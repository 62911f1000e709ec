/*
 * Casts rays and spheres and tests boxes against a world's dynamic tree, and turns what the tree
 * reports into RaycastHit values or colliders. A query first stores its masks in fields, where
 * Accept reads them when the tree calls back. Single-hit casts pass no collector and take the hit
 * the tree returns, while the variants for all hits gather them in a shared list, which CopySorted
 * then orders and copies out. Since queries share these fields and lists, one must finish before
 * the next starts on the same instance.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

/// <summary>
/// Runs queries against a world's tree with delegates made once and the per-query state in fields, so that a query
/// allocates nothing. Main thread only.
/// </summary>
internal sealed class QueryRunner
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepCollect;
    private readonly List<RaycastHit> _hits = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private int _mask;
    private int _triggerMask;
    private JVector _origin;
    private JVector _direction;

    // Far enough for any level, short enough that the swept bounds stay finite.
    private const float Unlimited = 1e6f;

    public QueryRunner()
    {
        _rayPre = Accept;
        _sweepPre = Accept;
        _rayCollect = CollectRay;
        _sweepCollect = CollectSweep;
    }

    /// <summary>
    /// Triggers are tested against their own mask. A layer is a bit position: layer 3 tests bit
    /// value 8, so mask 12 accepts it and mask 4 does not. Proxies that are not collider shapes are
    /// refused.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs)
            return false;
        Collider c = cs.Collider;
        return ((c.IsTrigger ? _triggerMask : _mask) & (1 << c.Entity.Layer)) != 0;
    }

    /// <summary>
    /// NaN is tested by name because it fails every comparison. Infinity becomes 1e6 and -5 becomes
    /// 0.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsNaN(maxDistance) || maxDistance > Unlimited ? Unlimited : MathF.Max(0f, maxDistance);

    private static bool Direction(Vector3 direction, out JVector unit)
    {
        float len = direction.Length();
        // The negated test also refuses a NaN length. The unit direction makes the tree's lambda a
        // distance in world units: (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8).
        if (!(len > 1e-12f) || float.IsInfinity(len))
        {
            unit = JVector.Zero;
            return false;
        }
        unit = (direction / len).ToJ();
        return true;
    }

    public bool Raycast(PhysicsWorld world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, int triggerMask)
    {
        hit = default;
        if (!Direction(direction, out JVector dir))
            return false;
        _mask = mask;
        _triggerMask = triggerMask;
        if (!world.World.DynamicTree.RayCast(origin.ToJ(), dir, Limit(maxDistance), _rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not IColliderShape cs)
            return false;
        hit = new RaycastHit(origin + dir.ToV() * lambda, normal.ToV(), lambda, cs.Collider);
        return true;
    }

    public int RaycastAll(PhysicsWorld world, Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, int triggerMask)
    {
        if (!Direction(direction, out JVector dir))
            return 0;
        _mask = mask;
        _triggerMask = triggerMask;
        // CollectRay rebuilds each hit point from these two fields and lambda, so they must be set
        // before the cast.
        _origin = origin.ToJ();
        _direction = dir;
        _hits.Clear();
        // The outputs are discarded because the collector has already stored every hit it was
        // given.
        world.World.DynamicTree.RayCast(_origin, dir, Limit(maxDistance), _rayPre, _rayCollect, out _, out _, out _);
        return CopySorted(results);
    }

    // Keeps every hit and answers "not this one", so that the tree goes on searching.
    private bool CollectRay(DynamicTree.RayCastResult result)
    {
        if (result.Entity is IColliderShape cs)
            _hits.Add(new RaycastHit((_origin + _direction * result.Lambda).ToV(), result.Normal.ToV(), result.Lambda, cs.Collider));
        return false;
    }

    public bool SphereCast(PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, int triggerMask)
    {
        hit = default;
        // Zero, negative and NaN radii are all refused here.
        if (!Direction(direction, out JVector dir) || !(radius > 0f))
            return false;
        _mask = mask;
        _triggerMask = triggerMask;
        JVector o = origin.ToJ();
        if (!world.World.DynamicTree.SweepCastSphere(radius, in o, in dir, Limit(maxDistance), _sweepPre, null,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) || proxy is not IColliderShape cs)
            return false;
        // The sweep's normal points from the sphere toward the object; a hit reports the surface normal facing the caster.
        hit = new RaycastHit(pointB.ToV(), -normal.ToV(), lambda, cs.Collider);
        return true;
    }

    public int SphereCastAll(PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, int triggerMask)
    {
        if (!Direction(direction, out JVector dir) || !(radius > 0f))
            return 0;
        _mask = mask;
        _triggerMask = triggerMask;
        _hits.Clear();
        JVector o = origin.ToJ();
        world.World.DynamicTree.SweepCastSphere(radius, in o, in dir, Limit(maxDistance), _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        return CopySorted(results);
    }

    /// <summary>
    /// Unlike CollectRay it needs no stored origin, since the sweep result carries its contact
    /// point. Returning false keeps the search going here too.
    /// </summary>
    private bool CollectSweep(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is IColliderShape cs)
            _hits.Add(new RaycastHit(result.PointB.ToV(), -result.Normal.ToV(), result.Lambda, cs.Collider));
        return false;
    }

    public int OverlapBox(PhysicsWorld world, Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int mask, int triggerMask)
    {
        if (results.Length == 0)
            return 0;
        _mask = mask;
        _triggerMask = triggerMask;
        // Negative extents describe the same box, and Min must not exceed Max.
        JVector half = Vector3.Abs(halfExtents).ToJ();
        JQuaternion q = Quaternion.Normalize(rotation).ToJ();
        JVector c = center.ToJ();
        JMatrix m = JMatrix.CreateFromQuaternion(q);
        var local = new JBoundingBox(-half, half);
        // The matrix only rotates, so the centre is added afterwards. Half extents (2, 1, 1)
        // turned 90 degrees about Z give bounds of (1, 2, 1).
        JBoundingBox box = JBoundingBox.CreateTransformed(in local, in m);
        box.Min += c;
        box.Max += c;
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        // This finds candidates by bounds alone, with no filter, so the loop below applies the
        // masks and the exact shape test.
        world.World.DynamicTree.Query(ref sink, in box);
        var support = SupportPrimitives.CreateBox(half);
        int count = 0;
        // Stops once the span is full; results keep the order of the candidates, not of distance.
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (!Accept(_candidates[i]))
                continue;
            var cs = (IColliderShape)_candidates[i];
            RigidBodyShape shape = (RigidBodyShape)cs;
            if (cs.Collider.Body is not { } body)
                continue;
            JQuaternion bq = body.Jitter.Orientation;
            JVector bp = body.Jitter.Position;
            // The query box is posed by q and c, the shape by its body's bq and bp.
            if (NarrowPhase.Overlap(in support, in shape, in q, in bq, in c, in bp))
                results[count++] = cs.Collider;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// Sorts before cutting, so a short span receives the nearest hits.
    /// </summary>
    private int CopySorted(Span<RaycastHit> results)
    {
        Span<RaycastHit> hits = CollectionsMarshal.AsSpan(_hits);
        // Insertion sort: few hits, and no comparer to allocate.
        for (int i = 1; i < hits.Length; i++)
        {
            RaycastHit h = hits[i];
            int k = i - 1;
            // The strict comparison keeps equal distances in the order found. Distances 5, 2, 4
            // become 2, 5, 4 and then 2, 4, 5.
            while (k >= 0 && hits[k].Distance > h.Distance)
            {
                hits[k + 1] = hits[k];
                k--;
            }
            hits[k + 1] = h;
        }
        int n = Math.Min(hits.Length, results.Length);
        hits[..n].CopyTo(results);
        // Only after the copy, because the span above views this list's own storage.
        _hits.Clear();
        return n;
    }
}
