namespace Quarrix.Runtime.GameData.Events;

/// <summary>An event channel whose argument is a 32-bit float.</summary>
public sealed class FloatEvent : EventObject<float>
{
}
