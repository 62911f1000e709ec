/*
 * Tests how SOSInitializer drives the services in its _awake and _start arrays through Initialize,
 * Update and Destruct. Awake services are initialized while the component is being added, start
 * services in the first frame before any update, and each frame then updates the awake list
 * followed by the start list. Destroying the entity destructs both lists in that order. Recorder
 * journals the calls where order matters, while the CountingSingleton types count calls and keep
 * results where registration matters.
 */
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.Singletons;

public sealed class SOSInitializerTests
{
    /// <summary>A plain service that writes each call into a shared journal.</summary>
    private sealed class Recorder(string label, List<string> journal) : SOSBase
    {
        public override bool Initialize()
        {
            journal.Add("init " + label);
            return true;
        }

        public override void Update() => journal.Add("update " + label);

        public override bool Destruct()
        {
            journal.Add("destruct " + label);
            return true;
        }
    }

    /// <summary>A singleton service that counts its calls and what they returned.</summary>
    private abstract class CountingSingleton<T> : SOSingleton<T>
        where T : CountingSingleton<T>
    {
        public int Initializes;
        public int Updates;
        /// <summary>
        /// Holds one entry per Destruct call, so an asset listed twice leaves two results.
        /// </summary>
        public readonly List<bool> DestructResults = [];

        public override bool Initialize()
        {
            // Counted before the base decides, so an Initialize that is refused is counted as
            // well.
            Initializes++;
            return base.Initialize();
        }

        public override void Update() => Updates++;

        public override bool Destruct()
        {
            // The base result tells whether this asset is the registered one; it is stored and
            // passed on unchanged.
            bool result = base.Destruct();
            DestructResults.Add(result);
            return result;
        }
    }

    // Each of these is used by one test only: a registration lasts for the whole process.
    private sealed class SharedListService : CountingSingleton<SharedListService>;

    private sealed class TwinService : CountingSingleton<TwinService>;

    private static Host NewHost() => new(new HostOptions { ThrowOnCallbackError = true });

    /// <summary>
    /// Both arrays are assigned in the callback because the awake services are initialized before
    /// Add returns. Null elements are allowed, so that empty entries can be tested.
    /// </summary>
    private static SOSInitializer AddInitializer(Entity entity, SOSBase?[] awake, SOSBase?[] start) =>
        Authored.Add<SOSInitializer>(entity, i =>
        {
            Authored.Set(i, "_awake", awake);
            Authored.Set(i, "_start", start);
        });

    [Fact]
    public void Initializer_InitializesAwakeOnCreationAndStartBeforeItsFirstFrame_UpdatesBothEachFrame_AndDestructsBoth()
    {
        using Host host = NewHost();
        var journal = new List<string>();
        var entity = new Entity("boot");
        AddInitializer(entity,
            [new Recorder("a1", journal), new Recorder("a2", journal)],
            [new Recorder("s1", journal)]);

        // No frame has run yet, so only the awake services may have been initialized.
        Assert.Equal(["init a1", "init a2"], journal);

        host.RunFrames(2);
        // Destruction is deferred to the end of the next frame, so the services get one more
        // update first: two frames plus this one give the three update groups below.
        EngineObject.Destroy(entity);
        host.RunFrames(1);

        Assert.Equal(
            [
                "init a1", "init a2",
                "init s1",
                "update a1", "update a2", "update s1",
                "update a1", "update a2", "update s1",
                "update a1", "update a2", "update s1",
                "destruct a1", "destruct a2", "destruct s1",
            ],
            journal);
    }

    [Fact]
    public void DisabledInitializer_StillInitializesAwake_ButNotStart_AndUpdatesNothing()
    {
        using Host host = NewHost();
        var journal = new List<string>();
        Authored.Add<SOSInitializer>(new Entity("boot"), i =>
        {
            Authored.Set(i, "_awake", new SOSBase[] { new Recorder("a", journal) });
            Authored.Set(i, "_start", new SOSBase[] { new Recorder("s", journal) });
            // Disabled before the creation step runs. Awake services are still initialized, but
            // the start list and the updates depend on the component being enabled.
            i.Enabled = false;
        });

        host.RunFrames(2);

        Assert.Equal(["init a"], journal);
    }

