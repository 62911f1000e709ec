using Warpdrop.Engine;

namespace Quarrix.Runtime.Singletons;

/// <summary>
/// The base of a service that is a data asset. An <see cref="SOSInitializer"/> in the boot scene brings it to life:
/// <see cref="Initialize"/> once at boot, <see cref="Update"/> every frame, <see cref="Destruct"/> when the initializer is destroyed.
/// </summary>
public abstract class SOSBase : Asset
{
    /// <summary>Starts the service. Called by the initializer when it is created or before its first frame.</summary>
    /// <returns>True when the service started; false when it declined (for a singleton, because its type already has an instance).</returns>
    public abstract bool Initialize();

    /// <summary>The service's per-frame work, called by the initializer in its frame update. Does nothing unless overridden.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Tears the service down. Called by the initializer when it is destroyed.</summary>
    /// <returns>True when the service tore down; the initializer ignores the result.</returns>
    public abstract bool Destruct();
}
