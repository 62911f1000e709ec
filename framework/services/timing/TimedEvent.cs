using System.Collections;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// Runs an action once after a delay in seconds of game time, reporting its progress from 0 to 1 while it waits. The
/// waiting is a routine on an owner component, so the event dies with its owner; <see cref="Start(float, Action?, Component?)"/>
/// without an owner uses a hidden component that lives for the whole run. Main thread only.
/// </summary>
public sealed partial class TimedEvent
{
    /// <summary>The shared fallback owner; made on first use.</summary>
    private static TimedEventEngine? _engine;

    /// <summary>The delay in seconds used when <see cref="Start(float, Action?)"/> is given none.</summary>
    private readonly float _time;

    /// <summary>The action used when <see cref="Start(float, Action?)"/> is given none.</summary>
    private readonly Action? _action;

    /// <summary>The component on which the routine runs.</summary>
    private readonly Component? _owner;

    /// <summary>The running routine, or null; what <see cref="Stop"/> cancels.</summary>
    private Routine? timerTicker;

    // The steps, and the handles of the last two starts, taken again by the next start: an event stopped and started
    // again in one frame finds the last handle still held by the scheduler, and the one before free.
    private readonly Tick _tick;
    private Routine? _tickerA;
    private Routine? _tickerB;

    /// <summary>Makes an idle event; nothing runs until <see cref="Start(float, Action?)"/>.</summary>
    /// <param name="owner">The component that runs the routine; an event without one cannot start.</param>
    /// <param name="time">The default delay in seconds of game time.</param>
    /// <param name="onTimesUp">The default action, or null.</param>
    public TimedEvent(Component? owner, float time, Action? onTimesUp = null)
    {
        _owner = owner;
        _time = time;
        _action = onTimesUp;
        _tick = new Tick(this);
        _tickerA = owner?.PrepareRoutine();
        _tickerB = owner?.PrepareRoutine();
    }

    /// <summary>
    /// Raised on every step of the wait with the current progress (above 1 on the last step), and with 1 on
    /// <see cref="Stop"/>. Not raised when the owner goes away mid-wait.
    /// </summary>
    public event Action<float>? onTimerTick;

    /// <summary>True from the first step of the wait until it ends or is stopped; stays true when the owner goes away mid-wait.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>0 at the start of a wait, growing with game time; 1 when idle, finished or stopped.</summary>
    public float Progress { get; private set; } = 1f;

    private static TimedEventEngine engine
    {
        get
        {
            // Ending a host destroys its kept entities, so a later host makes its own owner here.
            if (!_engine.Exists())
            {
                var entity = new Entity("timed_events");
                _engine = entity.AddComponent<TimedEventEngine>();
                Host.Current.KeepAcrossLoads(entity);
            }
            return _engine!;
        }
    }

    /// <summary>
    /// Starts a new event at once and returns it. Without an owner (or with a destroyed one) the shared hidden owner
    /// runs it, which survives scene loads.
    /// </summary>
    /// <param name="t">The delay in seconds of game time.</param>
    /// <param name="onTimesOut">The action, or null.</param>
    /// <param name="owner">The component that runs the routine, or null for the shared owner.</param>
    public static TimedEvent Start(float t, Action? onTimesOut = null, Component? owner = null)
    {
        Component runner = owner.Exists() ? owner! : engine;
        var timedEvent = new TimedEvent(runner, t, onTimesOut);
        timedEvent.Start();
        return timedEvent;
    }

    /// <summary>
    /// Starts the wait on the owner; its first step runs before this returns. Does nothing while running: the event is
    /// neither restarted nor changed.
    /// </summary>
    /// <param name="t">The delay in seconds; exactly −1 stands for the constructor's delay.</param>
    /// <param name="onTimesUp">The action; null stands for the constructor's action.</param>
    /// <exception cref="InvalidOperationException">When the event was made without an owner.</exception>
    public void Start(float t = -1f, Action? onTimesUp = null)
    {
        if (IsRunning)
            return;
        if (t == -1f)
            t = _time;
        onTimesUp ??= _action;
        Component owner = _owner ?? throw new InvalidOperationException("A timed event without an owner cannot start");
        // The event's steps and routine handles are taken again at each start: restarting an event makes nothing.
        Routine? reuse = _tickerA is { CanBeReused: true } ? _tickerA : _tickerB is { CanBeReused: true } ? _tickerB : null;
        Routine started = owner.StartRoutine(_tick.Arm(t, onTimesUp), reuse);
        if (started != _tickerA && started != _tickerB && started != Routine.Finished)
        {
            _tickerB = _tickerA;
            _tickerA = started;
        }
        timerTicker = started;
    }

    /// <summary>Cancels the wait without running the action, tells the listeners 1 and leaves the event idle. A stopped event may start again.</summary>
    public void Stop()
    {
        if (timerTicker is not null && _owner.Exists())
            _owner!.StopRoutine(timerTicker);
        timerTicker = null;
        IsRunning = false;
        onTimerTick?.Invoke(1f);
        Progress = 1f;
    }

    // The wait, step by step: the progress grows by the frame's time over the delay and is told to the listeners at
    // each step; once past 1 the event is over and its action runs.
    private sealed class Tick(TimedEvent owner) : IEnumerator
    {
        private float _t;
        private float _rate;
        private float _p;
        private bool _begun;
        private Action? _onTimesUp;

        public object? Current => null;

        public Tick Arm(float t, Action? onTimesUp)
        {
            _t = t;
            _onTimesUp = onTimesUp;
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                owner.Progress = 0f;
                owner.IsRunning = true;
                _p = 0f;
                _rate = 1f / _t;
            }
            if (_p <= 1f)
            {
                // A delay of zero or less is over after one step; dividing by it would give infinities or NaN.
                _p = _t > 0f ? _p + Time.DeltaTime * _rate : MathF.BitIncrement(1f);
                owner.onTimerTick?.Invoke(_p);
                owner.Progress = _p;
                return true;
            }
            owner.IsRunning = false;
            owner.timerTicker = null;
            Action? onTimesUp = _onTimesUp;
            _onTimesUp = null;
            onTimesUp?.Invoke();
            owner.Progress = 1f;
            return false;
        }

        public void Reset() => _begun = false;
    }
}
