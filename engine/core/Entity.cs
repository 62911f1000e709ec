namespace Warpdrop.Engine;

/// <summary>
/// A named object in a scene: a layer, an active flag, a <see cref="Transform"/> and an ordered list of components.
/// A new entity joins the active scene as a root. Deactivating an entity disables the components of its active subtree.
/// </summary>
public sealed partial class Entity : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates a live entity at the root of the active scene.</summary>
    public Entity(string name = "Entity")
        : this(name, Host.Current.Scenes.ActiveOrPersistentRecord, live: true)
    {
    }

    internal Entity(string name, SceneRecord? scene, bool live)
    {
        Name = name;
        Transform = new Transform(this);
        IsLive = live;
        if (scene is not null)
            AttachToSceneRoots(scene);
        Host.Current.EntityCreated();
    }

    public Transform Transform { get; }

    /// <summary>The physics and query layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the entity and every ancestor are active and the entity is live (not still being built, not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Entity e = this; ; e = e.Transform.Parent!.Entity)
            {
                if (!e._activeSelf || !e.IsLive || e.IsDestroyed)
                    return false;
                if (e.Transform.Parent is null)
                    return true;
            }
        }
    }

    /// <summary>The scene this entity belongs to (the scene of its root).</summary>
    public Scene Scene => SceneRecord is null ? default : new Scene(SceneRecord.Handle);

    internal SceneRecord? SceneRecord { get; private set; }

    /// <summary>False while the entity is still being built by a loader; lifecycle calls start when it goes live.</summary>
    internal bool IsLive { get; private set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>
    /// Sets the active flag. Turning it off disables every enabled component in the active subtree and stops their routines,
    /// at once; turning it on creates (first time only) and enables them, in hierarchy order.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        if (!IsLive || IsDestroyed)
            return;
        bool parentActive = Transform.Parent is null || Transform.Parent.Entity.ActiveInHierarchy;
        if (!parentActive)
            return;
        if (active)
            Lifecycle.Activate(this);
        else
            Lifecycle.Deactivate(this);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal List<Component> ComponentList => _components;

    /// <summary>Makes this entity and its subtree live, without lifecycle calls (the loader activates them afterwards).</summary>
    internal void MarkLiveRecursive()
    {
        IsLive = true;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Entity.MarkLiveRecursive();
    }

    internal int SceneRootIndex() => SceneRecord?.Roots.IndexOf(this) ?? -1;

    internal void AttachToSceneRoots(SceneRecord scene)
    {
        scene.Roots.Add(this);
        SetSceneRecordRecursive(scene);
    }

    internal void DetachFromSceneRoots() => SceneRecord?.Roots.Remove(this);

    /// <summary>Moves this root entity to the end of its scene's roots.</summary>
    internal void MoveToLastSceneRoot()
    {
        if (SceneRecord is null || !SceneRecord.Roots.Remove(this))
            return;
        SceneRecord.Roots.Add(this);
    }

    internal void SetSceneRecordRecursive(SceneRecord? scene)
    {
        SceneRecord = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Entity.SetSceneRecordRecursive(scene);
    }

    /// <summary>Called after the transform moved to a new parent: activation follows the new parent.</summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (!IsLive || IsDestroyed)
            return;
        bool nowActive = ActiveInHierarchy;
        if (nowActive && !wasActive)
            Lifecycle.Activate(this);
        else if (!nowActive && wasActive)
            Lifecycle.Deactivate(this);
    }
}
