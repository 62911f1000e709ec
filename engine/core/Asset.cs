namespace Warpdrop.Engine;

/// <summary>
/// A data asset: an authored object loaded once per run from content and shared by every scene that refers to it.
/// Assets can also be created at run time with <c>new</c>; such an asset has an empty <see cref="Address"/>.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>
    /// The content address this asset was loaded from ("data/levels", or "data/levels#next" for an asset nested in a container);
    /// empty for assets made at run time.
    /// </summary>
    public string Address { get; internal set; } = "";
}
