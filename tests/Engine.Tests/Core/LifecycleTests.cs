/*
 * Checks when the host calls a component and in what order, using Recorder components that write
 * each call to a shared journal. Cases pairs short scripts with the exact journal they must leave,
 * and the other tests cover step rate, throwing callbacks, late additions and destruction.
 * HostFixture empties the journal and creates a new host before each test. RunFrames advances in
 * frames of 1/60 s while a physics step needs 0.02 s, so the number of frames in a script decides
 * whether a Step entry appears.
 */
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

public sealed class LifecycleTests : HostFixture
{
    /// <summary>
    /// Each row holds the rule, which doubles as the failure message, then the script and the
    /// expected journal. A script may add a -- entry to separate what happened before and after its
    /// turning point.
    /// </summary>
    public static TheoryData<string, Action<Host>, string[]> Cases => new()
    {
        {
            "a component added to an active entity is created and enabled at once, starts before its first frame",
            host =>
            {
                var e = new Entity("a");
                e.AddComponent<Recorder>();
                // One frame gathers about 0.0167 s, less than a step of 0.02 s, so the expected
                // list has no Step.
                host.RunFrames(1);
            },
            ["a:Created", "a:Enabled", "a:FirstFrame", "a:Frame", "a:AfterFrame"]
        },
        {
            "an entity created inactive gets nothing until it is activated",
            host =>
            {
                var e = new Entity("b");
                e.SetActive(false);
                // Frame entries are switched off because the frame after activation is the third,
                // which would add a Step as well as Frame and AfterFrame.
                e.AddComponent<Recorder>().RecordFrames = false;
                host.RunFrames(2);
                Recorder.Journal.Add("--");
                e.SetActive(true);
                host.RunFrames(1);
            },
            ["--", "b:Created", "b:Enabled", "b:FirstFrame"]
        },
        {
            "a disabled component on an active entity is created but neither enabled nor started",
            host =>
            {
                var e = new Entity("c");
                // The entity has to be inactive while the component is switched off, because
                // adding it to an active entity would enable it at once.
                e.SetActive(false);
                var r = e.AddComponent<Recorder>();
                r.Enabled = false;
                e.SetActive(true);
                host.RunFrames(2);
                Recorder.Journal.Add("--");
                r.Enabled = true;
                // Two frames leave about 0.0133 s after their one step, so this third frame
                // reaches 0.03 s and takes another, after FirstFrame and before Frame.
                host.RunFrames(1);
            },
            ["c:Created", "--", "c:Enabled", "c:FirstFrame", "c:Step", "c:Frame", "c:AfterFrame"]
        },
        {
            "destroying during a frame takes effect at its end: the frame's later phases still run",
            host =>
            {
                var e = new Entity("d");
                var r = e.AddComponent<Recorder>();
                r.OnFrameHook = self => EngineObject.Destroy(self.Entity);
                host.RunFrames(1);
                // The entity is gone by now, so this second frame must add nothing to the journal.
                host.RunFrames(1);
            },
            ["d:Created", "d:Enabled", "d:FirstFrame", "d:Frame", "d:AfterFrame", "d:Disabled", "d:Destroyed"]
        },
        {
            "deactivating a parent disables the children's components, reactivating enables them without a second creation",
            host =>
            {
                var parent = new Entity("p");
                var child = new Entity("k");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>().RecordFrames = false;
                host.RunFrames(1);
                // No frame runs between the two calls, yet both Disabled and Enabled are expected,
                // so activation changes are reported at once and do not cancel out.
                parent.SetActive(false);
                parent.SetActive(true);
                host.RunFrames(1);
            },
            ["k:Created", "k:Enabled", "k:FirstFrame", "k:Disabled", "k:Enabled"]
        },
        {
            "a component disabled before its first frame is started only once it is enabled again",
            host =>
            {
                var e = new Entity("s");
                var r = e.AddComponent<Recorder>();
                r.RecordFrames = false;
                r.Enabled = false;
                // The component is disabled during this frame, which must therefore leave no
                // FirstFrame entry.
                host.RunFrames(1);
                r.Enabled = true;
                host.RunFrames(1);
            },
            ["s:Created", "s:Enabled", "s:Disabled", "s:Enabled", "s:FirstFrame"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_RunsInTheDocumentedOrder(string because, Action<Host> script, string[] expected)
    {
        script(Host);
        Assert.True(expected.SequenceEqual(Recorder.Journal), because + "\nexpected: " + string.Join(", ", expected) + "\nactual:   " + string.Join(", ", Recorder.Journal));
    }

    /// <summary>
    /// Each rate is run for one second of game time, as many frames as the rate, so the total must
    /// be 50 steps at any of them.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void PhysicsSteps_RunAtFiftyHertzWhateverTheFrameRate(int framesPerSecond)
    {
        new Entity("p").AddComponent<Recorder>();
        for (int i = 0; i < framesPerSecond; i++)
            Host.RunFrame(1f / framesPerSecond);

        Assert.Equal(50, Recorder.Journal.Count(x => x == "p:Step"));
        Assert.Equal(framesPerSecond, Recorder.Journal.Count(x => x == "p:Frame"));
        // Spread evenly: each frame runs the steps its own time is worth, never a burst of them.
        int low = 50 / framesPerSecond, high = (50 + framesPerSecond - 1) / framesPerSecond;
        // Steps are counted up to the Frame entry that closes them. The limits are 50 divided by
        // the rate, rounded down and up: 1 to 2 steps a frame at 30, exactly 1 at 50, and 0 to 1
        // at 60 and 144.
        int steps = 0;
        foreach (string call in Recorder.Journal)
        {
            if (call == "p:Step")
                steps++;
            else if (call == "p:Frame")
            {
                Assert.InRange(steps, low, high);
                steps = 0;
            }
        }
    }

    [Fact]
    public void ACallbackThatThrows_IsLoggedWithTheEntityName_AndTheFrameGoesOn()
    {
        var bad = new Entity("faulty").AddComponent<Recorder>();
        // Recorder writes its Frame entry before calling the hook, so the exception comes after
        // that entry.
        bad.OnFrameHook = _ => throw new InvalidOperationException("boom");
        var good = new Entity("fine").AddComponent<Recorder>();
        Host.RunFrames(1);
        Assert.Contains(Sink.OfLevel(LogLevel.Error), e => e.Context == "faulty" && e.Message.Contains("boom"));
        Assert.Contains("fine:Frame", Recorder.Journal);
        // The rest of the frame runs, for the faulty component too...
        Assert.Contains("faulty:AfterFrame", Recorder.Journal);
        Assert.Contains("fine:AfterFrame", Recorder.Journal);
        // ...and it is neither dropped nor disabled: the next frame calls it again.
        Host.RunFrames(1);
        Assert.Equal(2, Sink.OfLevel(LogLevel.Error).Count(e => e.Context == "faulty"));
        Assert.Equal(2, Recorder.Journal.Count(x => x == "fine:Frame"));
        Assert.True(bad.Enabled && good.Enabled);
    }

    [Fact]
    public void AComponentAddedDuringAFrame_JoinsTheNextFrame()
    {
        var spawner = new Entity("spawner").AddComponent<Recorder>();
        spawner.RecordFrames = false;
        spawner.OnFrameHook = self =>
        {
            // The hook runs again in the second frame; without this test it would add a second
            // Spawned.
            if (self.Entity.GetComponent<Spawned>() is null)
                self.Entity.AddComponent<Spawned>();
        };
        Host.RunFrames(1);
        Spawned s = spawner.Entity.GetComponent<Spawned>()!;
        Assert.Equal(0, s.Frames);
        Host.RunFrames(1);
        Assert.Equal(1, s.Frames);
    }

    [Fact]
    public void DestroyedEntities_LeaveTheCountAndTheirChildrenGoWithThem()
    {
        // Counts are compared with this starting value, so the test does not depend on the host
        // being empty.
        int before = Host.EntityCount;
        var parent = new Entity("p");
        new Entity("c").Transform.SetParent(parent.Transform);
        Assert.Equal(before + 2, Host.EntityCount);
        EngineObject.Destroy(parent);
        // Destroy merely schedules the removal; the entity stays alive until the end of the next
        // frame.
        Assert.False(parent.IsDestroyed);
        Host.RunFrames(1);
        Assert.True(parent.IsDestroyed);
        Assert.Equal(before, Host.EntityCount);
    }

    [Fact]
    public void DestroyWithDelay_WaitsForScaledTime()
    {
        var e = new Entity("later");
        EngineObject.Destroy(e, 0.5f);
        // 29 frames make about 0.483 s and 31 about 0.517 s. Frame 30 would land on 0.5 s itself,
        // where rounding could decide either way, so the test steps over it.
        Host.RunFrames(29);
        Assert.False(e.IsDestroyed);
        Host.RunFrames(2);
        Assert.True(e.IsDestroyed);
    }

    private sealed class Spawned : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }
}
