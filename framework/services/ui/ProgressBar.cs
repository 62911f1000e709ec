using System.Collections;
using Quarrix.Extensions.Types;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Shows a float data value as a bar: a slider's value (<see cref="BarType.Linear"/>) or an image's fill amount
/// (<see cref="BarType.ImageFill"/>), optionally tinted from <c>_minColor</c> at 0 to <c>_maxColor</c> at 1. Unless
/// <c>_useSourceRawValue</c> is set the bar shows where the source's value lies between its limits. With an easing
/// time the bar moves toward a new value over that many seconds of scaled time, each frame a growing fraction of the
/// remaining way, and stops close to (not exactly at) the target; a new value cancels the running easing and eases
/// from wherever the bar stands.
/// </summary>
public sealed partial class ProgressBar : ValueObserverBase<float>
{
    private BarType _type;

    /// <summary>The image filled when the type is <see cref="BarType.ImageFill"/>.</summary>
    private UIImage? _graphic;

    /// <summary>The slider moved when the type is <see cref="BarType.Linear"/>; by default the one on this entity.</summary>
    private Slider? _slider;

    /// <summary>The value shown.</summary>
    private FloatObject? _source;

    /// <summary>Show the source's value as it is instead of its position between its limits.</summary>
    private bool _useSourceRawValue;

    /// <summary>The easing time in seconds; disabled means the bar jumps to each value.</summary>
    private Optional<float> _interpolationTime = new(1f, true);

    /// <summary>Tint by progress.</summary>
    private bool _useColorLerp;

    private Color _minColor = Color.White;
    private Color _maxColor = Color.White;

    [NonSerialized]
    private Routine? _interpolation;

    [NonSerialized]
    private Action<float>? _fromSource;

    /// <summary>The normalized value last shown, 0..1.</summary>
    public float progress { get; private set; }

    /// <summary>The easing time in seconds (the value inside <c>_interpolationTime</c>).</summary>
    public float lerpTime
    {
        get => _interpolationTime.value;
        set => _interpolationTime.value = value;
    }

    private bool _usesSlider => _type == BarType.Linear;

    protected override void OnCreated() => _slider ??= GetComponent<Slider>();

    protected override void OnObserverEnabled()
    {
        _fromSource ??= UpdateValueFromSource;
        if (TryBindEvent(_source, _fromSource))
            UpdateValueFromSource(_source!.Value);
    }

    protected override void OnObserverDisabled()
    {
        if (_fromSource is not null)
            TryUnbindEvent(_source, _fromSource);
        _interpolation = null;
    }

    /// <summary>Shows <paramref name="normalizedValue"/> (clamped to 0..1), eased when an easing time is enabled.</summary>
    public void UpdateValue(float normalizedValue)
    {
        if (_interpolation is not null)
        {
            StopRoutine(_interpolation);
            _interpolation = null;
        }
        if (!_interpolationTime.enabled || !Entity.ActiveInHierarchy)
        {
            UpdateValueNonInterpolate(normalizedValue);
            return;
        }
        Routine routine = StartRoutine(Interpolate(normalizedValue));
        _interpolation = routine.IsDone ? null : routine;
    }

    /// <summary>Shows <paramref name="normalizedValue"/> (clamped to 0..1) at once and raises the value-changed event with it.</summary>
    public void UpdateValueNonInterpolate(float normalizedValue)
    {
        float v = Math.Clamp(normalizedValue, 0f, 1f);
        progress = v;
        if (_usesSlider)
        {
            if (_slider is not null)
            {
                _slider.NormalizedValue = v;
                if (_useColorLerp && _slider.TargetGraphic is { } target)
                    target.Color = Color.Lerp(_minColor, _maxColor, v);
            }
        }
        else if (_graphic is not null)
        {
            _graphic.FillAmount = v;
            if (_useColorLerp)
                _graphic.Color = Color.Lerp(_minColor, _maxColor, v);
        }
        InvokeChangedEvent(v);
    }

    private void UpdateValueFromSource(float value)
    {
        if (!_useSourceRawValue && _source is not null)
            value = NormalizedPosition(value, _source.MinValue, _source.MaxValue);
        UpdateValue(value);
    }

    /// <summary>Where <paramref name="value"/> lies between the limits, clamped to 0..1; 0 when the minimum exceeds the maximum.</summary>
    internal static float NormalizedPosition(float value, float min, float max)
    {
        if (min > max)
            return 0f;
        float span = max - min;
        if (span <= 0f)
            return 0f;
        return Math.Clamp((Math.Clamp(value, min, max) - min) / span, 0f, 1f);
    }

    private IEnumerator Interpolate(float target)
    {
        float t = 0f;
        while (true)
        {
            float time = lerpTime;
            if (t >= time)
                break;
            UpdateValueNonInterpolate(progress + (target - progress) * Math.Clamp(t / time, 0f, 1f));
            yield return null;
            t += Time.DeltaTime;
        }
        _interpolation = null;
    }
}
