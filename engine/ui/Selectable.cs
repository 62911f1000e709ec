using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The shared part of the interface controls (<see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>): whether
/// the control takes input, and the tint of its target graphic for each state. The <see cref="InterfaceSystem"/> gives a
/// control the pointer when the topmost raycast target under the pointer is on the control's entity or below it.
/// A control that is not interactable, or that sits under a canvas group that is not, ignores the pointer but still
/// blocks it from what lies below. The keyboard reaches the same controls: the interface system moves a focus between
/// them (<see cref="IsFocused"/>), shown by the optional <see cref="FocusObject"/> and the highlighted tint, and Enter
/// or Space presses the focused one as a click would.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Color _normalColor = Color.White;
    private Color _highlightedColor = new(0.96f, 0.96f, 0.96f);
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    private Entity? _focusObject;
    private bool _focused;

    private protected Selectable()
    {
    }

    /// <summary>When false, the control ignores the pointer and is drawn with the disabled tint. Default true.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by the control's state; by default the first graphic on the control's entity, found when it is created.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
                _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null)
                value.TintSource = this;
        }
    }

    /// <summary>The tint while idle. Default white.</summary>
    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    /// <summary>The tint while the pointer is over the control. Default a very light grey.</summary>
    public Color HighlightedColor
    {
        get => _highlightedColor;
        set => _highlightedColor = value;
    }

    /// <summary>The tint while the pointer holds the control down. Default light grey.</summary>
    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    /// <summary>The tint while the control is not interactable. Default light grey at half opacity.</summary>
    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>An entity (a ring around the control) active exactly while the control has the keyboard focus, or null.</summary>
    public Entity? FocusObject
    {
        get => _focusObject;
        set
        {
            _focusObject = value;
            ShowFocus();
        }
    }

    /// <summary>True while the control has the keyboard focus (set by the interface system); it is then tinted as hovered.</summary>
    public bool IsFocused
    {
        get => _focused;
        internal set
        {
            _focused = value;
            ShowFocus();
        }
    }

    /// <summary>True while the pointer is over the control (and it is interactable and not held by another control).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True from the pointer going down on the control until it comes up again.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True when the control and every canvas group above it are interactable.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractableAt(Entity);

    /// <summary>The tint for the current state: disabled, pressed, hovered (or focused) or normal, in that order of precedence.</summary>
    public Color StateColor =>
        !IsInteractable() ? _disabledColor : IsPressed ? _pressedColor : IsHovered || _focused ? _highlightedColor : _normalColor;

    protected internal override void OnCreated()
    {
        TargetGraphic = _targetGraphic ?? Entity.GetComponent<Graphic>();
        ShowFocus();
    }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }

    /// <summary>Enter or Space while the control has the focus; by default the same as a click.</summary>
    internal virtual void Submit() => PointerClick();

    /// <summary>
    /// Left (−1) or Right (+1) while the control has the focus. Returns true when the control used the key (a slider moves
    /// its value); otherwise the key moves the focus.
    /// </summary>
    internal virtual bool Step(int direction) => false;

    private void ShowFocus()
    {
        if (_focusObject is not null && !_focusObject.IsDestroyed)
            _focusObject.SetActive(_focused);
    }

    /// <summary>The pointer went down on the control, at a screen point in pixels.</summary>
    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer moved (or stayed) while held after going down on the control.</summary>
    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer came up after going down on the control, wherever it is now.</summary>
    internal virtual void PointerUp(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer went down and came up on the control.</summary>
    internal virtual void PointerClick()
    {
    }
}
