/*
 * Covers saveables that refer to other saveables: a package stores its members in one file, a
 * collection stores the keys of its items, and a registry enters its list into the system. Tests
 * that cross a restart build new objects under the old keys and check that references resolve to
 * the new objects. A collection key can only be resolved if its item is known to the system in
 * that run, whether passed directly or as a package member.
 */
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;
using static Quarrix.Runtime.Tests.Saving.SaveAssets;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>Packages, collections and registries through the save system.</summary>
public sealed class PackageAndCollectionTests : SaveWorld
{
    private static SavePackage Package(string key, params SaveableBase[] members)
    {
        var package = Keyed(new SavePackage(), key);
        Authored.Set(package, "_saves", members);
        return package;
    }

    [Fact]
    public void APackage_WritesOneFile_AndLoadingHandsEachPartToItsMember()
    {
        ArraySave a = ArraySave.Named("a");
        var collection = Keyed(new TestCollection(), "collection");
        // Only the package is passed in; its members reach the system through it.
        Start(Package("package", a, collection));
        a.Values = [8];
        collection.AddItem(a, true);
        System.SaveAll();
        Assert.True(File.Exists(FileOf("package")));

        ArraySave a2 = ArraySave.Named("a");
        var collection2 = Keyed(new TestCollection(), "collection");
        SavePackage package2 = Package("package", a2, collection2);
        Restart(package2);
        Assert.True(package2.SuccessfulyLoaded);
        Assert.True(a2.SuccessfulyLoaded);
        Assert.True(collection2.SuccessfulyLoaded);
        Assert.Equal(new object?[] { 8 }, a2.Values);
        // The collection stored a key, not the object, so it has to find this run's a2, which it
        // can do because the package made that member known.
        Assert.Same(a2, Assert.Single(collection2.Collection));
    }

    [Fact]
    public void APackageWithoutFile_GivesEveryMemberItsDefaults_AndMarksThemNotLoaded()
    {
        ArraySave a = ArraySave.Named("a");
        var collection = Keyed(new TestCollection(), "collection");
        SavePackage package = Package("package", a, collection);
        int changes = 0;
        // Attached before Start so that the change raised by applying defaults during the boot is
        // counted.
        collection.onCollectionChange += () => changes++;
        Start(package);
        Assert.False(package.SuccessfulyLoaded);
        Assert.False(a.SuccessfulyLoaded);
        Assert.False(collection.SuccessfulyLoaded);
        Assert.Equal(2, a.defaultsApplied);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ACollectionKeyThatIsNotRegistered_IsLoggedAndLeftOut()
    {
        ArraySave a = ArraySave.Named("a"), b = ArraySave.Named("b");
        var collection = Keyed(new TestCollection(), "collection");
        Start(collection, a, b);
        collection.AddItem(a, true);
        collection.AddItem(b, true);
        System.SaveAll();

        ArraySave a2 = ArraySave.Named("a");
        var collection2 = Keyed(new TestCollection(), "collection");
        // b is left out of this run, so its stored key matches nothing. The collection logs that
        // one key and still takes a2.
        Restart(collection2, a2);
        Assert.Same(a2, Assert.Single(collection2.Collection));
        LogEntry error = Assert.Single(Sink.OfLevel(LogLevel.Error));
        Assert.Equal("Item with key b, in object collection, is absent in database. Please add it to saves database in SaveSystem with SaveRegistry, or like a regural save", error.Message);
    }

    [Fact]
    public void CollectionEdits_RaiseTheirChangeAsDocumented()
    {
        var collection = Keyed(new TestCollection(), "collection");
        ArraySave x = ArraySave.Named("x");
        int changes = 0;
        collection.onCollectionChange += () => changes++;
        // With true as the second argument, an item already present is not added again and no
        // change is raised; with false, the duplicate goes in, giving two items and a second
        // change.
        collection.AddItem(x, true);
        collection.AddItem(x, true);
        Assert.Equal(1, changes);
        collection.AddItem(x, false);
        Assert.Equal(2, collection.Collection.Count);
        Assert.Equal(2, changes);
        // Removing an item that is not in the collection still raises a change, so listeners
        // cannot take the event as proof that the content differs.
        collection.RemoveItem(ArraySave.Named("absent"));
        Assert.Equal(3, changes);
        collection[0] = ArraySave.Named("y");
        Assert.Equal(4, changes);
        collection.Clear();
        Assert.Empty(collection.Collection);
        Assert.Equal(5, changes);
    }

    private sealed class TestRegistry : SaveRegistry<SaveableBase>
    {
    }

    [Fact]
    public void ARegistry_RegistersEveryEntryByGuid_EvenAfterAFailure()
    {
        ArraySave taken = ArraySave.Named("taken");
        ArraySave a = ArraySave.Named("a"), b = ArraySave.Named("b");
        var registry = new TestRegistry { Name = "registry" };
        // a is listed at indices 0 and 2, so the second listing meets a GUID that is already
        // registered.
        Authored.Set(registry, "_entries", new List<SaveableBase> { a, b, a });
        Start(taken);
        // a's GUID is entered by its first listing; the second listing fails as a duplicate, and b still registers.
        Assert.False(registry.Register(System));
        // The saves were created with plain keys; registering through the registry switches them
        // to their GUIDs.
        Assert.True(a.SaveID.useGUID);
        Assert.True(b.SaveID.useGUID);
        Assert.True(System.ContainsSave(a.SaveID));
        Assert.True(System.ContainsSave(b.SaveID));
        // The registry enters its entries only, not itself under its own name.
        Assert.False(System.ContainsSave("registry"));
        // For an entry listed twice, the first position is returned.
        Assert.Equal(0, registry.GetLocalId(a));
        // Valid indices are 0 to 2; the nearest ones outside, -1 and 3, give null instead of
        // throwing.
        Assert.Null(registry[-1]);
        Assert.Null(registry[3]);
    }
}
