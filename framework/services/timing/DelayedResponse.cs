using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// An authored response called a set time after <see cref="Invoke"/>, so designers can let a moment be seen before
/// the next step (a won level before the camera leaves it, a failed one before it restarts). The wait runs on this
/// component and dies with it; invoking again while waiting restarts the wait.
/// </summary>
public sealed class DelayedResponse : Component
{
    private float _delay = 1f;
    private Response _response = new();

    [NonSerialized]
    private TimedEvent? _pending;

    [NonSerialized]
    private Action? _call;

    /// <summary>Seconds of game time between <see cref="Invoke"/> and the response.</summary>
    public float Delay => _delay;

    /// <summary>True while a call is waiting for its time.</summary>
    public bool IsWaiting => _pending is { IsRunning: true };

    /// <summary>Calls the response after <see cref="Delay"/> seconds, replacing a call that is still waiting.</summary>
    public void Invoke()
    {
        _pending?.Stop();
        _call ??= Call;
        _pending = TimedEvent.Start(_delay, _call, this);
    }

    /// <summary>Drops a waiting call; nothing happens when none waits.</summary>
    public void Cancel()
    {
        _pending?.Stop();
        _pending = null;
    }

    private void Call()
    {
        _pending = null;
        _response.Invoke();
    }
}
