using Warpdrop.Engine;

namespace Quarrix.Runtime.ObjectPooling;

/// <summary>A pooled component that knows its pool, so that it can return itself.</summary>
/// <typeparam name="T">The pooled component type.</typeparam>
public interface IPoolItem<T>
    where T : Component
{
    /// <summary>The owning pool, or null. Set by the pool when it makes, adopts or takes back the item; cleared by <see cref="PoolBase{T}.Remove"/>.</summary>
    Pool<T>? Pool { get; set; }
}
