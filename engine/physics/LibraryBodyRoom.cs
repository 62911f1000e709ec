using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Warpdrop.Engine;

/// <summary>
/// Room in the lists the library keeps on each body (its contacts, the bodies it touches or is joined to, its
/// constraints), made when the body is made. The library makes them empty and grows them the first times the body
/// touches something, which allocated in the middle of play (a ragdoll's bones landing on the floor, a box pushed
/// into another); the warm-up cannot grow them, since they belong to the body, not to the world.
/// </summary>
internal static class LibraryBodyRoom
{
    // More than a bone of a lying ragdoll touches at once; a floor under more bodies than this still grows its lists,
    // once, the first time so many rest on it.
    private const int Contacts = 16;
    private const int Connections = 16;

    // Each joint of a ragdoll is three constraints, and its chest is joined to four bones.
    private const int Constraints = 12;

    /// <summary>Makes room in <paramref name="body"/>'s own lists; any thread, before the body takes part in a step.</summary>
    public static void Make(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(Contacts);
        ConstraintsOf(body).EnsureCapacity(Constraints);
        List<RigidBody> connections = ConnectionsOf(body);
        if (connections.Capacity < Connections)
            connections.Capacity = Connections;
    }

    // The library keeps these internal and offers them only read-only.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Constraint> ConstraintsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
}
