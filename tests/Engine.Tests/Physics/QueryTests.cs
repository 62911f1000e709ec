/*
 * Checks the static Physics queries (ray casts, sphere casts and box overlaps) against a fixed row
 * of boxes along +x that the constructor lays out. The tests differ in layer mask, trigger
 * handling, distance and buffer size, and mostly tell the hits apart by entity name, through
 * Names. Some add a collider of their own, which changes what lies on the row for that test.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// A mask, with bit 8 set, for the queries. StaticBox takes the plain layer number, 8.
    /// </summary>
    private const int Layer8 = 1 << 8;

    // Along +x from the origin: a trigger at 2, a box on the ignore-ray-cast layer at 3, a box at 5, a layer-8 box at 8.
    public QueryTests()
    {
        // The near faces, which decide the hit distances below, are at x = 1.75 for the zone, 2.75
        // for the hidden box, 4.5 for near and 7.5 for far.
        StaticBox("zone", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 1f, 1f), trigger: true);
        StaticBox("hidden", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 1f, 1f), layer: Physics.IgnoreRaycastLayer);
        StaticBox("near", new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        StaticBox("far", new Vector3(8f, 0f, 0f), new Vector3(1f, 1f, 1f), layer: 8);
        Step(1);
    }

    [Fact]
    public void Raycast_HitsTheNearestSolidCollider_SkippingTriggersAndTheIgnoreLayer()
    {
        // The direction is 2 long on purpose: the distance must come out in world units, 4.5, and
        // not in lengths of the direction, 2.25.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out RaycastHit hit));

        Assert.Equal("near", hit.Entity.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0f, 0f), hit.Point) < 1e-3f);
        Assert.True(hit.Normal.X < -0.99f, "the face seen from -x");
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Entity.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, false, 100f, "near")]
    [InlineData(Physics.DefaultRaycastLayers, true, 100f, "zone")]
    [InlineData(Physics.AllLayers, false, 100f, "hidden")]
    [InlineData(Layer8, false, 100f, "far")]
    [InlineData(Physics.DefaultRaycastLayers, false, 4f, null)]
    [InlineData(Physics.DefaultRaycastLayers, true, 1.5f, null)]
    public void Raycast_FollowsMaskTriggerFlagAndDistance(int mask, bool triggers, float maxDistance, string? expected)
    {
        // The two cases without a hit stop just short: 4 is less than near's 4.5, and 1.5 less
        // than the zone's 1.75.
        bool found = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
            Assert.Equal(expected, hit.Entity.Name);
        else
            Assert.Null(hit.Collider);
    }

    [Fact]
    public void RaycastAll_ReturnsHitsNearestFirst_TruncatedToTheBuffer()
    {
        Span<RaycastHit> many = new RaycastHit[8];
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, many, 100f, Physics.AllLayers, queryTriggers: true);
        Assert.Equal(4, n);
        Assert.Equal(["zone", "hidden", "near", "far"], Names(many[..n]));

        Span<RaycastHit> two = new RaycastHit[2];
        // A full buffer keeps the nearest hits, and the result counts what was written, not the
        // four on the ray.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, two, 100f, Physics.AllLayers, queryTriggers: true));
        Assert.Equal(["zone", "hidden"], Names(two));

        // With the default mask and no triggers, only near and far are left.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, many));
        Assert.Equal(0, Physics.RaycastAll(Vector3.Zero, -Vector3.UnitX, many));
    }

    [Fact]
    public void SphereCast_FindsABoxBesideTheRay_WithTheDistanceTheCentreTravelled()
    {
        // Spans z = 0.8 to 1.8, so a ray along z = 0 misses it and a sphere of radius 1 does not.
        // Its layer is the only one in the mask, which keeps the row of boxes out. It is found
        // without a step after it is added.
        StaticBox("side", new Vector3(3.5f, 0f, 1.3f), new Vector3(1f, 1f, 1f), layer: 5);
        int mask = 1 << 5;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, mask));

        Assert.True(Physics.SphereCast(Vector3.Zero, 1f, Vector3.UnitX, out RaycastHit hit, 100f, mask));

        Assert.Equal("side", hit.Entity.Name);
        // The sphere (radius 1) first touches the box's near bottom edge at x = 3, z = 0.8: the centre is then at x = 3 - 0.6.
        Assert.InRange(hit.Distance, 2.35f, 2.45f);
        Assert.InRange(hit.Point.X, 2.95f, 3.05f);
        Assert.True(hit.Normal.X < 0f, "the normal faces the caster");
    }

    [Fact]
    public void SphereCastAll_ReturnsEveryTouchedCollider_NearestFirst()
    {
        Span<RaycastHit> buffer = new RaycastHit[4];
        int n = Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitX, buffer, 100f, Physics.AllLayers);
        Assert.Equal(["hidden", "near", "far"], Names(buffer[..n]));

        Span<RaycastHit> one = new RaycastHit[1];
        // The trigger is nearest, so it must take the only slot.
        Assert.Equal(1, Physics.SphereCastAll(Vector3.Zero, 0.2f, Vector3.UnitX, one, 100f, Physics.AllLayers, queryTriggers: true));
        Assert.Equal("zone", one[0].Entity.Name);
    }

    [Fact]
    public void SphereCastAll_WithTriggerLayers_MeetsSolidsOnTheMask_AndOnlyTheTriggersOnThoseLayers()
    {
        StaticBox("zone 8", new Vector3(6.5f, 0f, 0f), new Vector3(0.5f, 1f, 1f), trigger: true, layer: 8);
        Step(1);
        Span<RaycastHit> buffer = new RaycastHit[8];
        Scene scene = Host.Scenes.ActiveScene;

        // Solids and triggers have a mask each here. The zone at x = 2 is on layer 0, outside the
        // trigger mask, so it is left out although the solid mask has all layers.
        int n = Physics.SphereCastAll(scene, Vector3.Zero, 0.2f, Vector3.UnitX, buffer, 100f, Physics.AllLayers, Layer8);
        Assert.Equal(["hidden", "near", "zone 8", "far"], Names(buffer[..n]));

        // Triggers of no layer: as without triggers; the default layer's trigger alone, with the layer-8 solids left out.
        n = Physics.SphereCastAll(scene, Vector3.Zero, 0.2f, Vector3.UnitX, buffer, 100f, Physics.AllLayers, 0);
        Assert.Equal(["hidden", "near", "far"], Names(buffer[..n]));
        n = Physics.SphereCastAll(scene, Vector3.Zero, 0.2f, Vector3.UnitX, buffer, 100f, Physics.DefaultRaycastLayers & ~Layer8, 1);
        Assert.Equal(["zone", "near"], Names(buffer[..n]));
    }

    [Fact]
    public void OverlapBox_FindsCollidersExactly_AndFillsTheBufferAtMost()
    {
        Span<Collider> buffer = new Collider[4];
        // A cube turned 45° about z, off the top corner of "near" (x 4.5..5.5, y -0.5..0.5) along the diagonal: its bounds
        // overlap the corner at 0.85 units off, but its faces reach only 0.5 along the diagonal.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Vector3 half = new(0.5f, 0.5f, 0.5f);
        // The corner is at (5.5, 0.5). From (6.1, 1.1) it is 0.6 away on both axes, 0.85 along the
        // diagonal, and is missed; from (5.8, 0.8) it is 0.42 away, within the 0.5 that the turned
        // face reaches.
        Assert.Equal(0, Physics.OverlapBox(new Vector3(6.1f, 1.1f, 0f), half, turned, buffer));
        int n = Physics.OverlapBox(new Vector3(5.8f, 0.8f, 0f), half, turned, buffer);
        Assert.Equal(["near"], Names(buffer[..n]));

        // Covers x = 1.8 to 6.2, which takes in the zone, the hidden box and near, but not far.
        // The count of 2 shows that the default mask here includes the ignore-ray-cast layer,
        // unlike that of Raycast.
        n = Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(2.2f, 0.5f, 0.5f), Quaternion.Identity, buffer);
        Assert.Equal(2, n);
        n = Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(2.2f, 0.5f, 0.5f), Quaternion.Identity, buffer, queryTriggers: true);
        Assert.Equal(3, n);
        Span<Collider> one = new Collider[1];
        Assert.Equal(1, Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(2.2f, 0.5f, 0.5f), Quaternion.Identity, one, Layer8 | 1));
        Assert.Equal("near", one[0].Entity.Name);
    }

    [Fact]
    public void Queries_SeeBodiesThatMoved_AndNotDisabledColliders()
    {
        Rigidbody ball = Ball("ball", new Vector3(1f, 0f, 0f), radius: 0.2f, gravity: false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(ball, hit.Rigidbody);

        // Takes effect without a step: the next ray already goes on to the box behind.
        ball.Entity.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("near", hit.Entity.Name);
    }

    [Fact]
    public void Queries_DoNotAllocate()
    {
        Span<RaycastHit> hits = new RaycastHit[4];
        Span<Collider> colliders = new Collider[4];
        // A first run outside the count, so that what is allocated only once, on first use, is not
        // measured. The buffers are made before it for the same reason.
        RunQueries(hits, colliders);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            RunQueries(hits, colliders);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void RunQueries(Span<RaycastHit> hits, Span<Collider> colliders)
    {
        Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _);
        Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, Physics.AllLayers, true);
        Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out _);
        Physics.SphereCastAll(Vector3.Zero, 0.3f, Vector3.UnitX, hits);
        Physics.OverlapBox(new Vector3(4f, 0f, 0f), Vector3.One, Quaternion.Identity, colliders);
    }

    [Fact]
    public void Bounds_IsTheWorldBoxOfTheShape()
    {
        Entity e = StaticBox("scaled", new Vector3(0f, 10f, 0f), new Vector3(1f, 2f, 1f));
        e.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        BoxCollider box = e.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0.5f, 0f, 0f);

        // Read without a step after the scale and centre changed. The scale applies to both: the
        // centre moves by 0.5 * 2 = 1, and the half size along x is 1 * 2 / 2 = 1.
        Bounds b = box.Bounds;

        Assert.True(Vector3.Distance(new Vector3(1f, 10f, 0f), b.Center) < 1e-3f, $"{b}");
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0.5f), b.Extents) < 1e-3f, $"{b}");
    }

    /// <summary>
    /// Names the whole span, so callers cut a partly filled buffer to the returned count first. The
    /// type switch lets one helper serve hits and colliders.
    /// </summary>
    private static string[] Names<T>(Span<T> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
            names[i] = items[i] switch { RaycastHit h => h.Entity.Name, Collider c => c.Entity.Name, _ => "?" };
        return names;
    }
}
