using Quarrix.Runtime.Editor;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Singletons;

/// <summary>
/// Makes any entity exist once per <see cref="SingletonIdentifier"/>: the first such component to be created takes the
/// key and runs its authored initialization; a later one with the same key destroys its own entity at the end of the frame.
/// </summary>
public sealed class ModularSingleton : Component
{
    /// <summary>When true, the owner's entity is kept across scene loads as soon as it takes the key.</summary>
    [Tooltip(SingletonTooltips.Persistent)]
    private bool _persistent = false;

    /// <summary>The key this entity must be alone with.</summary>
    private SingletonIdentifier? _identifier = null;

    /// <summary>Run once, when this component has taken the key.</summary>
    private Response _onInitialize = new();

    /// <summary>The authored initialization, run when this component takes its key.</summary>
    public Response OnInitialize => _onInitialize;

    protected override void OnCreated()
    {
        if (_identifier is null)
        {
            Log.Warning($"ModularSingleton on {Name} has no identifier and is skipped", this);
            return;
        }
        if (EngineObject.IsAlive(_identifier.instance))
        {
            EngineObject.Destroy(Entity);
            return;
        }
        _identifier.instance = this;
        if (_persistent)
            Host.Current.KeepAcrossLoads(Entity);
        _onInitialize.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (_identifier is not null && ReferenceEquals(_identifier.instance, this))
            _identifier.instance = null;
    }
}
