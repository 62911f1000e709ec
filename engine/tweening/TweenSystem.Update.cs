using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class TweenSystem
{
    /// <summary>
    /// Advances every live tween by <paramref name="deltaSeconds"/>, in the order they were started, then returns ended
    /// records to the pool. Tests may call it directly; tweens on unscaled time advance by the same amount.
    /// </summary>
    internal void Advance(float deltaSeconds) => Advance(deltaSeconds, deltaSeconds);

    /// <summary>
    /// Advances every live tween by <paramref name="scaledSeconds"/>, or by <paramref name="unscaledSeconds"/> for those
    /// set to unscaled time, in the order they were started, then returns ended records to the pool. Called by the tween
    /// phase.
    /// </summary>
    internal void Advance(float scaledSeconds, float unscaledSeconds)
    {
        // Tweens started by callbacks during this pass land beyond this count and wait for the next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenRecord r = _active[i];
            if (!r.Dead)
                Step(r, r.Unscaled ? unscaledSeconds : scaledSeconds);
        }
        Compact();
    }

    private void Step(TweenRecord r, float dt)
    {
        if (r.Owner is not null && r.Owner.IsDestroyed)
        {
            End(r);
            return;
        }
        if (!r.Started)
        {
            if (r.Delay > 0f)
            {
                r.Delay -= dt;
                if (r.Delay > 0f)
                    return;
                // The part of the frame left after the delay counts toward the tween.
                dt = -r.Delay;
                r.Delay = 0f;
            }
            r.Started = true;
            CaptureStart(r);
        }

        r.Elapsed += dt;
        float t;
        bool finished = false;
        if (r.Duration <= 0f)
        {
            t = 1f;
            finished = !r.PingPong;
        }
        else if (r.PingPong)
        {
            // Elapsed time is kept within one round trip so that an endless loop keeps its float precision.
            float roundTrip = 2f * r.Duration;
            if (r.Elapsed >= roundTrip)
                r.Elapsed %= roundTrip;
            float phase = r.Elapsed / r.Duration;
            t = phase <= 1f ? phase : 2f - phase;
        }
        else if (r.Elapsed >= r.Duration)
        {
            t = 1f;
            finished = true;
        }
        else
        {
            t = r.Elapsed / r.Duration;
        }

        float eased = r.Curve is not null ? r.Curve.Evaluate(t) : Easing.Evaluate(r.Ease, t);
        try
        {
            Apply(r, eased);
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            Lifecycle.Report(r.Owner, ex);
        }
        // An update callback may have cancelled this very tween; it then ends where it is, without completing.
        if (r.Dead || !finished)
            return;

        Action? complete = r.OnComplete;
        EngineObject? owner = r.Owner;
        End(r);
        if (complete is null)
            return;
        try
        {
            complete();
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            Lifecycle.Report(owner, ex);
        }
    }

    private static void CaptureStart(TweenRecord r)
    {
        Transform? t = r.Target?.Transform;
        switch (r.Kind)
        {
            case TweenKind.Move:
                r.From = t!.Position;
                break;
            case TweenKind.MoveLocal:
                r.From = t!.LocalPosition;
                break;
            case TweenKind.MoveX:
            case TweenKind.MoveY:
            case TweenKind.MoveZ:
                r.From = t!.Position;
                break;
            case TweenKind.Scale:
                r.From = t!.LocalScale;
                break;
        }
    }

    private static void Apply(TweenRecord r, float e)
    {
        switch (r.Kind)
        {
            case TweenKind.Move:
                r.Target!.Transform.Position = Vector3.Lerp(r.From, r.To, e);
                break;
            case TweenKind.MoveLocal:
                r.Target!.Transform.LocalPosition = Vector3.Lerp(r.From, r.To, e);
                break;
            case TweenKind.MoveX:
            case TweenKind.MoveY:
            case TweenKind.MoveZ:
            {
                // Only this axis is written; the others are read back so that concurrent changes to them survive.
                int axis = r.Kind - TweenKind.MoveX;
                Transform t = r.Target!.Transform;
                Vector3 p = t.Position;
                p[axis] = Lerp(r.From[axis], r.To[axis], e);
                t.Position = p;
                break;
            }
            case TweenKind.Scale:
                r.Target!.Transform.LocalScale = Vector3.Lerp(r.From, r.To, e);
                break;
            case TweenKind.ValueFloat:
                r.OnFloat!(Lerp(r.From.X, r.To.X, e));
                break;
            case TweenKind.ValueVector:
                r.OnVector!(Vector3.Lerp(r.From, r.To, e));
                break;
            case TweenKind.Custom:
                r.OnFloat!(e);
                break;
        }
    }

    private static float Lerp(float a, float b, float e) => a + (b - a) * e;

    /// <summary>Removes ended tweens from the active list, keeping the start order of the others, and pools their records.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenRecord r = _active[read];
            if (r.Dead)
            {
                r.Reset();
                _pool.Push(r);
            }
            else
            {
                _active[write++] = r;
            }
        }
        if (write < _active.Count)
            _active.RemoveRange(write, _active.Count - write);
    }
}
