/*
 * Exercises hitbox ownership, ragdoll switching and trigger relaying against a real host with
 * physics installed. xUnit builds a new instance of the class for every test, so the host made by
 * the field initializer and the physics put on it by the constructor belong to one test and go
 * with Dispose. Where components depend on authored fields or on children, the tests build the
 * entity inactive, complete it, and only then activate it. Private fields are reached through a
 * helper or reflection.
 */
using System.Numerics;
using Quarrix.Runtime.Interactions;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Interactions;

public sealed class InteractionTests : IDisposable
{
    private readonly Host _host = new();

    public InteractionTests() => PhysicsSystem.Install(_host);

    public void Dispose() => _host.Dispose();

    private sealed class OwnerA : Component
    {
    }

    private sealed class OwnerB : Component
    {
    }

    [Fact]
    public void AHitbox_GivesItsOwnerOnlyForTheRightType()
    {
        var e = new Entity("bone");
        var hitbox = e.AddComponent<Hitbox>();
        Assert.False(Hitbox.TryGetOwner(e, out OwnerA? none));
        Assert.Null(none);

        // The owner sits on another entity than the hitbox, so the lookup must follow the link
        // made by SetOwner and not search the hitbox's own entity.
        OwnerA owner = new Entity("owner").AddComponent<OwnerA>();
        hitbox.SetOwner(owner);
        Assert.True(Hitbox.TryGetOwner(e, out OwnerA? found));
        Assert.Same(owner, found);
        Assert.False(Hitbox.TryGetOwner(e, out OwnerB? wrong));
        Assert.Null(wrong);
    }

    [Fact]
    public void AHitboxOnTheParent_IsNotFoundFromTheChild()
    {
        var parent = new Entity("parent");
        // The parent carries both the hitbox and its owner, so a lookup that climbed the hierarchy
        // from the child would succeed and fail this test.
        parent.AddComponent<Hitbox>().SetOwner(parent.AddComponent<OwnerA>());
        var child = new Entity("child");
        child.Transform.SetParent(parent.Transform);
        Assert.False(Hitbox.TryGetOwner(child, out OwnerA? _));
    }

    private static Ragdoll BuildRagdoll(bool withAnimator)
    {
        var root = new Entity("ragdoll");
        // Inactive until the bones are in place; activating earlier would let the ragdoll start
        // with an incomplete hierarchy or before its authored flag is set.
        root.SetActive(false);
        Ragdoll ragdoll = root.AddComponent<Ragdoll>();
        Authored.Set(ragdoll, "_disableAtStart", false);
        if (withAnimator)
            root.AddComponent<Animator>();
        for (int i = 0; i < 3; i++)
        {
            var bone = new Entity("bone" + i);
            bone.Transform.SetParent(root.Transform);
            bone.Transform.LocalPosition = new Vector3(i, 5f, 0f);
            bone.AddComponent<Rigidbody>();
            bone.AddComponent<SphereCollider>();
        }
        root.SetActive(true);
        return ragdoll;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetActive_HandsThePoseToTheAnimator_AndBack(bool withAnimator)
    {
        Ragdoll ragdoll = BuildRagdoll(withAnimator);
        Animator? animator = ragdoll.Entity.GetComponent<Animator>();
        Assert.Equal(3, ragdoll.Rigidbodies.Count);

        // The first argument chooses physics or pose, the second whether the colliders follow.
        // With false, false the bodies turn kinematic but the colliders stay on; the next call,
        // false, true, turns them off as well.
        ragdoll.SetActive(false, false);
        Assert.All(ragdoll.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.Enabled));
        if (animator is not null)
            Assert.True(animator.Enabled);

        ragdoll.SetActive(false, true);
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));

        // Going back must undo both earlier calls: bodies dynamic, colliders on, and the animator
        // off so that it does not drive the bones against physics.
        ragdoll.SetActive(true, true);
        Assert.All(ragdoll.Rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.Enabled));
        if (animator is not null)
            Assert.False(animator.Enabled);
    }

    [Fact]
    public void ARagdollDisabledAtStart_IsPosedWithItsCollidersOffBeforeItsFirstFrame()
    {
        var root = new Entity("ragdoll");
        root.SetActive(false);
        // The disable-at-start flag is left at its default here, unlike in BuildRagdoll, so this
        // also pins that default to on.
        Ragdoll ragdoll = root.AddComponent<Ragdoll>();
        var bone = new Entity("bone");
        bone.Transform.SetParent(root.Transform);
        bone.AddComponent<Rigidbody>();
        bone.AddComponent<BoxCollider>();
        root.SetActive(true);
        _host.RunFrames(1);
        Assert.True(ragdoll.Rigidbodies[0].IsKinematic);
        Assert.False(ragdoll.Colliders[0].Enabled);
    }

    [Fact]
    public void ACollidableObject_TellsCodeFirstThenTheResponse_WithTheSameCollider()
    {
        var order = new List<string>();
        var zone = new Entity("zone");
        zone.SetActive(false);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 1f, 4f);
        var relay = zone.AddComponent<CollidableObject>();
        zone.SetActive(true);
        Collider? seenByCode = null, seenByResponse = null;
        relay.onTriggerEnter += c => { order.Add("code"); seenByCode = c; };
        // The serialized response is private, so it is fetched by name; renaming the field makes
        // GetField return null and this line throw.
        var response = (Response<Collider>)typeof(CollidableObject).GetField("_onTriggerEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(relay)!;
        response.AddListener(c => { order.Add("response"); seenByResponse = c; });

        var ball = new Entity("ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<Rigidbody>();
        SphereCollider sphere = ball.AddComponent<SphereCollider>();
        // Gives the ball time to fall from height 3 into the trigger, whose box is 1 high and so
        // reaches 0.5 above its centre.
        _host.RunFrames(60);

        // Only the first two calls are compared, so a later second entry would not break the check
        // of the order.
        Assert.Equal(["code", "response"], order.Take(2));
        Assert.Same(sphere, seenByCode);
        Assert.Same(sphere, seenByResponse);
    }
}
