namespace Warpdrop.Engine;

/// <summary>
/// A reference to one running tween, returned by the <see cref="Tween"/> operations. It is valid until the tween
/// completes or is cancelled; after that its settings do nothing and <see cref="IsActive"/> is false, even if the
/// tween's pooled record is reused. Settings are chainable and are normally made right after the tween is started,
/// before its first update in the tween phase of the frame.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenSystem? _system;

    internal TweenHandle(TweenSystem system, int id)
    {
        _system = system;
        Id = id;
    }

    /// <summary>The tween's number, unique in the run and never 0; pass it to <see cref="Tween.Cancel(int)"/>.</summary>
    public int Id { get; }

    /// <summary>True while the tween runs (or waits out its delay).</summary>
    public bool IsActive => _system is not null && _system.Find(Id) is not null;

    /// <summary>Sets the easing function; it replaces any easing curve and applies from the next update.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        TweenRecord? r = _system?.Find(Id);
        if (r is not null)
        {
            r.Ease = ease;
            r.Curve = null;
        }
        return this;
    }

    /// <summary>
    /// Eases by a curve evaluated at normalised time (0 at the start, 1 at the end); its value is the progress, so a
    /// curve from (0, 0) to (1, 1) covers the whole distance and values above 1 overshoot the target.
    /// </summary>
    public TweenHandle SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        TweenRecord? r = _system?.Find(Id);
        if (r is not null)
            r.Curve = curve;
        return this;
    }

    /// <summary>
    /// Makes the tween go back and forth between its start and its target for ever (each way takes the tween's
    /// duration, eased the same way). A looping tween never completes: it runs until it is cancelled or its target is
    /// destroyed, and its completion callback is never called.
    /// </summary>
    public TweenHandle SetLoopPingPong()
    {
        TweenRecord? r = _system?.Find(Id);
        if (r is not null)
            r.PingPong = true;
        return this;
    }

    /// <summary>
    /// Runs the tween (and its delay) on unscaled time, so that it goes on while the time scale is 0: an interface that
    /// animates over a paused game. Applies from the next update.
    /// </summary>
    public TweenHandle SetUnscaledTime()
    {
        TweenRecord? r = _system?.Find(Id);
        if (r is not null)
            r.Unscaled = true;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of scaled time before the tween starts; its start value is read when the delay
    /// is over. Has no effect once the tween has started.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When the delay is negative or not a number.</exception>
    public TweenHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay cannot be negative.");
        TweenRecord? r = _system?.Find(Id);
        if (r is not null && !r.Started)
            r.Delay = seconds;
        return this;
    }

    /// <summary>
    /// Sets the action called once when the tween completes, right after its final value has been applied (it may start
    /// new tweens). It replaces an earlier one. It is not called when the tween is cancelled or its target destroyed.
    /// </summary>
    public TweenHandle OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        TweenRecord? r = _system?.Find(Id);
        if (r is not null)
            r.OnComplete = action;
        return this;
    }

    /// <summary>Cancels the tween where it stands, without its completion callback. False when it had already ended.</summary>
    public bool Cancel() => _system is not null && _system.Cancel(Id);

    public bool Equals(TweenHandle other) => Id == other.Id && ReferenceEquals(_system, other._system);
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => Id;
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
