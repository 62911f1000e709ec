using Warpdrop.Engine;

namespace Game;

/// <summary>Points from an entity to the <see cref="PortalTransferer"/> it belongs to.</summary>
public sealed class PortalTransfererRoot : Component, IPortalTransfererRoot
{
    private PortalTransferer? _transferer;

    /// <inheritdoc />
    public IPortalTransferer? Transferer => _transferer;
}
