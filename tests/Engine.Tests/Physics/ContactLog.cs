using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>Records the contact callbacks its entity hears: enters, exits, begins and ends by the other entity's name, stays counted.</summary>
public sealed class ContactLog : Component, ITriggerListener, ICollisionListener
{
    public readonly List<string> Events = [];
    public int Stays;
    public int StaysSinceReset;
    public Vector3 BeginRelativeVelocity;
    public int BeginContactCount;
    public ContactPoint BeginContact;
    public Collider? BeginOther;
    public Rigidbody? BeginOtherBody;
    public int EndContactCount = -1;

    public int Count(string entry)
    {
        int n = 0;
        foreach (string e in Events)
        {
            if (e == entry)
                n++;
        }
        return n;
    }

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Entity.Name);

    public void OnTriggerStay(Collider other)
    {
        Stays++;
        StaysSinceReset++;
    }

    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Entity.Name);

    public void OnCollisionBegin(Collision collision)
    {
        Events.Add("begin " + collision.Entity.Name);
        BeginRelativeVelocity = collision.RelativeVelocity;
        BeginContactCount = collision.ContactCount;
        BeginContact = collision.GetContact(0);
        BeginOther = collision.Collider;
        BeginOtherBody = collision.Rigidbody;
    }

    public void OnCollisionEnd(Collision collision)
    {
        Events.Add("end " + collision.Entity.Name);
        EndContactCount = collision.ContactCount;
    }
}
