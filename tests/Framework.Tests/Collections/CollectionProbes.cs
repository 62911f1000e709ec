/*
 * Gives the generic collection bases concrete types that tests can construct and content can name.
 */
using Quarrix.Runtime.GameData.DataObjects;

namespace Quarrix.Runtime.Tests.Collections;

public sealed class Numbers : CollectionObject<int>
{
}

public sealed class ProbeEntries : RuntimeCollection<ProbeEntry>
{
}

public sealed class ProbeEntry : RuntimeCollectionEntry<ProbeEntry>
{
}
