using System.Numerics;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The finger help of a level in the delayed placement mode: while it is on, the finger shows from the level's
/// activation (pointing at the level's first click when one is given), and each accepted tap sends it flying to the
/// point where the portal is about to open, where it pulses and stays for its lifetime after the last tap. The hand
/// reaches in from the side away from the hero. It raises its start and end channels with the level.
/// </summary>
public sealed class FingerSpawner : LevelElement
{
    private VariableRef<bool> _use;
    private RectTransform? _finger;
    private ComponentReference? _camera;
    private float _fingerLifetime = 3f;
    private float _fingerTweenTime = 0.5f;
    private float _fingerScale = 1.2f;
    private float _moveTime = 0.5f;
    private Curve? _scaleCurve;

    /// <summary>Raised when the level is activated with the finger help on.</summary>
    public EventObject? TutorStart;

    /// <summary>Raised when the level is deactivated with the finger help on.</summary>
    public EventObject? TutorEnd;

    [NonSerialized]
    private TimedEvent? _fingerLifecycle;

    [NonSerialized]
    private Action? _hide;

    [NonSerialized]
    private Action<float>? _fly;

    [NonSerialized]
    private Action? _pulse;

    [NonSerialized]
    private Vector2 _flightFrom;

    [NonSerialized]
    private Vector2 _flightTo;

    // Where the finger points from the activation until the first tap: the level's first click, or the authored place.
    private Transform? _restAt;

    [NonSerialized]
    private readonly List<MeshRenderer> _hero = [];

    // True from the activation until the first tap, while the finger points at the rest place (and follows it on the
    // screen as the camera glides in).
    [NonSerialized]
    private bool _resting;

    [NonSerialized]
    private Action<Vector3>? _portalPlaced;

    /// <summary>True while the finger is shown.</summary>
    public bool FingerShown => _finger.Exists() && _finger.Entity.ActiveSelf;

    protected override void OnEnabled()
    {
        _portalPlaced ??= PortalPlaced;
        PortalPlacer.portalAboutToBePlaced += _portalPlaced;
        // Made with the level, so that a placement makes none of it.
        PrepareFingerLifecycle();
        SetShown(false);
    }

    protected override void OnDisabled()
    {
        if (_portalPlaced is not null)
            PortalPlacer.portalAboutToBePlaced -= _portalPlaced;
    }

    /// <summary>Shows the finger and raises the start channel when the help is on.</summary>
    public override void OnLevelActivation()
    {
        if (!_use.Value)
            return;
        TutorialFinger.FindHero(Entity.Scene, _hero);
        SetShown(true);
        _resting = _restAt is not null;
        PointAtRest();
        TutorStart?.Invoke();
    }

    protected override void OnFrame()
    {
        if (_resting)
            PointAtRest();
    }

    private void PointAtRest()
    {
        if (_restAt is not null && _finger.Exists() && TryGetScreenPoint(_restAt.Position, out Vector2 rest))
        {
            Pose(rest);
            _finger.SetScreenPosition(rest);
        }
    }

    /// <summary>Hides the finger and raises the end channel when the help is on.</summary>
    public override void OnLevelDeactivation()
    {
        if (!_use.Value)
            return;
        _resting = false;
        SetShown(false);
        TutorEnd?.Invoke();
    }

    /// <summary>
    /// Sends the finger to <paramref name="at"/> (a world point) when the level is active and the help is on: the hide
    /// timer starts again, the finger flies there from wherever it is, then pulses.
    /// </summary>
    public void PortalPlaced(Vector3 at)
    {
        if (owner is null || !owner.Active || !_use.Value || !_finger.Exists())
            return;
        _resting = false;
        // One hide timer, stopped and started again at each placement: a placement makes no timer or closure.
        _fingerLifecycle?.Stop();
        PrepareFingerLifecycle();
        _fingerLifecycle!.Start(_fingerLifetime, _hide);
        SetShown(true);
        if (!TryGetScreenPoint(at, out Vector2 target))
            target = _finger.ScreenPosition;
        Pose(target);
        Entity finger = _finger.Entity;
        Tween.Cancel(finger);
        _finger.Transform.LocalScale = Vector3.One;
        // The flight's ends live in fields, read by callbacks made once: the tweens on the finger are cancelled above,
        // so no earlier flight is left to read them.
        _flightFrom = _finger.ScreenPosition;
        _flightTo = target;
        _fly ??= Fly;
        _pulse ??= Pulse;
        Tween.Custom(finger, _moveTime, _fly).OnComplete(_pulse);
    }

    private void Fly(float t) => _finger?.SetScreenPosition(Vector2.Lerp(_flightFrom, _flightTo, t));

    private void Pulse()
    {
        if (_finger is null)
            return;
        TweenHandle pulse = Tween.Scale(_finger.Entity, Vector3.One * _fingerScale, _fingerTweenTime);
        if (_scaleCurve is not null)
            pulse.SetEase(_scaleCurve);
    }

    private void Hide() => SetShown(false);

    private void PrepareFingerLifecycle()
    {
        _hide ??= Hide;
        _fingerLifecycle ??= new TimedEvent(this, _fingerLifetime, _hide);
        _fly ??= Fly;
        _pulse ??= Pulse;
    }

    private bool TryGetScreenPoint(Vector3 world, out Vector2 screen)
    {
        screen = default;
        if (_camera is null || !_camera.TryGetReference(out Camera? camera))
            return false;
        Vector3 s = camera.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    // The hand reaches toward the point from the side away from the hero (keeping its fingertip where it is now).
    private void Pose(Vector2 tip)
    {
        if (_finger.Exists() && _finger.Entity.GetComponent<TutorialFinger>() is TutorialFinger hand
            && _camera is not null && _camera.TryGetReference(out Camera? camera))
            hand.PoseAwayFrom(camera, tip, _hero);
    }

    private void SetShown(bool shown)
    {
        if (_finger.Exists())
            _finger.Entity.SetActive(shown);
    }
}
