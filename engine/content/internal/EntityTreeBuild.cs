namespace Warpdrop.Engine.Content;

/// <summary>
/// Builds compiled entity trees into non-live entities, one small piece per <see cref="Step"/>: first every entity with
/// its components (one entity per step), then the fields and references of one entity's components per step, then the
/// after-load callbacks in small batches. Nothing runs a lifecycle call; the caller makes the tree live afterwards.
/// </summary>
internal sealed class EntityTreeBuild : ISceneBuild
{
    private const int CallbacksPerStep = 64;
    private readonly BuildContext _context;
    private readonly Scene _scene;
    private readonly Stack<WorkItem> _work = new();
    private readonly List<ComponentFill> _fills = [];
    private readonly List<int> _entityFillEnds = [];
    private int _fillCursor;
    private int _entityCursor;
    private int _callbackCursor;

    public EntityTreeBuild(BuildContext context, Scene scene, Transform? parent, EntityPlan[] roots, int slotCount)
    {
        _context = context;
        _scene = scene;
        var scope = new object?[slotCount];
        for (int i = roots.Length - 1; i >= 0; i--)
            _work.Push(new WorkItem(roots[i], parent, scope, null, null));
    }

    /// <summary>The first entity made (the root of a template instance), once created.</summary>
    public Entity? FirstRoot { get; private set; }

    public bool Step()
    {
        if (_work.Count > 0)
        {
            CreateNext();
            return true;
        }
        if (_entityCursor < _entityFillEnds.Count)
        {
            int end = _entityFillEnds[_entityCursor++];
            for (; _fillCursor < end; _fillCursor++)
                _fills[_fillCursor].Apply(_context);
            return true;
        }
        List<ISerializationCallbacks> callbacks = _context.Callbacks;
        if (_callbackCursor < callbacks.Count)
        {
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

    private void CreateNext()
    {
        WorkItem item = _work.Pop();
        EntityPlan plan = item.Plan;
        // A template instance opens a scope of its own and continues with the template's root; an instance whose
        // template's root is itself an instance nests one frame per level.
        while (plan.Template is { } template)
        {
            var inner = new InstanceFrame(plan, item.Scope, item.Frame, item.RootOf);
            item = new WorkItem(template.Root, item.Parent, new object?[template.SlotCount], inner, inner);
            plan = item.Plan;
        }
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
        ComponentPlan[] components = plan.Components;
        for (int i = 0; i < components.Length; i++)
        {
            ComponentPlan cp = components[i];
            var component = (Component)Activator.CreateInstance(cp.Type, nonPublic: true)!;
            ComponentOverride? over = frame is not null && cp.Slot >= 0 ? frame.Instance.ComponentOverrides?[cp.Slot] : null;
            component.SetEnabledSilently(over?.Enabled ?? cp.Enabled);
            entity.AttachComponent(component);
            if (cp.Slot >= 0)
                item.Scope[cp.Slot] = component;
            _fills.Add(new ComponentFill(component, cp.Fields, item.Scope, over?.Fields, frame?.OuterScope));
        }
        _entityFillEnds.Add(_fills.Count);
        EntityPlan[] children = plan.Children;
        for (int i = children.Length - 1; i >= 0; i--)
            _work.Push(new WorkItem(children[i], entity.Transform, item.Scope, frame, null));
    }

    private static void ApplyOverrides(InstanceFrame? frame, int slot, Entity entity)
    {
        if (frame is not null && slot >= 0 && frame.Instance.EntityOverrides?[slot] is { } keys)
            keys.Apply(entity);
    }

    private readonly record struct WorkItem(EntityPlan Plan, Transform? Parent, object?[] Scope, InstanceFrame? Frame, InstanceFrame? RootOf);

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

    private readonly record struct ComponentFill(Component Component, FieldAssign[] Fields, object?[] Scope, FieldAssign[]? OverrideFields, object?[]? OverrideScope)
    {
        public void Apply(BuildContext context)
        {
            FieldAssign.ApplyAll(Fields, Component, context, Scope);
            if (OverrideFields is not null)
                FieldAssign.ApplyAll(OverrideFields, Component, context, OverrideScope);
            if (Component is ISerializationCallbacks callbacks)
                context.Callbacks.Add(callbacks);
        }
    }
}
