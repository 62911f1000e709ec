namespace Warpdrop.Engine;

/// <summary>
/// A built scene going live, in one go or over several frames. <see cref="Begin"/> makes it a loaded scene and every
/// one of its entities live, so that the creation steps that follow see the whole scene; each <see cref="Step"/> then
/// runs the creation and enabling steps of one entity's components, in the order a one-piece activation runs them (an
/// entity's components, then its active children, depth first); <see cref="Finish"/> lets a held scene start.
/// </summary>
/// <remarks>
/// A scene activated over several frames is held until it is complete: its components get no first-frame, step or
/// frame calls (their registrations wait in <see cref="SceneRecord.Held"/>), its routines are not resumed, its bodies
/// stay still and its triggers report nothing. At the end all of it resumes together, as if it had gone live in one
/// frame.
/// </remarks>
internal sealed class SceneActivation
{
    private readonly Host _host;
    private readonly LoadSceneMode _mode;
    private readonly IDocumentActivation? _document;
    private readonly bool _held;
    private readonly List<(Entity Entity, int NextChild)> _path = [];
    private Entity[] _roots = [];
    private int _nextRoot;

    public SceneActivation(Host host, SceneRecord record, LoadSceneMode mode, ISceneBuild build, bool held)
    {
        _host = host;
        Record = record;
        _mode = mode;
        _document = build as IDocumentActivation;
        _held = held;
    }

    public SceneRecord Record { get; }

    /// <summary>False once the scene was unloaded before it was complete.</summary>
    public bool IsAlive => Record.State == SceneState.Loaded;

    /// <summary>Makes the scene loaded (and active if it should be) and every one of its entities live.</summary>
    public void Begin(SceneRegistry scenes)
    {
        Record.State = SceneState.Loaded;
        Record.Held = _held ? new HeldRegistrations() : null;
        scenes.AddLoaded(Record, _mode);
        _host.NotifySceneCreated(new Scene(Record.Handle));
        _roots = Record.Roots.ToArray();
        // Every entity of the scene goes live before the first creation step, so that creation steps see the whole scene.
        foreach (Entity root in _roots)
            root.MarkLiveRecursive();
    }

    /// <summary>Activates the components of the next entity; false once every entity has been visited.</summary>
    public bool Step()
    {
        if (NextEntity() is not { } next)
            return false;
        // While the document goes live, a creation or enabling step that throws is its content error.
        IDocumentActivation? outer = _host.Activating;
        _host.Activating = _document ?? outer;
        try
        {
            Lifecycle.ActivateComponents(next);
        }
        finally
        {
            _host.Activating = outer;
        }
        _path.Add((next, 0));
        return true;
    }

    /// <summary>
    /// Releases what a held scene held back (its registrations with the frame's phases, in the order they were made,
    /// then its bodies and triggers); logging the load and raising the scene-loaded notification are the caller's.
    /// </summary>
    public void Finish()
    {
        if (Record.Held is not { } held)
            return;
        Record.Held = null;
        _host.Dispatch.Release(held);
        _host.NotifySceneActivated(new Scene(Record.Handle));
    }

    /// <summary>The next entity to activate, depth first, skipping what became inactive or was destroyed meanwhile.</summary>
    private Entity? NextEntity()
    {
        while (_path.Count > 0)
        {
            int top = _path.Count - 1;
            (Entity entity, int nextChild) = _path[top];
            if (entity.IsDestroyed || !entity.ActiveInHierarchy || nextChild >= entity.Transform.ChildCount)
            {
                _path.RemoveAt(top);
                continue;
            }
            _path[top] = (entity, nextChild + 1);
            Entity child = entity.Transform.GetChild(nextChild).Entity;
            if (child.ActiveSelf)
                return child;
        }
        while (_nextRoot < _roots.Length)
        {
            Entity root = _roots[_nextRoot++];
            if (!root.IsDestroyed && root.ActiveInHierarchy)
                return root;
        }
        return null;
    }
}