    [Fact]
    public void AssetInBothLists_IsInitializedOnce_LogsTheSecondAttempt_UpdatesTwicePerFrame_AndDestructsTwiceAsRegistered()
    {
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        using Host host = NewHost();
        var service = new SharedListService { Name = "Shared" };
        var entity = new Entity("boot");
        AddInitializer(entity, [service], [service]);

        host.RunFrames(3);
        // One update per list in each of three frames makes 6. It is checked here because the
        // frame that destroys the entity adds two more.
        Assert.Equal(2 * 3, service.Updates);
        EngineObject.Destroy(entity);
        host.RunFrames(1);

        Assert.Same(service, SharedListService.Instance);
        // Both list entries call Initialize. The second call is refused because the type is
        // already registered, even though the registered asset is this same one.
        Assert.Equal(2, service.Initializes);
        Assert.True(sink.Contains(LogLevel.Info, "Scriptable Object Singleton of type SharedListService is already initialized"));
        // Destruct leaves the registration in place, so the second call finds the asset still
        // registered and returns true again.
        Assert.Equal([true, true], service.DestructResults);
    }

    [Fact]
    public void TwoAssetsOfOneSingletonType_FirstInListOrderWins_AndTheSecondLogsAndDestructsFalse()
    {
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        using Host host = NewHost();
        var first = new TwinService { Name = "First" };
        var second = new TwinService { Name = "Second" };
        var journal = new List<string>();
        // Placed last in the list to show that the refused second asset does not stop the entries
        // after it.
        var after = new Recorder("after", journal);
        var entity = new Entity("boot");
        AddInitializer(entity, [first, second, after], []);

        host.RunFrames(1);
        EngineObject.Destroy(entity);
        host.RunFrames(1);

        Assert.Same(first, TwinService.Instance);
        // Single fails on zero or several matches, so the refusal must be logged exactly once; the
        // prefix filter ignores unrelated info entries.
        LogEntry entry = Assert.Single(sink.OfLevel(LogLevel.Info), e => e.Message.StartsWith("Scriptable Object Singleton", StringComparison.Ordinal));
        Assert.Equal("Scriptable Object Singleton of type TwinService is already initialized", entry.Message);
        Assert.Equal("init after", journal[0]);
        // A refused asset stays in the list and is still updated: once in the ordinary frame and
        // once in the frame that destroys the entity.
        Assert.Equal(2, second.Updates);
        Assert.Equal([true], first.DestructResults);
        Assert.Equal([false], second.DestructResults);
    }

    [Fact]
    public void EmptyEntries_AreSkippedWithAWarning_AndTheOtherItemsStillRun()
    {
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        using Host host = NewHost();
        var journal = new List<string>();
        var entity = new Entity("boot");
        // The gaps sit at _awake[0] and _start[1], so the warnings must give the right list and
        // index, and one service runs after a gap and one before.
        AddInitializer(entity, [null, new Recorder("a", journal)], [new Recorder("s", journal), null]);

        host.RunFrames(1);
        EngineObject.Destroy(entity);
        host.RunFrames(1);

        // The two update pairs come from the ordinary frame and from the frame in which the entity
        // is destroyed.
        Assert.Equal(["init a", "init s", "update a", "update s", "update a", "update s", "destruct a", "destruct s"], journal);
        Assert.True(sink.Contains(LogLevel.Warning, "SOSInitializer on boot has an empty entry at _awake[0]"));
        Assert.True(sink.Contains(LogLevel.Warning, "SOSInitializer on boot has an empty entry at _start[1]"));
    }
}
