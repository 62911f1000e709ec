using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.StateMachine;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A ceiling dropper run by a state machine: idle, it glides its carriage to the next stop with the ball in its hatch;
/// arming, its lamp blinks; firing, it lets the ball fall, and once the ball has come down (polled each physics step) it
/// is idle again with the ball back in the hatch. The lamp's colour comes from a property block.
/// </summary>
public sealed class SandboxDropperMachine : Component
{
    /// <summary>The dropper's states.</summary>
    public enum DropperState
    {
        Idle,
        Arming,
        Firing,
    }

    private Transform? _carriage;
    private Rigidbody? _ball;
    private Transform? _hatch;
    private PropertyBlockSetter? _lamp;
    private AudioEvent? _fireSound;
    private float[] _stops = [-2.4f, 0.4f, 2.2f];
    private float _idleTime = 1.8f;
    private float _armingTime = 1.1f;
    private float _firingTimeout = 3f;
    private float _landedBelow = 2.2f;
    private Color _idleColor = new(0.55f, 0.8f, 1f, 1f);
    private Color _armingColor = new(1f, 0.72f, 0.25f, 1f);
    private Color _firingColor = new(1f, 0.42f, 0.45f, 1f);

    [NonSerialized]
    private EnumStateMachine<DropperState>? _machine;

    [NonSerialized]
    private float _stateTime;

    [NonSerialized]
    private int _stop;

    [NonSerialized]
    private float _from;

    /// <summary>The state the dropper is in.</summary>
    public DropperState State => _machine?.CurrentState?.explicitType ?? DropperState.Idle;

    /// <summary>The machine itself.</summary>
    public EnumStateMachine<DropperState>? Machine => _machine;

    protected override void OnFirstFrame()
    {
        _machine = new EnumStateMachine<DropperState>(Transform, true, true, null,
            new State<DropperState>(DropperState.Idle, StartIdle, UpdateIdle, null, null,
                new Transition(UpdateType.Frame, DropperState.Arming, () => _stateTime >= _idleTime)),
            new State<DropperState>(DropperState.Arming, StartArming, UpdateArming, null, null,
                new Transition(UpdateType.Frame, DropperState.Firing, () => _stateTime >= _armingTime)),
            new State<DropperState>(DropperState.Firing, StartFiring, null, StepFiring, null,
                new Transition(UpdateType.PhysicsStep, DropperState.Idle, BallHasLanded)));
    }

    /// <summary>Arms the dropper at once when it is idle (the room's button).</summary>
    public void DropNow()
    {
        if (_machine?.CurrentState?.explicitType == DropperState.Idle)
            _machine.SwitchState(DropperState.Arming);
    }

    private bool StartIdle()
    {
        _stateTime = 0f;
        _from = _carriage?.LocalPosition.X ?? 0f;
        _stop = (_stop + 1) % _stops.Length;
        if (_ball.Exists())
        {
            _ball.IsKinematic = true;
            HoldBall();
        }
        _lamp?.SetColor(_idleColor);
        return true;
    }

    private bool UpdateIdle()
    {
        _stateTime += Time.DeltaTime;
        if (_carriage is not null)
        {
            // An ease in and out over the idle time: a machine, but not a jerky one.
            float t = Math.Clamp(_stateTime / (_idleTime * 0.8f), 0f, 1f);
            float eased = t * t * (3f - 2f * t);
            Vector3 p = _carriage.LocalPosition;
            _carriage.LocalPosition = new Vector3(float.Lerp(_from, _stops[_stop], eased), p.Y, p.Z);
        }
        HoldBall();
        return true;
    }

    private bool StartArming()
    {
        _stateTime = 0f;
        return true;
    }

    private bool UpdateArming()
    {
        _stateTime += Time.DeltaTime;
        bool on = MathF.Sin(_stateTime * 22f) > 0f;
        _lamp?.SetColor(on ? _armingColor : _idleColor);
        HoldBall();
        return true;
    }

    private bool StartFiring()
    {
        _stateTime = 0f;
        _lamp?.SetColor(_firingColor);
        if (_ball.Exists())
        {
            _ball.IsKinematic = false;
            _ball.Velocity = new Vector3(0f, -1f, 0f);
        }
        _fireSound?.Invoke();
        return true;
    }

    private bool StepFiring()
    {
        _stateTime += Time.FixedDeltaTime;
        return true;
    }

    private bool BallHasLanded()
    {
        if (_stateTime >= _firingTimeout || !_ball.Exists())
            return true;
        return _stateTime > 0.4f && _ball.Transform.Position.Y < _landedBelow && _ball.Velocity.LengthSquared() < 0.5f;
    }

    private void HoldBall()
    {
        if (_ball.Exists() && _hatch is not null && _ball.IsKinematic)
            _ball.Transform.Position = _hatch.Position;
    }
}
