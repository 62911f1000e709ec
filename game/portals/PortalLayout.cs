namespace Game;

/// <summary>
/// Reads the portal layout handed to <see cref="PortalPlacer.onPortalsLayoutChange"/> by index: the placer's own list
/// then gives out no enumerator, so listeners hear of a placement without allocating.
/// </summary>
public static class PortalLayout
{
    /// <summary>How many portals <paramref name="layout"/> holds.</summary>
    public static int Count(IEnumerable<Portal> layout) =>
        layout is IReadOnlyCollection<Portal> collection ? collection.Count : layout.Count();

    /// <summary>The portal at <paramref name="index"/> of <paramref name="layout"/>, oldest first.</summary>
    public static Portal At(IEnumerable<Portal> layout, int index) =>
        layout is IReadOnlyList<Portal> list ? list[index] : layout.ElementAt(index);
}
