/*
 * Follows saves through a whole run: start-up load, explicit and triggered saving, and a restart
 * on the same folder. Start registers the listed saves and loads them, SaveAll writes them, and
 * Restart brings up a fresh host and system that can know the values only from disk. The log texts
 * are compared exactly, because the load and save summaries are part of the tested behaviour.
 */
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>Loading at start-up, saving, the key map and the log summaries.</summary>
public sealed class SaveSystemLoadSaveTests : SaveWorld
{
    [Fact]
    public void FirstRun_GivesEverySaveItsDefaults_AndTheLoadLogSaysSo()
    {
        ArraySave a = ArraySave.Named("a"), b = ArraySave.Named("b");
        Start(a, b);
        Assert.False(a.SuccessfulyLoaded);
        // One call comes from ArraySave.Named and one from the load that found no file. The empty
        // root below shows that applying defaults writes nothing.
        Assert.Equal(2, a.defaultsApplied);
        Assert.True(Sink.Contains(LogLevel.Info, "Next Saves is loaded: \na WITH DEFAULT VALUE\nb WITH DEFAULT VALUE\n"));
        Assert.Empty(FilesUnder(Root));
    }

    [Fact]
    public void SaveAll_WritesEachSaveToItsKeyInTheDefaultSlot_AndTheNextRunLoadsIt()
    {
        ArraySave a = ArraySave.Named("progress");
        Start(a);
        a.Values = [2, "level two", true, 1.5f];
        System.SaveAll();
        Assert.True(File.Exists(Folder + "/saves/save/progress.save"));
        Assert.True(Sink.Contains(LogLevel.Info, "Next Saves is saved: \nprogress\n"));

        // The new object starts with [0, "none"], so the values checked after the restart can only
        // come from the file.
        ArraySave again = ArraySave.Named("progress");
        Restart(again);
        Assert.True(again.SuccessfulyLoaded);
        Assert.Equal(new object?[] { 2, "level two", true, 1.5f }, again.Values);
        Assert.True(Sink.Contains(LogLevel.Info, "Next Saves is loaded: \nprogress\n"));
    }

    [Fact]
    public void RegistryItems_AreRegisteredButNeitherLoadedNorSaved()
    {
        var item = new TestRegistryItem { Name = "item" };
        Start(item);
        // Registration makes the item findable by id, while the save that follows leaves no file
        // for it.
        Assert.True(System.ContainsSave(item.SaveID));
        System.SaveAll();
        Assert.Empty(FilesUnder(Root));
    }

    [Fact]
    public void ADuplicateKey_IsLoggedAndKeepsTheFirstSave()
    {
        ArraySave first = ArraySave.Named("same"), second = ArraySave.Named("same");
        Start(first, second);
        Assert.True(Sink.Contains(LogLevel.Error, "The saveID same of same (ArraySave) are already exists, it must be unique!"));
        Assert.True(System.GetSavedItem("same", out ArraySave? found));
        Assert.Same(first, found);
        // The result says whether the key is registered, not whether the type fits. A save of
        // another type gives true together with null, so callers have to check the out value as
        // well.
        Assert.True(System.GetSavedItem("same", out UnwritableSave? otherKind));
        Assert.Null(otherKind);
        Assert.False(System.GetSavedItem("absent", out ArraySave? none));
        Assert.Null(none);
    }

    [Fact]
    public void SaveFile_OfAnUnlistedKey_IsLoggedAndWritten()
    {
        Start();
        System.SaveFile(new object?[] { 1 }, "extra");
        // An unlisted key is only worth an information entry; the file is still written and can be
        // read back.
        Assert.True(Sink.Contains(LogLevel.Info, "Save with key extra is saved explicitly, and not contained in SaveSystem Saves list"));
        Assert.Equal(new object?[] { 1 }, System.LoadFile<object?[]>("extra"));
    }

    [Fact]
    public void AKindThatIsNotWritable_IsNeitherSavedNorLoaded()
    {
        var save = new UnwritableSave { Name = "uri" };
        save.SaveID.useGUID = false;
        save.SaveID.SetSaveID("uri");
        Start();
        // Uri has no registration as a writable kind, so both directions are refused with an
        // error, and loading returns null instead of throwing.
        System.SaveFile(new Uri("http://localhost/"), "uri");
        Assert.True(Sink.Contains(LogLevel.Error, "Save with key uri cannot be SAVED, it doesn't have SaveKinds registration"));
        Assert.Null(System.LoadFile<Uri>("uri"));
        Assert.True(Sink.Contains(LogLevel.Error, "Save with key uri cannot be LOADED, it doesn't have SaveKinds registration"));
        Assert.Empty(FilesUnder(Root));
    }

    [Fact]
    public void Disabled_WritesAndReadsNothingEvenWhenTriggersFire()
    {
        ArraySave a = ArraySave.Named("a");
        EventObject save = Channel("save"), load = Channel("load");
        // The flag and the triggers are authored before Start, since the system takes them up when
        // it comes to life.
        Author("_enabled", false);
        Author("_saveTriggers", new[] { save });
        Author("_loadTriggers", new[] { load });
        Start(a);
        save.Invoke();
        load.Invoke();
        System.SaveFile(new object?[] { 1 }, "a");
        Assert.Empty(FilesUnder(Root));
        Assert.Null(System.LoadFile<object?[]>("a"));
        Assert.Equal(1, a.defaultsApplied); // only the one from ArraySave.Named: no load ran
    }

    [Fact]
    public void Triggers_RunSaveAllAndLoadAll_UntilDestruct()
    {
        ArraySave a = ArraySave.Named("a");
        EventObject save = Channel("save"), load = Channel("load");
        Author("_saveTriggers", new[] { save });
        Author("_loadTriggers", new[] { load });
        Start(a);
        a.Values = [5];
        save.Invoke();
        // The value 6 is never saved, so the load trigger must bring back the stored 5.
        a.Values = [6];
        load.Invoke();
        Assert.Equal(new object?[] { 5 }, a.Values);

        // Once the system is destructed the channels no longer reach it, so 7 stays and the stored
        // 5 does not return.
        System.Destruct();
        a.Values = [7];
        save.Invoke();
        load.Invoke();
        Assert.Equal(new object?[] { 7 }, a.Values);
    }

    [Fact]
    public void SaveAll_RaisesOnBeforeSaveBeforeTheFirstFileIsWritten()
    {
        ArraySave a = ArraySave.Named("a");
        Start(a);
        // Starts as true so that the test also fails if the event is never raised; only a handler
        // that ran and found no file can set it to false.
        bool fileExistedBefore = true;
        void Before() => fileExistedBefore = File.Exists(FileOf("a"));
        SaveSystem.onBeforeSave += Before;
        try
        {
            System.SaveAll();
        }
        finally
        {
            // The event is static and outlives this test, so a handler left behind would run
            // during the saves of later tests.
            SaveSystem.onBeforeSave -= Before;
        }
        Assert.False(fileExistedBefore);
        Assert.True(File.Exists(FileOf("a")));
    }
}
