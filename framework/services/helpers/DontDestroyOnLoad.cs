using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>Keeps its entity (the whole tree it is part of) across scene loads and unloads, from its creation on.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnCreated() => Host.Current.KeepAcrossLoads(Entity);
}
