using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Pooling;

/// <summary>A pooled component that records its lifecycle calls.</summary>
public sealed class PooledProbe : PoolItem<PooledProbe>
{
    [NonSerialized]
    public List<string> Calls = [];

    /// <summary>Off in allocation measurements, where growing the record would be counted.</summary>
    public bool Record = true;

    protected override void OnEnabled()
    {
        if (Record)
            Calls.Add("enabled");
    }

    protected override void OnDisabled()
    {
        if (Record)
            Calls.Add("disabled");
    }
}

/// <summary>A component that does not know about pools.</summary>
public sealed class PlainProbe : Component
{
}

/// <summary>A pool asset of probes, as the game's pool assets are declared.</summary>
public sealed class ProbePool : PoolObject<PooledProbe>
{
    public Pool<PooledProbe> Pool => _pool;
}
