using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Moves, scales or fades one interface element and can put it back where it started. It captures the target's anchored
/// position, x and y scale and its canvas group's alpha once, when the component is created; <see cref="ResetTween"/>
/// always returns to that state. Designers wire its operations to interface events, typically <see cref="Move"/>,
/// <see cref="Scale"/> or <see cref="Alpha"/> to <c>onEnable</c> and <see cref="CancelAndReset"/> to <c>onDisable</c>.
/// Every tween lasts <see cref="duration"/> seconds, is eased by the data's curve when it has one, and loops back and
/// forth without end when <c>_loopPingPong</c> is set. With <c>_unscaledTime</c> the tweens run on unscaled time, so
/// an element of a pause menu still animates while the game's time stands still. Starting a tween allocates nothing.
/// </summary>
public sealed partial class UITweener : Component
{
    /// <summary>The element that is tweened.</summary>
    private RectTransform? _target;

    /// <summary>Length of every tween, in seconds.</summary>
    private float _duration = 0.25f;

    /// <summary>Tweens run back and forth endlessly.</summary>
    private bool _loopPingPong;

    /// <summary>Raised when the component is enabled and disabled.</summary>
    private Events _events = new();

    /// <summary>The targets of the tweens.</summary>
    private Data _data = new();

    /// <summary>Tweens advance by unscaled time (they go on while the time scale is 0).</summary>
    private bool _unscaledTime;

    [NonSerialized]
    private CanvasGroup? _cachedCanvasGroup;

    [NonSerialized]
    private Vector2 _initPos;

    [NonSerialized]
    private Vector2 _initScale;

    [NonSerialized]
    private float _initAlpha;

    [NonSerialized]
    private bool _initialized;

    [NonSerialized]
    private Action<float>? _applyMove;

    [NonSerialized]
    private Action<float>? _applyAlpha;

    [NonSerialized]
    private Vector2 _moveFrom;

    [NonSerialized]
    private Vector2 _moveTo;

    [NonSerialized]
    private float _alphaFrom;

    [NonSerialized]
    private float _alphaTo;

    /// <summary>The targets of the tweens; changes apply to tweens started afterwards.</summary>
    public Data data => _data;

    /// <summary>Length of every tween started from now on, in seconds.</summary>
    public float duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>The element that is tweened, or null.</summary>
    public RectTransform? Target => _target;

    /// <summary>True once the target's starting state has been captured.</summary>
    public bool Initialized => _initialized;

    protected override void OnCreated()
    {
        if (_target is null)
            return;
        _cachedCanvasGroup = _target.Entity.GetComponent<CanvasGroup>();
        if (_cachedCanvasGroup is not null)
            _initAlpha = _cachedCanvasGroup.Alpha;
        _initPos = _target.AnchoredPosition;
        Vector3 scale = _target.Transform.LocalScale;
        _initScale = new Vector2(scale.X, scale.Y);
        _initialized = true;
    }

    protected override void OnEnabled() => _events.onEnable.Invoke();

    protected override void OnDisabled() => _events.onDisable.Invoke();

    /// <summary>Tweens the target's anchored position from where it is now by the data's offset. Nothing before the component has been created.</summary>
    public void Move()
    {
        if (!_initialized || _target is null)
            return;
        _moveFrom = _target.AnchoredPosition;
        _moveTo = _moveFrom + _data.offset;
        _applyMove ??= ApplyMove;
        Configure(Tween.Custom(_target, _duration, _applyMove));
    }

    /// <summary>Tweens the target's local scale to (data scale x, data scale y, 0). Nothing before the component has been created.</summary>
    public void Scale()
    {
        if (!_initialized || _target is null)
            return;
        Configure(Tween.Scale(_target.Entity, new Vector3(_data.scale.X, _data.scale.Y, 0f), _duration));
    }

    /// <summary>Tweens the target's canvas group's alpha to the data's alpha; the target must carry a canvas group.</summary>
    public void Alpha()
    {
        if (_cachedCanvasGroup is null || _target is null)
            return;
        _alphaFrom = _cachedCanvasGroup.Alpha;
        _alphaTo = _data.alpha;
        _applyAlpha ??= ApplyAlpha;
        Configure(Tween.Custom(_target, _duration, _applyAlpha));
    }

    /// <summary>Cancels every tween running on the target's entity.</summary>
    public void Cancel()
    {
        if (_target is not null && !_target.IsDestroyed)
            Tween.Cancel(_target.Entity);
    }

    /// <summary>Puts the target back to the captured position, scale (z 0) and alpha. Nothing before the component has been created.</summary>
    public void ResetTween()
    {
        if (!_initialized || _target is null || _target.IsDestroyed)
            return;
        _target.AnchoredPosition = _initPos;
        _target.Transform.LocalScale = new Vector3(_initScale.X, _initScale.Y, 0f);
        if (_cachedCanvasGroup is not null)
            _cachedCanvasGroup.Alpha = _initAlpha;
    }

    /// <summary><see cref="ResetTween"/>, then <see cref="Cancel"/>.</summary>
    public void CancelAndReset()
    {
        ResetTween();
        Cancel();
    }

    private void Configure(TweenHandle tween)
    {
        if (_data.useCurve && _data.curve is not null)
            tween.SetEase(_data.curve);
        if (_loopPingPong)
            tween.SetLoopPingPong();
        if (_unscaledTime)
            tween.SetUnscaledTime();
    }

    private void ApplyMove(float progress)
    {
        if (_target is not null)
            _target.AnchoredPosition = Vector2.Lerp(_moveFrom, _moveTo, progress);
    }

    private void ApplyAlpha(float progress)
    {
        if (_cachedCanvasGroup is not null)
            _cachedCanvasGroup.Alpha = _alphaFrom + (_alphaTo - _alphaFrom) * progress;
    }
}
