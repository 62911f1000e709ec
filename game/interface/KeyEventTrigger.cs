using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Game;

/// <summary>Raises a channel in the frame a key goes down, so that a keyboard shortcut asks for the same thing as its button.</summary>
public sealed class KeyEventTrigger : Component
{
    private Key _key = Key.R;
    private EventObject? _event;

    /// <summary>The key watched.</summary>
    public Key Key => _key;

    protected override void OnFrame()
    {
        if (_event is not null && Input.GetKeyDown(_key))
            _event.Invoke();
    }
}
