namespace Quarrix.Runtime.NestedAssets.Idenitifers;

/// <summary>A container asset whose children are identifiers authored inside it.</summary>
public sealed class IdentifiersContainer : NestedAssetParent<Identifier>
{
}
