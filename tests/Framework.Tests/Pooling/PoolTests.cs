/*
 * Pins down the contract of the pool over live templates: which copy Get returns, in which list a
 * copy stands, and what happens to its parent, activity and pool reference. A copy is either
 * waiting in Items or handed out in OutOfPoolItems, and TotalCount covers both. Get takes the last
 * waiting copy, else makes one while below capacity, else hands out the last copy again. An
 * inactive template is only copied, while an active one is taken into the pool as its first item.
 * The probes record enabling and disabling, so tests can also check the order of those calls.
 */
using System.Numerics;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Pooling;

/// <summary>Pools of live templates: making, handing out, taking back and returning copies.</summary>
public sealed class PoolTests : IDisposable
{
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });

    public void Dispose() => _host.Dispose();

    /// <summary>An inactive template entity, so the pool copies it instead of adopting it.</summary>
    private static PooledProbe InactiveTemplate(string name = "Bullet")
    {
        var entity = new Entity(name);
        PooledProbe probe = entity.AddComponent<PooledProbe>();
        entity.SetActive(false);
        return probe;
    }

    [Fact]
    public void CapacityReached_GetHandsOutTheLastCopyAgain()
    {
        // The arguments after the template are the parent, the capacity, a callback for every item
        // made and whether to fill the pool at once. With a null parent the pool makes its own.
        var pool = new Pool<PooledProbe>(InactiveTemplate(), null, 3, null, false);

        PooledProbe a = pool.Get(), b = pool.Get(), c = pool.Get();
        // Drops the record of the copy's creation, so that only the repeated hand-out is checked
        // below.
        c.Calls.Clear();
        PooledProbe fourth = pool.Get();

        Assert.Equal(3, new HashSet<PooledProbe> { a, b, c }.Count);
        Assert.Same(c, fourth);
        // The recycled copy goes through the pool on its way, so its users see a full disable and
        // enable and can reset their state there.
        Assert.Equal(["disabled", "enabled"], fourth.Calls);
        Assert.True(fourth.Entity.ActiveSelf);
        Assert.Equal(3, pool.TotalCount);
        // Handing the last copy out again must not list it twice.
        Assert.Equal([a, b, c], pool.OutOfPoolItems);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 6)]
    [InlineData(0, 0)]
    public void APoolFilledAhead_HandsOutItsWaitingCopiesEachOnce_MakingNoMore(int prefill, int made)
    {
        // With a capacity of 6, asking for 4 makes 4, asking for 9 stops at 6, and 0 makes none.
        var pool = new PrefilledPool(InactiveTemplate(), capacity: 6, prefill);
        pool.Prefill();
        pool.Prefill();

        // Made inactive, waiting in the pool, knowing their pool; at most the capacity, and a second call adds none.
        Assert.Equal(made, pool.TotalCount);
        Assert.Equal(made, pool.Items.Count);
        Assert.All(pool.Items, p => Assert.False(p.Entity.ActiveSelf));
        Assert.All(pool.Items, p => Assert.Same(pool, p.Pool));

        // Handing them all out makes none and gives each once.
        var handedOut = new HashSet<PooledProbe>();
        for (int i = 0; i < made; i++)
            handedOut.Add(pool.Get());

        // The set drops duplicates, so its size equals the number made only if no copy came out
        // twice.
        Assert.Equal(made, handedOut.Count);
        Assert.Equal(made, pool.TotalCount);
        Assert.Empty(pool.Items);
    }

    /// <summary>A pool with its number of copies to make ahead set, as a data asset authors it.</summary>
    private sealed class PrefilledPool : Pool<PooledProbe>
    {
        public PrefilledPool(PooledProbe template, int capacity, int prefill)
            : base(template, null, capacity, null, false) => _prefill = prefill;
    }

    [Fact]
    public void NewActiveCopy_IsDisabledAndEnabledAgainBeforeGetReturns()
    {
        var entity = new Entity("Spark");
        entity.AddComponent<PooledProbe>();
        // An active template is adopted, so the first copy is made from it once it waits in the pool.
        var pool = new Pool<PooledProbe>(entity.GetComponent<PooledProbe>()!, null, 5, null, false);
        // Hands out the adopted template and so activates it; the next Get finds nothing waiting
        // and must copy an active entity.
        pool.Get();

        PooledProbe copy = pool.Get();

        // Copied from the handed-out, active template, the copy is enabled at creation, then passes through the pool.
        Assert.Equal(["enabled", "disabled", "enabled"], copy.Calls);
        Assert.Same(pool, copy.Pool);
    }

    [Fact]
    public void ReturnedCopies_AreHandedOutLastInFirstOut()
    {
        var pool = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe a = pool.Get(), b = pool.Get();

        // Returned in the order a, b, so b stands at the end of the waiting list and comes out
        // first.
        a.ReturnToPool();
        b.ReturnToPool();

        Assert.False(a.Entity.ActiveSelf);
        Assert.Same(pool.Parent, a.Transform.Parent);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, pool.TotalCount);
    }

    [Fact]
    public void ReturnToPoolTwice_ChangesNothingTheSecondTime()
    {
        var pool = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe a = pool.Get();

        a.ReturnToPool();
        a.ReturnToPool();

        // Were the copy listed twice, the next two calls to Get would hand the same object to two
        // users.
        Assert.Single(pool.Items);
        PooledProbe first = pool.Get(), second = pool.Get();
        Assert.Same(a, first);
        Assert.NotSame(a, second);
        Assert.Equal(2, pool.TotalCount);
    }

    [Fact]
    public void ActiveSceneTemplate_BecomesTheFirstItem()
    {
        var entity = new Entity("Coin");
        PooledProbe template = entity.AddComponent<PooledProbe>();
        var spawned = new List<PooledProbe>();

        // The template is active, which is what makes the pool adopt it. Adoption deactivates it,
        // moves it under the pool's parent and reports it to the callback like a new copy.
        var pool = new Pool<PooledProbe>(template, null, 4, spawned.Add, false);

        Assert.Equal(1, pool.TotalCount);
        Assert.Equal([template], spawned);
        Assert.False(entity.ActiveSelf);
        Assert.Same(pool.Parent, template.Transform.Parent);
        Assert.Same(pool, template.Pool);
        Assert.Same(template, pool.Get());
        Assert.True(entity.ActiveSelf);
    }

    [Fact]
    public void ReturnAllObjectsToPool_KeepingParentAndActivity_LeavesCopiesActiveButPooled()
    {
        var holder = new Entity("Holder").Transform;
        var pool = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe a = pool.Get(holder), b = pool.Get(holder), c = pool.Get(holder);

        // The first argument decides whether copies move back under the pool's parent, the second
        // whether they stay active.
        pool.ReturnAllObjectsToPool(false, true);

        Assert.Empty(pool.OutOfPoolItems);
        // Copies are returned from the end of the handed-out list, so a is the last to go in and
        // the first to come out again, in its original order.
        Assert.Equal([c, b, a], pool.Items);
        Assert.All(new[] { a, b, c }, p => Assert.True(p.Entity.ActiveSelf));
        Assert.All(new[] { a, b, c }, p => Assert.Same(holder, p.Transform.Parent));
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void GetWithParent_MovesTheCopyUnderItKeepingItsWorldPosition()
    {
        PooledProbe template = InactiveTemplate();
        // The copy starts at the template's world position and must keep it when moved: under a
        // spot at (10, 0, 0) its local position becomes (-9, 2, 3).
        template.Transform.Position = new Vector3(1f, 2f, 3f);
        var spot = new Entity("ShootSpot").Transform;
        spot.Position = new Vector3(10f, 0f, 0f);
        var pool = new Pool<PooledProbe>(template);

        PooledProbe bullet = pool.Get(spot);

        Assert.Same(spot, bullet.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), bullet.Transform.Position);
    }

    [Fact]
    public void ConstructingWithoutParent_MakesOneParentNamedAfterTheTemplate()
    {
        PooledProbe template = InactiveTemplate("Splatter");
        // Counted after the template exists, so the one extra entity can only be the pool's
        // parent: constructing makes no copy here.
        int before = _host.EntityCount;

        var pool = new Pool<PooledProbe>(template);

        Assert.Equal(before + 1, _host.EntityCount);
        Assert.Equal("Splatter_pool", pool.Parent!.Entity.Name);
        Assert.Null(pool.Parent.Parent);
    }

    [Fact]
    public void ConstructingWithParent_MakesNoEntity()
    {
        PooledProbe template = InactiveTemplate();
        var parent = new Entity("Canvas").Transform;
        int before = _host.EntityCount;

        // A given parent is used as it is, both for the pool and for copies taken without naming
        // another parent.
        var pool = new Pool<PooledProbe>(template, parent);

        Assert.Equal(before, _host.EntityCount);
        Assert.Same(parent, pool.Parent);
        Assert.Same(parent, pool.Get().Transform.Parent);
    }

    [Fact]
    public void Remove_TakesTheItemOutOfEitherListAndForgetsThePool()
    {
        var pool = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe handedOut = pool.Get(), pooled = pool.Get();
        // Leaves one copy in each list, so the two removals below take different paths.
        pooled.ReturnToPool();

        Assert.True(pool.Remove(handedOut));
        Assert.True(pool.Remove(pooled));

        Assert.Equal(0, pool.TotalCount);
        Assert.Null(handedOut.Pool);
        Assert.Null(pooled.Pool);
    }

    [Fact]
    public void Remove_OfAStranger_ReturnsFalseAndKeepsItsPool()
    {
        var own = new Pool<PooledProbe>(InactiveTemplate());
        var other = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe stranger = other.Get();

        // A refused removal must leave the item alone; clearing its pool reference would cut it
        // off from the pool that still owns it.
        Assert.False(own.Remove(stranger));
        Assert.Same(other, stranger.Pool);
    }

    [Fact]
    public void DestroyedPoolItem_LeavesItsPool()
    {
        // The capacity of 1 makes this strict: if the destroyed copy still counted, the next Get
        // could only hand out that dead object.
        var pool = new Pool<PooledProbe>(InactiveTemplate(), null, 1, null, false);
        PooledProbe first = pool.Get();

        EngineObject.Destroy(first.Entity);
        // The frame lets the destruction take effect, and with it the item's removal from its
        // pool.
        _host.RunFrame(1f / 60f);

        Assert.Equal(0, pool.TotalCount);
        PooledProbe next = pool.Get();
        Assert.NotSame(first, next);
        Assert.True(next.Exists());
    }

    [Fact]
    public void AddOfAnotherPoolsItem_AdoptsIt()
    {
        var own = new Pool<PooledProbe>(InactiveTemplate());
        var other = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe item = other.Get();

        // Adding a foreign item replaces its pool reference and, through the first flag, moves it
        // under the new pool's parent.
        Assert.True(own.Add(item, true, false));

        Assert.Same(own, item.Pool);
        Assert.Same(own.Parent, item.Transform.Parent);
        // The other pool still lists it as handed out; moving items between pools is the caller's business.
        Assert.Single(other.OutOfPoolItems);
    }

    [Fact]
    public void FillAtCreation_LeavesEveryCopyWaitingInThePool()
    {
        var made = new List<PooledProbe>();
        // Filling goes up to the capacity, here 4, and runs the callback for each copy without
        // handing any out.
        var pool = new Pool<PooledProbe>(InactiveTemplate(), null, 4, made.Add, true);

        Assert.Equal(4, made.Count);
        Assert.Equal(4, pool.Items.Count);
        Assert.Empty(pool.OutOfPoolItems);
        Assert.All(pool.Items, p => Assert.False(p.Entity.ActiveSelf));
        Assert.All(pool.Items, p => Assert.Same(pool, p.Pool));
    }

    [Fact]
    public void Clear_ForgetsEveryCopyWithoutTouchingThem()
    {
        var pool = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe a = pool.Get(), b = pool.Get();
        b.ReturnToPool();

        // Only the lists are emptied. The copies keep the state they had, so whoever clears a pool
        // must still deal with the living entities.
        pool.Clear();

        Assert.Equal(0, pool.TotalCount);
        Assert.True(a.Entity.ActiveSelf);
        Assert.False(b.Entity.ActiveSelf);
        Assert.True(a.Exists() && b.Exists());
    }

    [Fact]
    public void AllItems_ListsPooledCopiesThenHandedOutOnes()
    {
        var pool = new Pool<PooledProbe>(InactiveTemplate());
        PooledProbe a = pool.Get(), b = pool.Get(), c = pool.Get();
        b.ReturnToPool();

        Assert.Equal([b, a, c], pool.AllItems);
    }

    [Fact]
    public void ComponentsThatDoNotKnowPools_ArePooledToo()
    {
        var entity = new Entity("CoinImage");
        entity.AddComponent<PlainProbe>();
        entity.SetActive(false);
        // The plain component has no pool reference and no way to return itself, so it has to go
        // back through the pool.
        var pool = new Pool<PlainProbe>(entity.GetComponent<PlainProbe>()!);

        PlainProbe a = pool.Get();
        pool.ReturnAllObjectsToPool(true, false);

        Assert.False(a.Entity.ActiveSelf);
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void TransformPool_HandsOutCopiesOfTheTemplateEntity()
    {
        var dot = new Entity("Dot");
        dot.SetActive(false);
        // The pool without a type argument works on transforms, for templates with no component of
        // interest; the capacity rule is the same, so the third Get repeats the second.
        var pool = new Pool(dot.Transform, null, 2, null, false);

        Transform a = pool.Get(), b = pool.Get(), c = pool.Get();

        Assert.NotSame(a, b);
        Assert.Same(b, c);
        Assert.Equal("Dot", a.Entity.Name);
        Assert.Same(pool.Parent, a.Parent);
        Assert.True(a.Entity.ActiveSelf);
    }

    [Fact]
    public void MisusedPools_FailWithAClearError()
    {
        var noTemplate = new Pool<PooledProbe>();
        // Construction without a template succeeds, and the error comes only from Get.
        Assert.Throws<InvalidOperationException>(() => noTemplate.Get());

        // With no capacity there is neither room for a new copy nor a last one to hand out again.
        var noCapacity = new Pool<PooledProbe>(InactiveTemplate(), null, 0, null, false);
        Assert.Throws<InvalidOperationException>(() => noCapacity.Get());

        // An item that never entered a pool has nowhere to return to.
        PooledProbe loose = new Entity("Loose").AddComponent<PooledProbe>();
        Assert.Throws<InvalidOperationException>(() => loose.ReturnToPool());
    }

    [Fact]
    public void TakeAndReturnCycle_AllocatesNothingOnceThePoolHasGrown()
    {
        PooledProbe template = InactiveTemplate();
        // Set before the pool makes copies, since they take the value over from the template.
        template.Record = false;
        var pool = new Pool<PooledProbe>(template, null, 8, null, false);
        var holder = new Entity("Holder").Transform;
        // Grows the pool to three copies, more than a cycle uses, and the extra cycle before
        // measuring gets one-time costs such as compilation out of the way.
        for (int i = 0; i < 3; i++)
            pool.Get(holder);
        pool.ReturnAllObjectsToPool(true, false);
        Cycle(pool, holder);

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Cycle(pool, holder);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Takes two copies, one with a parent and one without, and returns them by the two routes,
    /// through the item and through the pool. Both end up waiting again, so the cycle can be
    /// repeated without the pool growing.
    /// </summary>
    private static void Cycle(Pool<PooledProbe> pool, Transform holder)
    {
        PooledProbe a = pool.Get(holder), b = pool.Get();
        a.ReturnToPool();
        pool.Add(b, true, false);
    }
}
