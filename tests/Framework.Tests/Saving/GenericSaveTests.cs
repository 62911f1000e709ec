/*
 * Takes GenericSave through whole save and load cycles, and through direct calls that need no
 * running system. The cycle tests build assets and a save, Start, change values and call SaveAll,
 * then build new objects under the same key and Restart, so that the values can only come back
 * through the file. SceneSave adds an entity whose MonoSave passes a component's data through a
 * GenericSave, which must be loaded before that entity is activated.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;
using static Quarrix.Runtime.Tests.Saving.SaveAssets;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>Generic saves: entries backed by data assets, defaults, custom objects and scene saves across runs.</summary>
public sealed class GenericSaveTests : SaveWorld
{
    [Fact]
    public void Values_OfDataAssets_SurviveARestart_AndLoadingNotifiesInEntryOrder()
    {
        FloatObject f0 = Float("f0", 0f), f1 = Float("f1", 0f);
        IntObject level = Int("level", 1);
        BoolObject done = Bool("done", false);
        GenericSave save = Generic("progress", floats: [Entry(f0, 0f), Entry(f1, 0f)], ints: [Entry(level, 1)], bools: [Entry(done, false)]);
        Start(save);
        f0.Value = 0.5f;
        f1.Value = 1.5f;
        level.Value = 2;
        done.Value = true;
        System.SaveAll();

        // A new run: the data assets start at their authored values again, except f1, which already holds the stored one.
        FloatObject g0 = Float("f0", 0f), g1 = Float("f1", 1.5f);
        IntObject level2 = Int("level", 1);
        BoolObject done2 = Bool("done", false);
        var order = new List<string>();
        // The handlers are bound before Restart, so they record the notifications that loading
        // itself raises.
        g0.BindEvent(_ => order.Add("f0"));
        g1.BindEvent(_ => order.Add("f1"));
        level2.BindEvent(_ => order.Add("level"));
        done2.BindEvent(_ => order.Add("done"));
        GenericSave again = Generic("progress", floats: [Entry(g0, 0f), Entry(g1, 0f)], ints: [Entry(level2, 1)], bools: [Entry(done2, false)]);
        Restart(again);

        Assert.True(again.SuccessfulyLoaded);
        Assert.Equal(2, level2.Value);
        Assert.True(done2.Value);
        // f1 is missing because it already held 1.5, and setting an equal value notifies nobody.
        // The rest follow the file's order: floats, ints, bools.
        Assert.Equal(new[] { "f0", "level", "done" }, order);
    }

    [Fact]
    public void LoadDefault_SetsTheLastEntryFirst()
    {
        IntObject a = Int("a", 5), b = Int("b", 5), c = Int("c", 5);
        var order = new List<string>();
        a.BindEvent(_ => order.Add("a"));
        b.BindEvent(_ => order.Add("b"));
        c.BindEvent(_ => order.Add("c"));
        GenericSave save = Generic("g", ints: [Entry(a, 0), Entry(b, 0), Entry(c, 0)]);
        // Each asset starts at 5 and defaults to 0, so each one changes and notifies; the recorded
        // order is therefore the order of setting, from the last index down to the first.
        save.LoadDefault();
        Assert.Equal(new[] { "c", "b", "a" }, order);
    }

    [Fact]
    public void SetFloat_OutsideTheEntries_LogsAndReturnsFalse()
    {
        // Two entries make 0 and 1 the valid indices: 3 is refused with an error, while 1, the
        // last slot, is accepted.
        GenericSave save = Generic("g", floats: [Constant(0f, 0f), Constant(0f, 0f)]);
        Assert.False(save.SetFloat(1.5f, 3));
        Assert.True(Sink.Contains(LogLevel.Error,
            "Setter index for " + typeof(GenericSave.Entry<float>[]) + " array in g object is out of range. Assign array capacity in the inspector"));
        Assert.True(save.SetFloat(1.5f, 1));
        Assert.Equal(1.5f, save.GetFloat(1));
    }

    [Fact]
    public void SetObject_GrowsTheBuffer_AndRefusesKindsThatCannotBeWritten()
    {
        GenericSave save = Generic("g");
        save.LoadDefault();
        save.SetObject(5, "x");
        // Index 5 needs six slots, 0 to 5. With no entries and no scene saves, the length is those
        // six plus the two leading counts, 8.
        Assert.Equal(2 + 6, save.Length);
        Assert.Equal("x", save.GetObject<string>(5));
        save.SetObject(0, new Uri("http://localhost/"));
        Assert.True(Sink.Contains(LogLevel.Error, "Custom object of type System.Uri is not serializable, and won't be saved"));
        // The refused object is not stored, so slot 0 stays null, as the growth to six slots left
        // it.
        Assert.Null(save.GetObject<object>(0));
    }

    [Fact]
    public void AFileWithFewerElementsThanTheEntries_GivesDefaults_AndTheGameGoesOn()
    {
        Start();
        // Two counts and one float make three elements, but the save below has a float and an int
        // entry and so needs four.
        System.SaveFile(new object?[] { 0, 0, 1f }, "short");
        IntObject level = Int("level", 4);
        GenericSave save = Generic("short", floats: [Constant(0f, 0f)], ints: [Entry(level, 1)]);
        Restart(save);
        Assert.False(save.SuccessfulyLoaded);
        // The result is the entry's default of 1, not the asset's authored 4 or anything from the
        // file.
        Assert.Equal(1, level.Value);
        Assert.True(File.Exists(FileOf("short") + ".corrupt"));
    }

    private sealed class CounterTarget : MonoSaveable
    {
        public int value;
        /// <summary>
        /// Starts as a marker so that a test can tell a Load that received null from a Load that
        /// never ran.
        /// </summary>
        public object? loaded = "never";

        public override object? Save() => value;

        public override void Load(object? obj) => loaded = obj;
    }

    private static Quarrix.Runtime.Saving.SaveID Key(string key)
    {
        var id = new Quarrix.Runtime.Saving.SaveID { useGUID = false };
        id.SetSaveID(key);
        return id;
    }

    /// <summary>
    /// Builds an entity with a target and a MonoSave wired to it. The entity stays inactive until
    /// the key, save and target are set, because activation is what makes the MonoSave use them;
    /// when this returns, any stored data has already reached the target.
    /// </summary>
    private (MonoSave Mono, CounterTarget Target) SceneSave(GenericSave save, string key, string name = "scene-save")
    {
        var entity = new Entity(name);
        entity.SetActive(false);
        CounterTarget target = entity.AddComponent<CounterTarget>();
        MonoSave mono = entity.AddComponent<MonoSave>();
        Authored.Set(mono, "_saveId", Key(key));
        Authored.Set(mono, "_save", save);
        Authored.Set(mono, "_target", target);
        entity.SetActive(true);
        return (mono, target);
    }

    [Fact]
    public void ASceneSave_HandsItsTargetsDataToTheFileOfTheSameSaveAll_AndGetsItBackNextRun()
    {
        GenericSave save = Generic("scenes");
        Start(save);
        (MonoSave mono, CounterTarget target) = SceneSave(save, "door");
        Assert.False(mono.SuccessfulyLoaded);
        // With nothing stored under the key, Load is still called, with null, which replaces the
        // "never" marker.
        Assert.Null(target.loaded);
        bool beforeSaveRan = false;
        mono.beforeSave.AddListener(m => beforeSaveRan = ReferenceEquals(m, mono));
        target.value = 42;
        System.SaveAll();
        Assert.True(beforeSaveRan);
        object?[] file = System.LoadFile<object?[]>("scenes");
        // Scene records stand at the end of the file's array, after the counts, entries and custom
        // objects, so the only one is the last element.
        var record = Assert.IsType<GenericSave.MonoSaveEntry>(file[^1]);
        Assert.Equal("door", record.key);
        Assert.Equal(42, record.value);

        GenericSave again = Generic("scenes");
        Restart(again);
        (MonoSave mono2, CounterTarget target2) = SceneSave(again, "door");
        Assert.True(mono2.SuccessfulyLoaded);
        Assert.Equal(42, target2.loaded);
    }

    [Fact]
    public void TwoSceneSavesWithOneKey_OnlyTheFirstLoads()
    {
        GenericSave save = Generic("scenes");
        Start(save);
        SceneSave(save, "same", "first");
        (_, CounterTarget second) = SceneSave(save, "same", "second");
        Assert.True(Sink.Contains(LogLevel.Error, "second have same GUID as other item, regenerate it with context menu"));
        // The second entity is turned away before its target is touched: its Load is not even
        // called with null.
        Assert.Equal("never", second.loaded);
    }
}
