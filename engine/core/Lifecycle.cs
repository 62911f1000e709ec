namespace Warpdrop.Engine;

/// <summary>
/// Applies the component lifecycle when entities and components change state. Callbacks that throw are logged with
/// the component's name and do not stop the caller; content errors (<see cref="ContentException"/>) are fatal and propagate.
/// While a freshly built content document goes live (<see cref="ActivateDocument"/>), a callback that throws is a
/// content error of that document instead.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Runs creation and enabling for an entity that has just become active in the hierarchy, then for its active children.</summary>
    public static void Activate(Entity entity)
    {
        ActivateComponents(entity);
        for (int i = 0; i < entity.Transform.ChildCount; i++)
        {
            if (!entity.ActiveInHierarchy)
                return;
            Entity child = entity.Transform.GetChild(i).Entity;
            if (child.ActiveSelf)
                Activate(child);
        }
    }

    /// <summary>Runs creation and enabling for the components of an entity that has just become active, not for its children; stops if the entity stops being active.</summary>
    public static void ActivateComponents(Entity entity)
    {
        List<Component> comps = entity.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!entity.ActiveInHierarchy)
                return;
            ActivateComponent(comps[i]);
        }
    }

    /// <summary>Creates the component if it never was, and enables it if its flag is on.</summary>
    public static void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || !c.Entity.ActiveInHierarchy)
            return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            try
            {
                c.OnCreated();
            }
            catch (Exception ex) when (!IsFatal(ex))
            {
                Report(c, ex);
            }
        }
        if (c.Enabled && !c.IsEnabledInHierarchy && c.Entity.ActiveInHierarchy && !c.IsDestroyed)
            EnableComponent(c);
    }

    /// <summary>Disables every enabled component of an entity that has just stopped being active, and its subtree, stopping their routines.</summary>
    public static void Deactivate(Entity entity)
    {
        List<Component> comps = entity.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            c.StopAllRoutines();
            if (c.IsEnabledInHierarchy)
                DisableComponent(c);
        }
        for (int i = 0; i < entity.Transform.ChildCount; i++)
            Deactivate(entity.Transform.GetChild(i).Entity);
    }

    public static void EnableComponent(Component c)
    {
        if (c.IsEnabledInHierarchy || !c.Entity.ActiveInHierarchy)
            return;
        c.IsEnabledInHierarchy = true;
        Host.Current.Dispatch.Register(c);
        try
        {
            c.OnEnabled();
        }
        catch (Exception ex) when (!IsFatal(ex))
        {
            Report(c, ex);
        }
    }

    public static void DisableComponent(Component c)
    {
        if (!c.IsEnabledInHierarchy)
            return;
        c.IsEnabledInHierarchy = false;
        Host.Current.Dispatch.Unregister(c);
        try
        {
            c.OnDisabled();
        }
        catch (Exception ex) when (!IsFatal(ex))
        {
            Report(c, ex);
        }
    }

    /// <summary>Destroys an entity's subtree now: disables, stops routines, calls the destroyed step of created components, detaches.</summary>
    public static void DestroyEntityNow(Entity entity)
    {
        if (entity.IsDestroyed)
            return;
        if (entity.ActiveInHierarchy)
            Deactivate(entity);
        DestroySubtree(entity);
        Transform? parent = entity.Transform.Parent;
        if (parent is null)
            entity.DetachFromSceneRoots();
        else
            parent.RemoveChildForDestroy(entity.Transform);
        entity.Transform.ClearParentForDestroy();
    }

    private static void DestroySubtree(Entity entity)
    {
        List<Component> comps = entity.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            DestroyComponentState(comps[i]);
        entity.IsDestroyed = true;
        Host.Current.EntityDestroyed();
        for (int i = 0; i < entity.Transform.ChildCount; i++)
            DestroySubtree(entity.Transform.GetChild(i).Entity);
    }

    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        DestroyComponentState(c);
        c.Entity.RemoveComponentForDestroy(c);
    }

    private static void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.StopAllRoutines();
        if (c.IsEnabledInHierarchy)
            DisableComponent(c);
        Host.Current.Dispatch.ForgetStart(c);
        c.IsDestroyed = true;
        if (c.IsCreated)
            try
            {
                c.OnDestroyed();
            }
            catch (Exception ex) when (!IsFatal(ex))
            {
                Report(c, ex);
            }
    }

    /// <summary>
    /// Activates a root of a freshly built tree when it is active in the hierarchy; while a content
    /// <paramref name="document"/> goes live, callbacks that throw become its content error (without one, the document
    /// already going live, if any, stays the one to blame).
    /// </summary>
    public static void ActivateDocument(IDocumentActivation? document, Entity root)
    {
        if (!root.ActiveInHierarchy)
            return;
        Host host = Host.Current;
        IDocumentActivation? outer = host.Activating;
        host.Activating = document ?? outer;
        try
        {
            Activate(root);
        }
        finally
        {
            host.Activating = outer;
        }
    }

    internal static bool IsFatal(Exception ex) => ex is ContentException or OutOfMemoryException or FatalEngineException;

    internal static void Report(EngineObject? context, Exception ex)
    {
        if (Host.CurrentOrNull?.Activating is { } document)
            throw document.ActivationError(context, ex);
        Log.Error($"{ex.GetType().Name}: {ex.Message}", context);
        if (Host.CurrentOrNull?.Options.ThrowOnCallbackError == true)
            throw new FatalEngineException("A callback failed while errors are fatal.", ex);
    }
}
