namespace Quarrix.Runtime.GameData.Events;

/// <summary>What an <see cref="EventListener{T}"/> listens to.</summary>
public enum EventBinderType
{
    /// <summary>Raises of its typed event channels.</summary>
    EventObject = 0,

    /// <summary>Value changes of its data objects.</summary>
    DataObject = 1,
}
