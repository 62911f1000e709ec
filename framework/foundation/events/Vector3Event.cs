using System.Numerics;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>An event channel whose argument is a 3-vector.</summary>
public sealed class Vector3Event : EventObject<Vector3>
{
}
