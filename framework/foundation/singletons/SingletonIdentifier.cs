using Quarrix.Runtime.NestedAssets.Idenitifers;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Singletons;

/// <summary>The key of a <see cref="ModularSingleton"/>: it holds the component that currently owns the key.</summary>
public sealed class SingletonIdentifier : Identifier
{
    /// <summary>The registered owner of this key, or null. Set and cleared at run time by <see cref="ModularSingleton"/>.</summary>
    [NonSerialized]
    public EngineObject? instance;
}
