/*
 * Runs enum-keyed state machines on a real host and checks the order in which their functions are
 * called. Recorded builds states that write start, frame, step and end entries into one journal,
 * and the tests advance the host by short frames or by frames with a physics step, then compare
 * the entries. A machine starts its first state while it is being constructed, so tests often
 * clear the journal before the part they examine. Machines made by the helper sit on one owner
 * entity, and refused operations are checked through the memory log.
 */
using Quarrix.Runtime.StateMachine;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.StateMachines;

public enum Dropper
{
    Idle,
    Arming,
    Firing,
}

/// <summary>
/// Its Idle has the same name and the same underlying value as Dropper.Idle, so only the
/// enumeration type tells the two apart.
/// </summary>
public enum Other
{
    Idle,
}

public sealed class StateMachineTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly Host _host;
    private readonly Entity _owner;
    private readonly List<string> _journal = [];

    public StateMachineTests()
    {
        Log.SetSinks(_log);
        _host = new Host(new HostOptions { ThrowOnCallbackError = true });
        _owner = new Entity("machine");
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>A state that writes each of its functions into the journal.</summary>
    private State<Dropper> Recorded(Dropper type, params Transition[] transitions) => new(type,
        onStateStart: () => Note("start " + type),
        onUpdate: () => Note("frame " + type),
        onFixedUpdate: () => Note("step " + type),
        onStateEnd: () => Note("end " + type),
        transitions: transitions);

    /// <summary>
    /// All recorded states append to the same list, so the order of its entries is the order of
    /// calls across states, not just within one.
    /// </summary>
    private bool Note(string entry)
    {
        _journal.Add(entry);
        return true;
    }

    private EnumStateMachine<Dropper> Machine(params State<Dropper>[] states) => new(_owner.Transform, states);

    /// <summary>A frame too short for a physics step.</summary>
    private void FrameWithoutStep() => _host.RunFrame(0.001f);

    /// <summary>A frame with exactly one physics step.</summary>
    private void FrameWithStep() => _host.RunFrame(0.02f);

    [Fact]
    public void TheFirstStateAdded_BecomesCurrent_AndStartsOnce()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle), Recorded(Dropper.Arming), Recorded(Dropper.Firing));

        // No frame has run yet: the start function was called from the constructor, and adding the
        // second and third states started nothing.
        Assert.Equal(Dropper.Idle, m.CurrentState!.explicitType);
        Assert.Equal(["start Idle"], _journal);
        // The machine does its frame work through an engine component placed on the owner's
        // entity.
        Assert.Same(m.Engine, _owner.GetComponent<StateMachineBase.StateMachineEngine>());
    }

    [Fact]
    public void AFrameTransition_SwitchesAtTheNextFrame_EndBeforeStart_AndTheOldFrameWorkStops()
    {
        bool armed = false;
        // The condition reads the captured local each time it is polled, so setting armed later is
        // enough to trigger the switch.
        Machine(Recorded(Dropper.Idle, new Transition(UpdateType.Frame, Dropper.Arming, () => armed)), Recorded(Dropper.Arming));
        FrameWithoutStep();
        Assert.Equal(["start Idle", "frame Idle"], _journal);

        _journal.Clear();
        armed = true;
        FrameWithoutStep();

        // Transitions are polled before the frame functions run. Arming therefore gets its first
        // update in the very frame of the switch, and Idle gets none.
        Assert.Equal(["end Idle", "start Arming", "frame Arming"], _journal);
    }

    [Fact]
    public void APhysicsStepTransition_IsPolledOnlyInPhysicsSteps()
    {
        int polls = 0;
        // The condition counts its own polls and turns true on the second, so the count shows both
        // when it was asked and when it let the switch through.
        EnumStateMachine<Dropper> m = Machine(
            Recorded(Dropper.Firing, new Transition(UpdateType.PhysicsStep, Dropper.Idle, () => ++polls >= 2)),
            Recorded(Dropper.Idle));

        FrameWithoutStep();
        FrameWithoutStep();
        Assert.Equal(0, polls);
        Assert.Equal(Dropper.Firing, m.CurrentState!.explicitType);

        // First poll: the count becomes 1, which is below 2, so Firing stays. The next frame with
        // a step makes it 2 and switches.
        FrameWithStep();
        Assert.Equal(Dropper.Firing, m.CurrentState.explicitType);
        _journal.Clear();
        FrameWithStep();
        Assert.Equal(2, polls);
        Assert.Equal(Dropper.Idle, m.CurrentState.explicitType);
        // The switch happened inside the step, before that step's functions ran.
        Assert.Equal(["end Firing", "start Idle", "step Idle", "frame Idle"], _journal);
    }

    /// <summary>
    /// The condition would be true on its first poll, so a count of zero after five frames, each
    /// with a step, shows that it was not asked at all. The engine's two transition lists stay
    /// empty because a transition marked Both is entered in neither.
    /// </summary>
    [Fact]
    public void ATransitionPolledOnBoth_IsNeverTaken()
    {
        int polls = 0;
        EnumStateMachine<Dropper> m = Machine(
            Recorded(Dropper.Idle, new Transition(UpdateType.Both, Dropper.Arming, () => ++polls > 0)),
            Recorded(Dropper.Arming));

        for (int i = 0; i < 5; i++)
            FrameWithStep();

        Assert.Equal(0, polls);
        Assert.Equal(Dropper.Idle, m.CurrentState!.explicitType);
        Assert.Empty(m.Engine.FrameTransitions);
        Assert.Empty(m.Engine.PhysicsStepTransitions);
    }

    [Fact]
    public void SwitchingToTheCurrentState_DoesNothingUnlessForced()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle), Recorded(Dropper.Arming));
        // Drops the start entry written during construction, so that what follows comes from the
        // switches alone.
        _journal.Clear();

        Assert.False(m.SwitchState(Dropper.Idle));
        Assert.Empty(_journal);

        // A forced switch to the same state runs its end function and then its start function, as
        // if it had been left and entered again.
        Assert.True(m.SwitchState(m.CurrentState, forceSwitch: true));
        Assert.Equal(["end Idle", "start Idle"], _journal);
        // Forced restarts do not hand the state's work to the engine twice.
        Assert.Single(m.Engine.UpdateFunctions);
    }

    [Fact]
    public void ASecondStateOfTheSameValue_IsRefused_AndTheFirstKept()
    {
        State<Dropper> first = Recorded(Dropper.Idle);
        EnumStateMachine<Dropper> m = Machine(first);

        // The refusal is an error in the log, not an exception, so a caller has to look at the log
        // or the map to notice it.
        m.AddState(Recorded(Dropper.Idle));

        Assert.True(_log.Contains(LogLevel.Error, "You're trying to add state Idle, but it already exists"));
        Assert.Same(first, m.GetState(Dropper.Idle));
    }

    [Fact]
    public void SwitchToNextState_WrapsFromTheLastToTheFirst()
    {
        // The order of the states is the order in which they were passed in. Two switches go from
        // Idle over Arming to Firing at index 2, and the third returns to index 0.
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle), Recorded(Dropper.Arming), Recorded(Dropper.Firing));
        m.SwitchToNextState();
        m.SwitchToNextState();
        Assert.Equal(Dropper.Firing, m.CurrentState!.explicitType);
        m.SwitchToNextState();
        Assert.Equal(Dropper.Idle, m.CurrentState.explicitType);
        Assert.Same(m.GetStateAtIndex(1), m.GetNextState());
    }

    [Fact]
    public void UnknownStates_AreLoggedAndChangeNothing()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle));
        _journal.Clear();

        Assert.Null(m.GetState(Dropper.Firing));
        Assert.True(_log.Contains(LogLevel.Error, "Requested state Firing doesn't exist"));
        Assert.False(m.SwitchState(Dropper.Firing));
        // This overload takes a state object that was not added to the machine. It fails like the
        // lookup by value but logs a different message.
        Assert.False(m.SwitchState(Recorded(Dropper.Arming)));
        Assert.True(_log.Contains(LogLevel.Error, "StateArming doesn't exist, and cannot be switched to"));
        Assert.Equal(Dropper.Idle, m.CurrentState!.explicitType);
        Assert.Empty(_journal);
    }

    [Fact]
    public void TheMainState_RunsBesideTheCurrentOne_WithItsTransitions()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle), Recorded(Dropper.Arming));
        // This state is not in the machine's map. Its transition has a condition that is true at
        // once and names Arming, which the map does hold.
        State<Dropper> main = Recorded(Dropper.Firing, new Transition(UpdateType.Frame, Dropper.Arming, () => true));
        _journal.Clear();

        m.SetMainState(main);
        FrameWithoutStep();

        Assert.Same(main, m.MainState);
        // SetMainState calls the start function immediately. In the frame, the main state's
        // transition moves the current state and leaves the main state in place; then the current
        // state's update runs ahead of the main one's.
        Assert.Equal(["start Firing", "end Idle", "start Arming", "frame Arming", "frame Firing"], _journal);

        _journal.Clear();
        // Null ends the main state at once and takes away its update and its transition, while the
        // current state goes on.
        m.SetMainState(null);
        FrameWithoutStep();
        Assert.Equal(["end Firing", "frame Arming"], _journal);
    }

    [Fact]
    public void TheUpdateSwitches_TakeTheActiveStatesWorkOutAndBack()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle));
        _journal.Clear();

        // Only the frame function is taken out; the physics step function goes on in the same host
        // frame.
        m.updateEnabled = false;
        FrameWithStep();
        Assert.Equal(["step Idle"], _journal);

        m.updateEnabled = true;
        m.fixedUpdateEnabled = false;
        _journal.Clear();
        FrameWithStep();
        Assert.Equal(["frame Idle"], _journal);

        // The frame switch is still on here, so without this line the journal would hold another
        // frame entry. Disabling the machine also disables its engine.
        m.enabled = false;
        _journal.Clear();
        FrameWithStep();
        Assert.Empty(_journal);
        Assert.False(m.Engine.Enabled);
    }

    [Fact]
    public void WhileDisabled_SwitchesRunNoStartOrEndFunctions()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle), Recorded(Dropper.Arming));
        m.enabled = false;
        _journal.Clear();

        // The switch itself succeeds and changes the current state; only the functions are left
        // out.
        Assert.True(m.SwitchState(Dropper.Arming));
        // EndCurrentState hands back the state it ended and leaves the machine without a current
        // one.
        Assert.Same(m.GetState(Dropper.Arming), m.EndCurrentState());

        Assert.Empty(_journal);
        Assert.Null(m.CurrentState);
    }

    [Fact]
    public void OverridingTheCurrentState_SwapsItsWorkWithoutStartOrEnd_AndLeavesTheMap()
    {
        State<Dropper> idle = Recorded(Dropper.Idle);
        EnumStateMachine<Dropper> m = Machine(idle, Recorded(Dropper.Arming));
        var quiet = new State<Dropper>(Dropper.Idle, onUpdate: () => Note("quiet frame"));
        _journal.Clear();

        // Idle is current, so the replacement takes over its running work but is not entered in
        // the map. From here on CurrentState and GetState for the same value return different
        // objects.
        m.OverrideState(Dropper.Idle, quiet);
        FrameWithoutStep();

        Assert.Same(quiet, m.CurrentState);
        Assert.Same(idle, m.GetState(Dropper.Idle));
        Assert.Equal(["quiet frame"], _journal);
    }

    [Fact]
    public void OverridingAnotherState_ReplacesItInTheMap_AndAcrossEnumerationsIsRefused()
    {
        EnumStateMachine<Dropper> m = Machine(Recorded(Dropper.Idle), Recorded(Dropper.Arming));
        var armed = new State<Dropper>(Dropper.Arming);
        // Arming is not current, so this time the map entry itself is replaced.
        m.OverrideState(Dropper.Arming, armed);
        Assert.Same(armed, m.GetState(Dropper.Arming));

        // The full name is needed because inside Quarrix.Runtime the bare name StateMachine finds
        // the namespace of that name first. This machine is not bound to one enumeration, which
        // lets a state of another type reach it.
        var machine = new Quarrix.Runtime.StateMachine.StateMachine(_owner.Transform, new State(Dropper.Idle));
        machine.OverrideState(Dropper.Idle, new State(Other.Idle));
        // Both values print as Idle; the check compares their enumeration types.
        Assert.True(_log.Contains(LogLevel.Error, "Idle and Idle has different types"));
        Assert.IsType<Dropper>(machine.GetState(Dropper.Idle)!.implicitType);

        // No Arming state was added to this machine, so there is nothing to override and an error
        // is logged.
        machine.OverrideState(new State(Dropper.Arming), new State(Dropper.Arming));
        Assert.True(_log.Contains(LogLevel.Error, "Arming doesn't exist, and cannot be overwritten"));
    }

    [Fact]
    public void Merge_RunsBothMachinesOnOneEngine_AndBothHearEveryTransition()
    {
        EnumStateMachine<Dropper> a = Machine(Recorded(Dropper.Idle));
        var other = new Entity("other");
        bool fire = false;
        // Placed on its own entity so that it starts with an engine of its own, which the merge
        // then has to give up.
        var b = new EnumStateMachine<Dropper>(other.Transform,
            Recorded(Dropper.Arming, new Transition(UpdateType.Frame, Dropper.Firing, () => fire)),
            Recorded(Dropper.Firing));
        // Kept now because after the merge b.Engine returns the engine of a.
        StateMachineBase.StateMachineEngine bEngine = b.Engine;

        StateMachineBase.Merge(a, b);
        // The frame gives the discarded engine time to be destroyed before the check.
        FrameWithoutStep();
        Assert.True(bEngine.IsDestroyed);
        Assert.Same(a.Engine, b.Engine);

        _journal.Clear();
        // The transition belongs to a state of b, but on the shared engine its target is offered
        // to both machines.
        fire = true;
        FrameWithoutStep();
        // a holds no Firing state and says so; b switches.
        Assert.Equal(Dropper.Firing, b.CurrentState!.explicitType);
        Assert.Equal(Dropper.Idle, a.CurrentState!.explicitType);
        Assert.True(_log.Contains(LogLevel.Error, "Requested state Firing doesn't exist"));
        Assert.Contains("frame Idle", _journal);
        Assert.Contains("frame Firing", _journal);
    }
}
