/*
 * While enabled, the component listens to the collection's change event and recounts on each call,
 * starting with one recount on enabling.
 */
using Warpdrop.Engine;

namespace Game;

/// <summary>Shows how many things a runtime collection holds ("5 things in this room"), rewritten only when it changes.</summary>
public sealed class SandboxCollectionCount : Component
{
    private SandboxInteractives? _collection;
    private Text? _label;
    private string _one = "1 thing in this room";
    private string _many = " things in this room";

    [NonSerialized]
    private Action<List<SandboxInteractive>>? _onChange;

    /// <summary>
    /// No count equals -1, so the first refresh writes even for an empty collection.
    /// </summary>
    [NonSerialized]
    private int _shown = -1;

    protected override void OnEnabled()
    {
        if (_collection is null)
            return;
        // Kept so that OnDisabled unbinds the same delegate instance.
        _onChange ??= _ => Refresh();
        _collection.BindEvent(_onChange);
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_collection is not null && _onChange is not null)
            _collection.UnbindEvent(_onChange);
    }

    private void Refresh()
    {
        int count = _collection!.Count;
        if (count == _shown || _label is null)
            return;
        _shown = count;
        // A count of 0 gives "0 things in this room".
        _label.Value = count == 1 ? _one : count + _many;
    }
}
