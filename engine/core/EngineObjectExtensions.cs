using System.Diagnostics.CodeAnalysis;

namespace Warpdrop.Engine;

/// <summary>Presence tests that treat a destroyed object like a missing one.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
