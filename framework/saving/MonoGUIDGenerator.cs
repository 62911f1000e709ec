using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>Marks an entity whose scene saves get their keys from the editor; it does nothing at run time.</summary>
public sealed class MonoGUIDGenerator : Component
{
}
