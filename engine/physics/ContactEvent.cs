namespace Warpdrop.Engine;

internal enum ContactEventKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionBegin,
    CollisionEnd,
}

/// <summary>A queued contact callback: a trigger overlap of <see cref="A"/> (the trigger) and <see cref="B"/>, or a collision pair.</summary>
internal readonly struct ContactEvent(ContactEventKind kind, Collider a, Collider b, ContactPair? pair)
{
    public readonly ContactEventKind Kind = kind;
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly ContactPair? Pair = pair;
}
