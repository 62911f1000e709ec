/*
 * Pins the order of elements inside save files and the exact bytes they turn into. Each test
 * builds a save with SaveAssets, takes its file object, compares the elements and passes it to
 * AssertInterop. That method compares SaveFormat with Oracle, the reference serializer, in both
 * directions. The elements carry no names, only positions, so a changed order would make existing
 * files load into the wrong values.
 */
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;
using Warpdrop.Engine.Saving;
using static Quarrix.Runtime.Tests.Saving.SaveAssets;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>The file layouts of generic saves, packages and collections, checked against .NET's binary formatter.</summary>
public sealed class SaveLayoutTests : SaveWorld
{
    private static byte[] Ours(object graph)
    {
        var stream = new MemoryStream();
        SaveFormat.Write(stream, graph);
        return stream.ToArray();
    }

    private static void AssertInterop(object file)
    {
        byte[] ours = Ours(file);
        // Byte equality is the strict check, and hex text makes a mismatch readable. The two reads
        // below then confirm that each side accepts the other's output, comparing only the type of
        // the root.
        Assert.Equal(Convert.ToHexString(Oracle.Serialize(file)), Convert.ToHexString(ours));
        Assert.IsType(file.GetType(), Oracle.Deserialize(ours));
        Assert.IsType(file.GetType(), SaveFormat.Read(new MemoryStream(Oracle.Serialize(file))));
    }

    private static GenericSave TwoFloatsOneIntOneFlag() => Generic("progress",
        floats: [Constant(0.25f, 0f), Constant(2.5f, 0f)],
        ints: [Constant(3, 1)],
        bools: [Constant(true, false)]);

    [Fact]
    public void AGenericSave_WritesCountsThenFloatsIntsTextsFlags()
    {
        object?[] file = FileObject(TwoFloatsOneIntOneFlag());
        // The first two elements count the custom objects and the scene records, both 0 here. A
        // kind without entries leaves no gap: with no texts, the flag follows the integer
        // directly. The numbers are the current values, not the defaults given beside them.
        Assert.Equal(new object?[] { 0, 0, 0.25f, 2.5f, 3, true }, file);
        AssertInterop(file);

        GenericSave withText = Generic("texts", ints: [Constant(1, 0)], strings: [Constant("hi", ""), Constant("there", "")], bools: [Constant(false, false)]);
        object?[] texts = FileObject(withText);
        Assert.Equal(new object?[] { 0, 0, 1, "hi", "there", false }, texts);
        AssertInterop(texts);
    }

    [Fact]
    public void AGenericSave_PutsCustomObjectsAndSceneRecordsLast()
    {
        Start();
        GenericSave save = TwoFloatsOneIntOneFlag();
        save.LoadDefault();
        // Setting index 1 first makes two custom slots, and the unset slot 0 is stored as null.
        save.SetObject(1, "custom");
        var entity = new Entity("holder");
        MonoSave mono = Foundation.Authored.Add<MonoSave>(entity, m => Authored.Set(m, "_saveId", SceneKey("scene-key")));
        mono.SetData(new object?[] { 7, "seven" });
        save.SetMonoSave(mono);

        object?[] file = FileObject(save);
        // Two counts, four values (two floats, one integer, one flag), two custom slots and one
        // scene record make 9. The custom slots are therefore at 6 and 7, and the record is at 8.
        Assert.Equal(2 + 4 + 2 + 1, file.Length);
        Assert.Equal(2, file[0]);
        Assert.Equal(1, file[1]);
        Assert.Null(file[6]);
        Assert.Equal("custom", file[7]);
        var record = Assert.IsType<GenericSave.MonoSaveEntry>(file[8]);
        Assert.Equal("scene-key", record.key);
        AssertInterop(file);
    }

    [Fact]
    public void APackageOfAGenericSaveAndACollection_HoldsTheirFilesInMemberOrder()
    {
        GenericSave generic = TwoFloatsOneIntOneFlag();
        ArraySave item = ArraySave.Named("item");
        var collection = Keyed(new TestCollection(), "collection");
        collection.AddItem(item, true);
        var package = Keyed(new SavePackage(), "package");
        Authored.Set(package, "_saves", new SaveableBase[] { generic, collection });

        object?[] file = FileObject(package);
        // Each member contributes its own file as one nested element; the collection gives only
        // the keys of its items, not their contents.
        Assert.Equal(new object?[] { 0, 0, 0.25f, 2.5f, 3, true }, Assert.IsType<object?[]>(file[0]));
        Assert.Equal(new[] { "item" }, Assert.IsType<string[]>(file[1]));
        AssertInterop(file);
    }

    [Fact]
    public void ACollection_WritesTheKeysOfItsItems()
    {
        var collection = Keyed(new TestCollection(), "collection");
        collection.AddItem(ArraySave.Named("a"), true);
        collection.AddItem(ArraySave.Named("b"), true);
        var keys = (string[])collection.GetFileWithoutType();
        Assert.Equal(new[] { "a", "b" }, keys);
        AssertInterop(keys);
    }

    private static SaveID SceneKey(string key)
    {
        var id = new SaveID { useGUID = false };
        id.SetSaveID(key);
        return id;
    }
}
