namespace Quarrix.Runtime.NestedAssets.Idenitifers;

/// <summary>
/// An asset that is nothing but a unique key: two identifiers are the same key only when they are the same asset.
/// </summary>
public class Identifier : NestedAsset
{
}
