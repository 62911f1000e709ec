using System.Numerics;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>A listener of channels or data objects of 3-vectors.</summary>
public sealed class Vector3EventListener : EventListener<Vector3>
{
}
