/*
 * Checks how routines started on a component advance, wait, end and have their handles reused. The
 * tests feed Steps a list of things to wait for and read from its log in which frame each part
 * ran. HostFixture supplies a new host for each test, so frame numbers start from zero, and its
 * frames last 1/60 s.
 */
using System.Collections;
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

public sealed class RoutineTests : HostFixture
{
    /// <summary>
    /// An empty component is enough, since routines need an owner and nothing else from it.
    /// </summary>
    public sealed class Runner : Component
    {
    }

    /// <summary>
    /// Logs the frame number at the start and after each wait, so a run with n waits that reaches
    /// its end leaves n + 1 entries. As an iterator it does nothing until it is first advanced,
    /// which is why start shows when the scheduler took the first step.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("start@" + Time.FrameCount);
        foreach (object? w in waits)
        {
            yield return w;
            log.Add("resumed@" + Time.FrameCount);
        }
    }

    [Fact]
    public void TheFirstStepRunsAtOnce_AndNullWaitsExactlyOneFrame()
    {
        var log = new List<string>();
        var runner = new Entity("r").AddComponent<Runner>();
        Host.RunFrames(1);
        runner.StartRoutine(Steps(log, null, null));
        // One frame has run, so the count is 1, and the entry is there before another frame is
        // run.
        Assert.Equal(["start@1"], log);
        Host.RunFrames(2);
        Assert.Equal(["start@1", "resumed@2", "resumed@3"], log);
    }

    [Fact]
    public void AReusedHandle_RunsTheNewSteps_AndOneTheSchedulerStillHoldsIsNotTaken()
    {
        var log = new List<string>();
        var runner = new Entity("r").AddComponent<Runner>();
        Host.RunFrames(1);
        Routine prepared = runner.PrepareRoutine();
        // A prepared handle has no steps yet and counts as done, which is also what lets
        // StartRoutine take it.
        Assert.True(prepared.IsDone);
        Assert.True(prepared.CanBeReused);
        Routine first = runner.StartRoutine(Steps(log, null, null), prepared);
        Assert.Same(prepared, first);
        Assert.False(first.IsDone);

        // Stopped and started again in the same frame: the scheduler still lists the stopped run, so taking the
        // handle again would resume the new steps twice a frame; a new handle runs them.
        runner.StopRoutine(first);
        Assert.False(first.CanBeReused);
        log.Clear();
        Routine second = runner.StartRoutine(Steps(log, null, null), first);
        Assert.NotSame(first, second);
        Host.RunFrames(2);
        // Two frames bring one entry each; a stopped run that still advanced would show up as
        // extra entries.
        Assert.Equal(["start@1", "resumed@2", "resumed@3"], log);
        Assert.True(second.IsDone);

        // Once a pass has let go of it, the handle is taken again and stands for the new run.
        Assert.True(first.CanBeReused);
        log.Clear();
        // The cast matters: a bare null would be passed as the params array itself and the loop
        // would fail, whereas this passes an array with one null in it.
        Routine third = runner.StartRoutine(Steps(log, (object?)null), first);
        Assert.Same(first, third);
        Assert.False(third.IsDone);
        Host.RunFrames(1);
        Assert.Equal(["start@3", "resumed@4"], log);
        Assert.True(third.IsDone);
    }

    [Fact]
    public void WaitSeconds_UsesScaledTime()
    {
        var log = new List<string>();
        var runner = new Entity("r").AddComponent<Runner>();
        Host.Time.TimeScale = 0.5f;
        Routine routine = runner.StartRoutine(Steps(log, new WaitSeconds(0.5f)));
        // At half speed 0.5 s of scaled time takes one second, or 60 frames. The test looks after
        // 59 and 61, about 0.492 s and 0.508 s, to stay clear of rounding at the exact limit.
        Host.RunFrames(59);
        Assert.False(routine.IsDone);
        Host.RunFrames(2);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WaitForPhysicsStep_ResumesInsideTheNextStep()
    {
        var log = new List<string>();
        var runner = new Entity("r").AddComponent<Runner>();
        Routine routine = runner.StartRoutine(Steps(log, WaitForPhysicsStep.Instance));
        // 1/60 s frames: the first frame gathers too little time for a 0.02 s step, the second takes one.
        Host.RunFrames(1);
        Assert.False(routine.IsDone);
        Host.RunFrames(1);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void AsyncOperationsAndNestedRoutines_AreWaitedFor()
    {
        var log = new List<string>();
        var runner = new Entity("r").AddComponent<Runner>();
        var op = new AsyncOperation();
        // The second wait is itself an enumerator, run as a nested routine. It is not reached
        // until the operation completes, and the outer routine goes on once it has ended.
        Routine outer = runner.StartRoutine(Steps(log, op, Steps(log, (object?)null)));
        Host.RunFrames(3);
        Assert.False(outer.IsDone);
        op.Complete();
        Host.RunFrames(3);
        Assert.True(outer.IsDone);
    }

    // Destruction is deferred to the end of the frame, so the routine still takes that frame's step.
    public static TheoryData<string, Action<Entity, Runner>, int> Enders => new()
    {
        { "deactivating the entity", (e, _) => e.SetActive(false), 2 },
        { "destroying the component", (_, r) => EngineObject.Destroy(r), 3 },
        { "destroying the entity", (e, _) => EngineObject.Destroy(e), 3 },
        { "stopping every routine", (_, r) => r.StopAllRoutines(), 2 },
    };

    [Theory]
    [MemberData(nameof(Enders))]
    public void ARoutineEnds_When(string what, Action<Entity, Runner> end, int stepsTaken)
    {
        var log = new List<string>();
        var e = new Entity("r");
        var runner = e.AddComponent<Runner>();
        // Four waits would be over after the four frames run here, leaving five entries, so the
        // count shows that the routine was cut short. The first frame leaves two entries, and
        // deferred destruction allows a third.
        Routine routine = runner.StartRoutine(Steps(log, null, null, null, null));
        Host.RunFrames(1);
        end(e, runner);
        Host.RunFrames(3);
        Assert.True(routine.IsDone, what);
        Assert.Equal(stepsTaken, log.Count);
    }

    [Fact]
    public void DisablingTheComponentAlone_DoesNotStopItsRoutines()
    {
        var log = new List<string>();
        var runner = new Entity("r").AddComponent<Runner>();
        Routine routine = runner.StartRoutine(Steps(log, null, null));
        // Three entries are still expected, the start and both resumes: unlike deactivating the
        // entity, this leaves the routine running.
        runner.Enabled = false;
        Host.RunFrames(3);
        Assert.True(routine.IsDone);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveEntity_IsRefusedWithAnError()
    {
        var e = new Entity("sleepy");
        var runner = e.AddComponent<Runner>();
        e.SetActive(false);
        // A refused start still returns a handle, already done, so a caller can test IsDone
        // without a null check.
        Routine r = runner.StartRoutine(Steps([], (object?)null));
        Assert.True(r.IsDone);
        Assert.Contains(Sink.OfLevel(LogLevel.Error), x => x.Context == "sleepy");
    }
}
