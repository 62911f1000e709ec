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

    // One event for the component's life: a new invoke stops and restarts it.
    [NonSerialized]
    private TimedEvent? _pending;

    /// <summary>Seconds of game time between <see cref="Invoke"/> and the response.</summary>
    public float Delay => _delay;

    /// <summary>True while a call is waiting for its time.</summary>
    public bool IsWaiting => _pending is { IsRunning: true };

    /// <summary>Calls the response after <see cref="Delay"/> seconds, replacing a call that is still waiting.</summary>
    public void Invoke()
    {
        _pending ??= new TimedEvent(this, _delay, _response.Invoke);
        _pending.Stop();
        _pending.Start();
    }

    /// <summary>Drops a waiting call; nothing happens when none waits.</summary>
    public void Cancel() => _pending?.Stop();
}
