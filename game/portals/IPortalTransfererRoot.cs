namespace Game;

/// <summary>Names the transferer an entity belongs to.</summary>
public interface IPortalTransfererRoot
{
    /// <summary>The transferer, or null when none is set.</summary>
    IPortalTransferer? Transferer { get; }
}
