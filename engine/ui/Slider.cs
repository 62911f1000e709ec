using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A control for a number between <see cref="MinValue"/> and <see cref="MaxValue"/>, growing from left to right. The
/// pointer sets the value where it goes down on the slider and keeps setting it while dragged (even outside the slider,
/// clamped to the ends). The value is shown by stretching the optional fill rectangle from the left edge of its parent
/// to the value and by moving the optional handle's anchors there; the track the pointer is measured against is the
/// handle's parent, else the fill's parent, else the slider's own rectangle. With the keyboard focus, Left and Right
/// move the value by <see cref="KeyboardStep"/>.
/// </summary>
public sealed class Slider : Selectable
{
    /// <summary>The authored response run with the new value each time <see cref="Value"/> changes (by the pointer or by code).</summary>
    public Response<float> onValueChanged = new();

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private float _keyboardStep = 0.1f;

    /// <summary>The value at the left end. Default 0.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>The value at the right end. Default 1.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>When true, the value is rounded to whole numbers. Default false.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>
    /// The value, clamped to the range (and rounded when <see cref="WholeNumbers"/> is on). Setting a value that differs
    /// after clamping updates the fill and handle and runs <see cref="onValueChanged"/>.
    /// </summary>
    public float Value
    {
        get => _value;
        set
        {
            float old = _value;
            SetValueWithoutNotify(value);
            if (_value != old)
                onValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the left end to 1 at the right (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle stretched from its parent's left edge to the value, or null.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The rectangle whose horizontal anchors follow the value, or null.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value (clamped and rounded as <see cref="Value"/> is) and updates the fill and handle without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Constrain(value);
        ShowValue();
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        SetValueWithoutNotify(_value);
    }

    /// <summary>How far one press of Left or Right moves the value while the slider has the keyboard focus, as a fraction of the range. Default 0.1.</summary>
    public float KeyboardStep
    {
        get => _keyboardStep;
        set => _keyboardStep = Math.Clamp(value, 0f, 1f);
    }

    internal override bool Step(int direction)
    {
        NormalizedValue += direction * _keyboardStep;
        return true;
    }

    internal override void PointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        RectTransform? track = ParentRect(_handleRect) ?? ParentRect(_fillRect) ?? Entity.GetComponent<RectTransform>();
        if (track is null || !track.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
            return;
        Rect rect = track.Rect;
        if (rect.Width <= 0f)
            return;
        NormalizedValue = (local.X - rect.XMin) / rect.Width;
    }

    private static RectTransform? ParentRect(RectTransform? child) =>
        child is null || child.IsDestroyed ? null : child.Transform.Parent?.Entity.GetComponent<RectTransform>();

    private float Constrain(float value)
    {
        float low = MathF.Min(_minValue, _maxValue), high = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        if (_fillRect is not null && !_fillRect.IsDestroyed)
        {
            _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
            _fillRect.AnchorMax = new Vector2(n, _fillRect.AnchorMax.Y);
        }
        if (_handleRect is not null && !_handleRect.IsDestroyed)
        {
            _handleRect.AnchorMin = new Vector2(n, _handleRect.AnchorMin.Y);
            _handleRect.AnchorMax = new Vector2(n, _handleRect.AnchorMax.Y);
        }
    }
}
