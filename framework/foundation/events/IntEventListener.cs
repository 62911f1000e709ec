namespace Quarrix.Runtime.GameData.Events;

/// <summary>A listener of channels or data objects of 32-bit signed integers.</summary>
public sealed class IntEventListener : EventListener<int>
{
}
