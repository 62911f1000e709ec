using Quarrix.Runtime.Editor;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Singletons;

/// <summary>
/// The base of a component that must exist once. The first component of a concrete type T to be created becomes
/// <see cref="instance"/>; a component created while an instance is registered destroys its own entity at the end of
/// the frame and never becomes the instance. The registration ends when the instance is destroyed.
/// </summary>
/// <typeparam name="T">The concrete component class; each concrete class has its own instance.</typeparam>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>
{
    /// <summary>
    /// When true, the instance's entity is kept across scene loads as soon as it registers, so loading the scene that
    /// made it again finds the old instance and the new copy removes itself.
    /// </summary>
    [Tooltip(SingletonTooltips.Persistent)]
    protected bool persistent;

    /// <summary>The registered instance, or null. It lives for the whole process, not for one host.</summary>
    protected static T? instance;

    /// <summary>True while an instance is registered and has not been destroyed.</summary>
    public static bool IsOnScene => EngineObject.IsAlive(instance);

    /// <summary>Registers this component through <see cref="Awake_Internal"/>. Overrides call that helper themselves.</summary>
    protected override void OnCreated() => Awake_Internal();

    /// <summary>Ends the registration through <see cref="OnDestroy_Internal"/>. Overrides call that helper themselves.</summary>
    protected override void OnDestroyed() => OnDestroy_Internal();

    /// <summary>
    /// Registers this component as the instance, keeping its entity across scene loads when <see cref="persistent"/> is set.
    /// When another live instance is registered, destroys this component's entity (at the end of the frame) instead.
    /// </summary>
    /// <returns>True when this component became the instance; subclasses continue their start-up only then.</returns>
    protected bool Awake_Internal()
    {
        if (EngineObject.IsAlive(instance))
        {
            EngineObject.Destroy(Entity);
            return false;
        }
        instance = (T)this;
        if (persistent)
            Host.Current.KeepAcrossLoads(Entity);
        return true;
    }

    /// <summary>Clears the registration when this component is the instance.</summary>
    /// <returns>True when this component was the instance; subclasses tear down only then.</returns>
    protected bool OnDestroy_Internal()
    {
        if (!ReferenceEquals(instance, this))
            return false;
        instance = null;
        return true;
    }
}
