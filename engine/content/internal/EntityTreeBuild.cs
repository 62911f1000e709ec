namespace Warpdrop.Engine.Content;

/// <summary>
/// Builds compiled entity trees into non-live entities, one small piece per <see cref="Step"/>: first every entity with
/// its components (one entity per step), then the fields and references of one entity's components per step, then the
/// after-load callbacks in small batches. Nothing runs a lifecycle call; the caller makes the tree live afterwards.
/// Whatever fails on the way, and whatever callback fails while the tree goes live, is a content error of the document
/// being built (<see cref="BuildSource"/>), naming the entity and component concerned.
/// </summary>
internal sealed class EntityTreeBuild : ISceneBuild, IDocumentActivation
{
    private const int CallbacksPerStep = 64;
    private readonly BuildContext _context;
    private readonly Scene _scene;
    private readonly BuildSource _source;
    private readonly Stack<WorkItem> _work = new();
    private readonly List<ComponentFill> _fills = [];
    private readonly List<int> _entityFillEnds = [];
    private readonly List<EntityOrigin> _origins = [];
    private int _fillCursor;
    private int _entityCursor;
    private int _callbackCursor;

    // What the current step works on, for telling an unexpected failure.
    private BuildPhase _phase;
    private WorkItem _currentItem;
    private ComponentPlan? _currentComponent;

    public EntityTreeBuild(BuildContext context, Scene scene, Transform? parent, BuildSource source)
    {
        _context = context;
        _scene = scene;
        _source = source;
        // The top plans' slots are the document's; a template's plan has one root.
        EntityPlan[] roots = source.Roots;
        var scope = new object?[source.SlotCount];
        for (int i = roots.Length - 1; i >= 0; i--)
            _work.Push(new WorkItem(roots[i], parent, scope, null, null, _source, roots[i]));
    }

    /// <summary>The first entity made (the root of a template instance), once created.</summary>
    public Entity? FirstRoot { get; private set; }

    public bool Step()
    {
        try
        {
            return StepUnchecked();
        }
        catch (Exception e) when (e is not (ContentException or OutOfMemoryException))
        {
            throw BuildError(e);
        }
    }

    private bool StepUnchecked()
    {
        if (_work.Count > 0)
        {
            _phase = BuildPhase.Create;
            CreateNext();
            return true;
        }
        if (_entityCursor < _entityFillEnds.Count)
        {
            _phase = BuildPhase.Fill;
            int end = _entityFillEnds[_entityCursor++];
            for (; _fillCursor < end; _fillCursor++)
                _fills[_fillCursor].Apply(_context);
            return true;
        }
        List<ISerializationCallbacks> callbacks = _context.Callbacks;
        if (_callbackCursor < callbacks.Count)
        {
            _phase = BuildPhase.Callbacks;
            int end = Math.Min(callbacks.Count, _callbackCursor + CallbacksPerStep);
            for (; _callbackCursor < end; _callbackCursor++)
                callbacks[_callbackCursor].OnAfterDeserialize();
            return _callbackCursor < callbacks.Count;
        }
        return false;
    }

    /// <summary>Runs every remaining step now.</summary>
    public void Complete()
    {
        while (Step())
        {
        }
    }

    public ContentException ActivationError(EngineObject? context, Exception error)
    {
        string what = context is Component c ? Describe(c) : context is Entity e ? $"entity '{PathOf(e)}'" : "a callback";
        return new ContentException(_source.File, LocationOf(context as Component), $"{what} failed while the {_source.Kind} went live: {ContentException.Describe(error)}", error);
    }

    private ContentException BuildError(Exception e)
    {
        string location;
        string what;
        if (_phase == BuildPhase.Fill)
        {
            ComponentFill fill = _fills[_fillCursor];
            location = Locate(_origins[fill.Entity], fill.Plan);
            what = Describe(fill.Component) + " could not be filled";
        }
        else if (_phase == BuildPhase.Callbacks)
        {
            ISerializationCallbacks failed = _context.Callbacks[_callbackCursor];
            location = LocationOf(failed as Component);
            what = (failed is Component c ? Describe(c) : failed.GetType().Name) + " rejected its values after loading";
        }
        else
        {
            location = Locate(new EntityOrigin(_currentItem.Plan, _currentItem.Source, _currentItem.Top), _currentComponent);
            what = _currentComponent is null ? "the entity could not be made" : $"{_currentComponent.Type.Name} could not be made";
        }
        return new ContentException(_source.File, location, $"{what}: {ContentException.Describe(e)}", e);
    }

    private string LocationOf(Component? component)
    {
        if (component is not null)
        {
            foreach (ComponentFill fill in _fills)
            {
                if (fill.Component == component)
                    return Locate(_origins[fill.Entity], fill.Plan);
            }
        }
        return "$";
    }

    /// <summary>
    /// The JSON path in the document being built of a component (or entity) plan; for one that a template instance
    /// brought in, the path of that instance.
    /// </summary>
    private string Locate(EntityOrigin origin, ComponentPlan? component) =>
        origin.Source == _source ? _source.PathOf(origin.Plan, component) : _source.PathOf(origin.Top);

