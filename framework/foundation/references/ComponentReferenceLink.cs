using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// Points a <see cref="ComponentReference"/> at a component of this entity: each time this link is enabled, when
/// <c>_autoReference</c> is on, and whenever <see cref="SetReference"/> is called. Disabling or destroying the link
/// leaves the reference as it is.
/// </summary>
public sealed class ComponentReferenceLink : Component
{
    /// <summary>The component to name.</summary>
    private Component? _target = null;

    /// <summary>The shared reference asset to point at <c>_target</c>.</summary>
    private ComponentReference? _source = null;

    /// <summary>Whether enabling the link points the reference at the target.</summary>
    private bool _autoReference = true;

    /// <summary>Writes the target into the reference asset. A link without a reference asset logs a warning and does nothing.</summary>
    public void SetReference()
    {
        if (_source is null)
        {
            Log.Warning($"ComponentReferenceLink on {Name} has no component reference to set", this);
            return;
        }
        _source.SetReference(_target);
    }

    protected override void OnEnabled()
    {
        if (_autoReference)
            SetReference();
    }
}
