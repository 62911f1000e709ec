/*
 * Reads NestedAssetParentSettingsAttribute back from two private container classes through
 * reflection, to pin the values its constructors and named fields produce. One container applies
 * the attribute bare and the other passes arguments. Neither container is ever instantiated, since
 * the attribute lives on the type.
 */
using System.Reflection;
using Quarrix.Runtime.NestedAssets;
using Quarrix.Runtime.NestedAssets.Attributes;
using Quarrix.Runtime.NestedAssets.Idenitifers;

namespace Quarrix.Runtime.Tests.Foundation.Nested;

public sealed class NestedAssetParentSettingsAttributeTests
{
    [NestedAssetParentSettings]
    private sealed class DefaultContainer : NestedAssetParent<Identifier>;

    /// <summary>
    /// The two flags come first and the excluded types follow as a list. The separator is a named
    /// argument, so it is assigned after the constructor has run.
    /// </summary>
    [NestedAssetParentSettings(true, false, typeof(Identifier), typeof(DefaultContainer), nameSeparator = '/')]
    private sealed class ExportingContainer : NestedAssetParent<Identifier>;

    /// <summary>
    /// The type passed in must carry the attribute; otherwise this returns null and the caller
    /// fails on its first access.
    /// </summary>
    private static NestedAssetParentSettingsAttribute SettingsOf(Type container) =>
        container.GetCustomAttribute<NestedAssetParentSettingsAttribute>()!;

    [Fact]
    public void SettingsWithoutArguments_HaveTheEditorDefaults()
    {
        NestedAssetParentSettingsAttribute settings = SettingsOf(typeof(DefaultContainer));

        Assert.False(settings.allowExport);
        Assert.False(settings.allowImport);
        Assert.Empty(settings.excludeChildTypes);
        Assert.Equal(NestedAssetParentBase.DEFAULT_NAME_SEPARATOR, settings.nameSeparator);
        Assert.True(settings.drawHeader);
        Assert.False(settings.childsListExpandable);
        Assert.True(settings.useReorerableList);
        Assert.False(settings.draggable);
    }

    [Fact]
    public void SettingsWithExcludedKinds_KeepTheFlagsAndListTheKindsInOrder()
    {
        NestedAssetParentSettingsAttribute settings = SettingsOf(typeof(ExportingContainer));

        Assert.True(settings.allowExport);
        Assert.False(settings.allowImport);
        Assert.Equal([typeof(Identifier), typeof(DefaultContainer)], settings.excludeChildTypes);
        Assert.Equal('/', settings.nameSeparator);
        // The attribute on this container does not mention the header, so the constructor with
        // arguments must keep the same default as the bare one.
        Assert.True(settings.drawHeader);
    }
}
