using System.Collections;
using Warpdrop.Engine;

namespace Game;

public sealed partial class PortalPlacer
{
    // Waits of the delay mode, taken again once over: a delayed tap then makes no timer, closure or routine.
    [NonSerialized]
    private readonly List<DelayedPlacement> _delayedPlacements = [];

    private const int PreparedDelayedPlacements = 2;

    /// <summary>Waits made while the level loads, enough for taps in quick succession.</summary>
    private void PrepareDelayedPlacements()
    {
        while (_delayedPlacements.Count < PreparedDelayedPlacements)
            _delayedPlacements.Add(new DelayedPlacement(this) { Handle = PrepareRoutine() });
    }

    /// <summary>
    /// Creates and places a portal for <paramref name="hit"/> once <paramref name="delay"/> seconds of game time have
    /// passed, counted frame by frame as a timed event counts them; the wait runs on the placer and dies with it.
    /// </summary>
    private void StartDelayedPlacement(RaycastHit hit, float delay)
    {
        DelayedPlacement? wait = null;
        for (int i = 0; i < _delayedPlacements.Count && wait is null; i++)
        {
            if (_delayedPlacements[i].IsIdle)
                wait = _delayedPlacements[i];
        }
        if (wait is null)
        {
            wait = new DelayedPlacement(this);
            _delayedPlacements.Add(wait);
        }
        wait.Handle = StartRoutine(wait.Arm(hit, delay), wait.Handle);
    }

    private void CompleteDelayedPlacement(RaycastHit hit)
    {
        _placementsInFlight--;
        Portal? delayed = SpawnPortal(hit);
        if (delayed is not null)
            PlacePortal(delayed);
    }

    /// <summary>One wait of the delay mode: the progress grows by the frame's time over the delay, and past 1 the portal is placed.</summary>
    private sealed class DelayedPlacement(PortalPlacer placer) : IEnumerator
    {
        private RaycastHit _hit;
        private float _delay;
        private float _rate;
        private float _progress;

        public Routine? Handle;

        /// <summary>True when the wait is over (or never ran) and may be armed again.</summary>
        public bool IsIdle => Handle is null or { IsDone: true };

        public object? Current => null;

        public DelayedPlacement Arm(RaycastHit hit, float delay)
        {
            _hit = hit;
            _delay = delay;
            _rate = 1f / delay;
            _progress = 0f;
            return this;
        }

        public bool MoveNext()
        {
            if (_progress <= 1f)
            {
                // A delay of zero or less is over after one frame; dividing by it would give infinities or NaN.
                _progress = _delay > 0f ? _progress + Time.DeltaTime * _rate : MathF.BitIncrement(1f);
                return true;
            }
            RaycastHit hit = _hit;
            _hit = default;
            placer.CompleteDelayedPlacement(hit);
            return false;
        }

        public void Reset() => _progress = 0f;
    }
}
