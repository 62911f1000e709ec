namespace Quarrix.Runtime.GameData.Events;

/// <summary>An event channel whose argument is a 32-bit signed integer.</summary>
public sealed class IntEvent : EventObject<int>
{
}
