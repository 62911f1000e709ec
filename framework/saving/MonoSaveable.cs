using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

/// <summary>A component that supplies a scene save's data and receives it back.</summary>
public abstract class MonoSaveable : Component
{
    /// <summary>The data to keep; it must be of a writable kind to be saved.</summary>
    public abstract object? Save();

    /// <summary>Applies loaded data; null when nothing was saved for the key.</summary>
    public abstract void Load(object? obj);
}
