using Quarrix.Runtime.Editor;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// The base of the widgets that show a shared data value on screen and follow its changes. A widget binds to its
/// source while it is enabled (when <c>_observeTarget</c> is set) and shows the source's current value each time it is
/// enabled; with <c>_observeTarget</c> clear it only refreshes when enabled. A widget without a source shows and binds
/// nothing. Main thread only.
/// </summary>
/// <typeparam name="T">The type of the value the widget reports through <c>_onValueChanged</c>.</typeparam>
public abstract class ValueObserverBase<T> : Component
{
    /// <summary>Raised with the value shown (Events).</summary>
    private Response<T> _onValueChanged = new();

    /// <summary>When false the observer does not subscribe to changes and only refreshes its value when enabled.</summary>
    [Tooltip("When false the observer does not subscribe to changes and only refreshes its value when enabled")]
    private bool _observeTarget = true;

    /// <summary>Whether the widget follows its source's changes.</summary>
    public bool ObserveTarget
    {
        get => _observeTarget;
        set => _observeTarget = value;
    }

    /// <summary>The response raised with each value shown.</summary>
    public Response<T> OnValueChanged => _onValueChanged;

    protected sealed override void OnEnabled() => OnObserverEnabled();

    protected sealed override void OnDisabled() => OnObserverDisabled();

    /// <summary>Called when the widget is enabled: bind to the source and show its value.</summary>
    protected abstract void OnObserverEnabled();

    /// <summary>Called when the widget is disabled: unbind from the source.</summary>
    protected abstract void OnObserverDisabled();

    /// <summary>
    /// False when <paramref name="binder"/> is null; otherwise binds <paramref name="handler"/> to it when the widget
    /// observes its target, and returns true either way (the caller then shows the current value).
    /// </summary>
    protected bool TryBindEvent<TValue>(IEventBinder<TValue>? binder, Action<TValue> handler)
    {
        if (binder is null)
            return false;
        if (_observeTarget)
            binder.BindEvent(handler);
        return true;
    }

    /// <summary>False when <paramref name="binder"/> is null or the widget does not observe its target; otherwise unbinds <paramref name="handler"/> and returns true.</summary>
    protected bool TryUnbindEvent<TValue>(IEventBinder<TValue>? binder, Action<TValue> handler)
    {
        if (binder is null || !_observeTarget)
            return false;
        binder.UnbindEvent(handler);
        return true;
    }

    /// <summary>Raises <c>_onValueChanged</c> with <paramref name="value"/>.</summary>
    protected void InvokeChangedEvent(T value) => _onValueChanged.Invoke(value);
}