    private string Describe(Component c)
    {
        string where = $"{c.GetType().Name} on '{PathOf(c.Entity)}'";
        foreach (ComponentFill fill in _fills)
        {
            if (fill.Component == c && _origins[fill.Entity].Source != _source)
                return where + $" (from {_origins[fill.Entity].Source.Address})";
        }
        return where;
    }

    private static string PathOf(Entity entity)
    {
        string path = entity.Name;
        for (Transform? t = entity.Transform.Parent; t is not null; t = t.Parent)
            path = t.Entity.Name + "/" + path;
        return path;
    }

    private void CreateNext()
    {
        WorkItem item = _work.Pop();
        _currentItem = item;
        _currentComponent = null;
        EntityPlan plan = item.Plan;
        // A template instance opens a scope of its own and continues with the template's root; an instance whose
        // template's root is itself an instance nests one frame per level.
        while (plan.Template is { } template)
        {
            var inner = new InstanceFrame(plan, item.Scope, item.Frame, item.RootOf);
            item = new WorkItem(template.Root, item.Parent, new object?[template.SlotCount], inner, inner, template.Source, item.Top);
            plan = item.Plan;
        }
        _currentItem = item;
        Entity entity = Entity.CreateForBuild(plan.Keys.Name ?? "Entity", _scene, item.Parent);
        FirstRoot ??= entity;
        plan.Keys.Apply(entity);
        InstanceFrame? frame = item.Frame;
        ApplyOverrides(frame, plan.Slot, entity);
        // Innermost instance first: its keys, its id in the enclosing document, then that document's overrides of it.
        for (InstanceFrame? root = item.RootOf; root is not null; root = root.OuterRoot)
        {
            root.Instance.Keys.Apply(entity);
            if (root.Instance.Slot >= 0)
                root.OuterScope[root.Instance.Slot] = entity;
            ApplyOverrides(root.Enclosing, root.Instance.Slot, entity);
        }
        if (plan.Slot >= 0)
            item.Scope[plan.Slot] = entity;
        int origin = _origins.Count;
        _origins.Add(new EntityOrigin(plan, item.Source, item.Top));
        ComponentPlan[] components = plan.Components;
        for (int i = 0; i < components.Length; i++)
        {
            ComponentPlan cp = components[i];
            _currentComponent = cp;
            var component = (Component)Activator.CreateInstance(cp.Type, nonPublic: true)!;
            ComponentOverride? over = frame is not null && cp.Slot >= 0 ? frame.Instance.ComponentOverrides?[cp.Slot] : null;
            component.SetEnabledSilently(over?.Enabled ?? cp.Enabled);
            entity.AttachComponent(component);
            if (cp.Slot >= 0)
                item.Scope[cp.Slot] = component;
            _fills.Add(new ComponentFill(component, cp, origin, item.Scope, over?.Fields, frame?.OuterScope));
        }
        _currentComponent = null;
        _entityFillEnds.Add(_fills.Count);
        EntityPlan[] children = plan.Children;
        // Children of an entity of the document being built are its own plans; inside a template they stay under the instance.
        for (int i = children.Length - 1; i >= 0; i--)
            _work.Push(new WorkItem(children[i], entity.Transform, item.Scope, frame, null, item.Source, item.Source == _source ? children[i] : item.Top));
    }

    private static void ApplyOverrides(InstanceFrame? frame, int slot, Entity entity)
    {
        if (frame is not null && slot >= 0 && frame.Instance.EntityOverrides?[slot] is { } keys)
            keys.Apply(entity);
    }

    /// <summary>
    /// One entity to make: its plan, parent and id scope, the instance frames it sits in, the document its plan belongs
    /// to, and the plan of the document being built that it comes from (itself, or the template instance that holds it).
    /// </summary>
    private readonly record struct WorkItem(EntityPlan Plan, Transform? Parent, object?[] Scope, InstanceFrame? Frame, InstanceFrame? RootOf, BuildSource Source, EntityPlan Top);

    /// <summary>
    /// One template instance being built: the instance node, the scope its id and override values belong to, the
    /// instance frame that node itself sits in, and the outer instance whose root this instance also is.
    /// </summary>
    private sealed class InstanceFrame(EntityPlan instance, object?[] outerScope, InstanceFrame? enclosing, InstanceFrame? outerRoot)
    {
        public EntityPlan Instance { get; } = instance;
        public object?[] OuterScope { get; } = outerScope;
        public InstanceFrame? Enclosing { get; } = enclosing;
        public InstanceFrame? OuterRoot { get; } = outerRoot;
    }

    private enum BuildPhase
    {
        Create,
        Fill,
        Callbacks,
    }

    /// <summary>Where an entity made by the build comes from: its plan, that plan's document, and the plan of the document being built it stands for.</summary>
    private readonly record struct EntityOrigin(EntityPlan Plan, BuildSource Source, EntityPlan Top);

    private readonly record struct ComponentFill(Component Component, ComponentPlan Plan, int Entity, object?[] Scope, FieldAssign[]? OverrideFields, object?[]? OverrideScope)
    {
        public void Apply(BuildContext context)
        {
            FieldAssign.ApplyAll(Plan.Fields, Component, context, Scope);
            if (OverrideFields is not null)
                FieldAssign.ApplyAll(OverrideFields, Component, context, OverrideScope);
            if (Component is ISerializationCallbacks callbacks)
                context.Callbacks.Add(callbacks);
        }
    }
}
