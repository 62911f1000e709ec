namespace Quarrix.Runtime.GameData.Events;

/// <summary>A listener of channels or data objects of 32-bit floats.</summary>
public sealed class FloatEventListener : EventListener<float>
{
}
