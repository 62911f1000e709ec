namespace Warpdrop.Engine;

/// <summary>Two touching solid colliders, from the begin of their contact to its end, with the collision passed to each side.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public (ulong, ulong) Key;

    /// <summary>The library reported an end; it is confirmed after the step unless the pair touches again (a teleport ends and re-begins contacts).</summary>
    public bool PendingEnd;

    /// <summary>What <see cref="A"/> is told (the other is B) and what <see cref="B"/> is told.</summary>
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Reset()
    {
        A = null!;
        B = null!;
        PendingEnd = false;
        ForA.Collider = null!;
        ForB.Collider = null!;
    }
}
