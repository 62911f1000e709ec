namespace Quarrix.Runtime.GameData.Events;

/// <summary>An event channel whose argument is a flag.</summary>
public sealed class BoolEvent : EventObject<bool>
{
}
