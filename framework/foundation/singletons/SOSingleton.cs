using Warpdrop.Engine;

namespace Quarrix.Runtime.Singletons;

/// <summary>
/// An asset service that exists once per concrete type. The first asset of type T to be initialized becomes
/// <see cref="Instance"/> and stays registered for the rest of the run (the host's lifetime): <see cref="Destruct"/> reports whether this
/// asset is the registered one but does not clear the registration.
/// </summary>
/// <typeparam name="T">The concrete service class; each concrete class has its own instance.</typeparam>
public abstract class SOSingleton<T> : SOSBase
    where T : SOSingleton<T>
{
    /// <summary>The registered service, or null before the first <see cref="Initialize"/> of an asset of type T.</summary>
    public static T? Instance { get; private set; }

    /// <summary>True once a service of type T is registered.</summary>
    public static bool Exists => EngineObject.IsAlive(Instance);

    /// <summary>
    /// Registers this asset as <see cref="Instance"/> unless one is registered already. Subclasses call this first and do
    /// their own start-up only when it returns true.
    /// </summary>
    /// <returns>True when this asset became the instance; false, changing nothing, when an instance was registered.</returns>
    public override bool Initialize()
    {
        if (EngineObject.IsAlive(Instance))
            return false;
        Instance = (T)this;
        // The registration lasts for the run: when the host ends, a later run registers its own asset.
        if (Host.CurrentOrNull is { } host)
            host.Ended += static () => Instance = null;
        return true;
    }

    /// <summary>
    /// Reports whether this asset is the registered instance; the registration stays. Subclasses call this first and do
    /// their own tear-down only when it returns true.
    /// </summary>
    public override bool Destruct() => ReferenceEquals(Instance, this);
}
