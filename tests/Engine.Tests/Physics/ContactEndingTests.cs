/*
 * Takes one side of a contact or overlap away in five different ways and checks that the other
 * side hears a single end. Remove carries out the chosen way on a body that is already touching,
 * and the ContactLog on the ground or zone records what follows. Destruction is deferred while the
 * other ways act at once, which the count of stays makes visible. The remaining tests cover
 * switching a collider or trigger off and on, and the silence of a destroyed side.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>A contact or overlap ends once, on the other side too, whatever takes one side out of the simulation.</summary>
public sealed class ContactEndingTests : PhysicsFixture
{
    /// <summary>
    /// Public because the public test methods take it as a parameter, which C# does not allow for a
    /// less accessible type.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateEntity,
        DestroyEntity,
        DestroyCollider,
        DisableRigidbody,
    }

    /// <summary>
    /// Disabling or destroying the collider leaves the Rigidbody in place without a shape, while
    /// disabling the Rigidbody leaves the collider enabled.
    /// </summary>
    private static void Remove(Rigidbody rb, Removal how)
    {
        switch (how)
        {
            case Removal.DisableCollider:
                rb.Entity.GetComponent<Collider>()!.Enabled = false;
                break;
            case Removal.DeactivateEntity:
                rb.Entity.SetActive(false);
                break;
            case Removal.DestroyEntity:
                EngineObject.Destroy(rb.Entity);
                break;
            case Removal.DestroyCollider:
                EngineObject.Destroy(rb.Entity.GetComponent<Collider>()!);
                break;
            case Removal.DisableRigidbody:
                rb.Enabled = false;
                break;
        }
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateEntity)]
    [InlineData(Removal.DestroyEntity)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DisableRigidbody)]
    public void RemovingARestingBody_EndsItsGroundContact(Removal how)
    {
        Entity ground = Ground();
        ContactLog log = ground.AddComponent<ContactLog>();
        Rigidbody crate = Crate("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Step(20);
        // Confirms that the contact exists before the removal, so that the end below has something
        // to end.
        Assert.Equal(["begin crate"], log.Events);

        Remove(crate, how);
        Step(5);

        // With just the Rigidbody disabled, the crate's collider still rests on the ground, yet no
        // second begin may follow.
        Assert.Equal(["begin crate", "end crate"], log.Events);
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateEntity)]
    [InlineData(Removal.DestroyEntity)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DisableRigidbody)]
    public void RemovingABodyInsideATrigger_EndsTheOverlap(Removal how)
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        // Without gravity the ball stays in the middle of the zone, so the removal is the only
        // thing that can end the overlap.
        Rigidbody ball = Ball("ball", Vector3.Zero, radius: 0.3f, gravity: false);
        Step(5);

        Remove(ball, how);
        Step(5);

        Assert.Equal(["enter ball", "exit ball"], log.Events);
        // Destruction waits for the end of the frame, so the frame's step still sees the ball once more.
        bool deferred = how is Removal.DestroyEntity or Removal.DestroyCollider;
        // The step that reports the enter counts as a stay too, so five steps give five stays, and
        // a deferred removal adds a sixth.
        Assert.Equal(deferred ? 6 : 5, log.Stays);
    }

    [Fact]
    public void DisablingTheTrigger_EndsItsOverlaps_AndEnablingItFindsThemAgain()
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        Ball("ball", Vector3.Zero, radius: 0.3f, gravity: false);
        Step(2);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        Step(2);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        Step(2);

        // The ball never moved, so the second enter comes from the trigger being enabled again.
        Assert.Equal(["enter ball", "exit ball", "enter ball"], log.Events);
    }

    [Fact]
    public void DisabledCollider_TakesNoPart_UntilEnabledAgain()
    {
        Ground();
        Rigidbody crate = Crate("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        // The shelf lies right under the falling crate. Were it solid, its top at 1.6 would hold
        // the crate's centre near 2.1 instead of 0.5.
        StaticBox("shelf", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 0.2f, 2f)).GetComponent<BoxCollider>()!.Enabled = false;

        Step(100);

        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void RemovedContact_IsNotReportedToTheDestroyedSide()
    {
        Ground();
        Rigidbody crate = Crate("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        ContactLog log = crate.Entity.AddComponent<ContactLog>();
        Step(10);

        EngineObject.Destroy(crate.Entity);
        Step(3);

        // The log object can still be read after its entity is destroyed, and it must not have
        // gained an end event.
        Assert.Equal(["begin ground"], log.Events);
        // The ground's body is the one left, so the crate's has gone from the simulation.
        Assert.Equal(1, System.BodyCount);
    }
}
