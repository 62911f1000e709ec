using System.Globalization;
using System.Numerics;
using Characters;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Holds a sandbox ragdoll on a launch pad while its aim sweeps up and down, previewing the flight with trajectory
/// drawers, and throws it along the aim when asked; a few seconds later the ragdoll is back on the pad. The launch speed
/// is a stat: a boost adds a percentage and a spring a flat amount, and its label shows the result.
/// </summary>
public sealed class SandboxLauncher : Component
{
    private Ragdoll? _ragdoll;
    private Rigidbody? _hips;
    private TrajectoryDrawer[] _previews = [];
    private Transform? _arrow;
    private Text? _speedLabel;
    private AudioEvent? _throwSound;
    private float _launchSpeed = 11f;
    private float _minAngle = 38f;
    private float _maxAngle = 66f;
    private float _sweepPeriod = 3.2f;
    private float _backOnPadAfter = 4.5f;
    private float _boostPercent = 0.3f;
    private float _springSpeed = 2.5f;

    [NonSerialized]
    private Stat _speed = new();

    [NonSerialized]
    private StatModifier? _boost;

    [NonSerialized]
    private StatModifier? _spring;

    [NonSerialized]
    private bool _flying;

    [NonSerialized]
    private float _clock;

    [NonSerialized]
    private float _flight;

    [NonSerialized]
    private Vector3 _direction = Vector3.UnitX;

    /// <summary>The launch speed with its modifiers, in units per second.</summary>
    public Stat Speed => _speed;

    /// <summary>True from a throw until the ragdoll is back on the pad.</summary>
    public bool Flying => _flying;

    /// <summary>The direction the next throw takes.</summary>
    public Vector3 Direction => _direction;

    protected override void OnCreated()
    {
        _speed = new Stat(_launchSpeed);
        _speed.onValueChanged += ShowSpeed;
        ShowSpeed(_speed.Value);
    }

    protected override void OnFirstFrame() => BackOnPad();

    protected override void OnFrame()
    {
        if (_flying)
        {
            _flight += Time.DeltaTime;
            if (_flight >= _backOnPadAfter)
                BackOnPad();
            return;
        }
        _clock += Time.DeltaTime;
        float sweep = 0.5f - 0.5f * MathF.Cos(_clock * (2f * MathF.PI / _sweepPeriod));
        float angle = float.Lerp(_minAngle, _maxAngle, sweep) * (MathF.PI / 180f);
        _direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        if (_arrow is not null)
            _arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - MathF.PI / 2f);
        if (!_hips.Exists())
            return;
        // The force that gives the hips the launch velocity in one physics step, which is what the throw hands out.
        Vector3 force = _direction * (_speed.Value * _hips.Mass / Time.FixedDeltaTime);
        for (int i = 0; i < _previews.Length; i++)
        {
            _previews[i].force = force;
            _previews[i].UpdateTrajcetory(_hips);
        }
    }

    /// <summary>Throws the ragdoll along the aim at the launch speed; does nothing while it is already flying.</summary>
    public void Throw()
    {
        if (_flying || !_ragdoll.Exists())
            return;
        _flying = true;
        _flight = 0f;
        for (int i = 0; i < _previews.Length; i++)
            _previews[i].EndTrajectory();
        _ragdoll.SetActive(true, true);
        Vector3 velocity = _direction * _speed.Value;
        foreach (Rigidbody body in _ragdoll.Rigidbodies)
        {
            body.Velocity = velocity;
            body.AngularVelocity = new Vector3(0f, 0f, -2.5f);
        }
        _throwSound?.Invoke();
    }

    /// <summary>Switches the boost (a percentage of the launch speed) on or off.</summary>
    public void ToggleBoost() => Toggle(ref _boost, StatModifier.Type.PercentAdd, _boostPercent);

    /// <summary>Switches the spring (a flat amount of launch speed) on or off.</summary>
    public void ToggleSpring() => Toggle(ref _spring, StatModifier.Type.Flat, _springSpeed);

    private void Toggle(ref StatModifier? modifier, StatModifier.Type type, float value)
    {
        if (modifier is null)
            modifier = _speed.AddModifier(new StatModifier(value, type, this));
        else
        {
            _speed.RemoveModifier(modifier);
            modifier = null;
        }
    }

    private void BackOnPad()
    {
        _flying = false;
        _flight = 0f;
        // The animator holds the authored pose and the kinematic bones follow it at the next physics step.
        _ragdoll?.SetActive(false, true);
        for (int i = 0; i < _previews.Length; i++)
            _previews[i].StartTrajcetory();
    }

    private void ShowSpeed(float speed)
    {
        if (_speedLabel is not null)
            _speedLabel.Value = "Launch " + speed.ToString("0.#", CultureInfo.InvariantCulture) + " m/s";
    }
}
