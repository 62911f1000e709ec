using Warpdrop.Engine;

namespace Quarrix.Runtime.Singletons;

/// <summary>
/// Brings the boot scene's asset services to life: initializes <c>_awake</c> when it is created and <c>_start</c> before
/// its first frame, updates both lists every frame (<c>_awake</c> first) and destructs both when it is destroyed.
/// Each list is walked in array order.
/// </summary>
public sealed class SOSInitializer : Component
{
    /// <summary>Services initialized when this component is created.</summary>
    private SOSBase[] _awake = [];

    /// <summary>Services initialized before this component's first frame.</summary>
    private SOSBase[] _start = [];

    /// <summary>Objects the editor keeps with the initializer; never read at run time.</summary>
    private EngineObject[] _editorReferences = [];

    /// <summary>The objects the editor keeps with the initializer.</summary>
    public IReadOnlyList<EngineObject> EditorReferences => _editorReferences;

    protected override void OnCreated() => InitItems(_awake, nameof(_awake));

    protected override void OnFirstFrame() => InitItems(_start, nameof(_start));

    protected override void OnFrame()
    {
        UpdateItems(_awake);
        UpdateItems(_start);
    }

    protected override void OnDestroyed()
    {
        DestructItems(_awake);
        DestructItems(_start);
    }

    private void InitItems(SOSBase[]? items, string listName)
    {
        if (items is null)
            return;
        for (int i = 0; i < items.Length; i++)
        {
            SOSBase? item = items[i];
            if (item is null)
            {
                Log.Warning($"SOSInitializer on {Name} has an empty entry at {listName}[{i}]", this);
                continue;
            }
            if (!item.Initialize())
                Log.Info("Scriptable Object Singleton of type " + item.GetType().Name + " is already initialized", item);
        }
    }

    private static void UpdateItems(SOSBase[]? items)
    {
        if (items is null)
            return;
        for (int i = 0; i < items.Length; i++)
            items[i]?.Update();
    }

    private static void DestructItems(SOSBase[]? items)
    {
        if (items is null)
            return;
        for (int i = 0; i < items.Length; i++)
            items[i]?.Destruct();
    }
}
