namespace Warpdrop.Engine;

public sealed partial class Entity
{
    /// <summary>Adds a new component. On an active live entity it is created and enabled before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of a type (it must derive from <see cref="Component"/> and have a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        AttachComponent(component);
        if (IsLive && ActiveInHierarchy)
            Lifecycle.ActivateComponent(component);
        return component;
    }

    /// <summary>Attaches a component without any lifecycle call (used while building).</summary>
    internal void AttachComponent(Component component)
    {
        if (component.Entity is not null)
            throw new InvalidOperationException("A component belongs to one entity.");
        component.AttachTo(this);
        _components.Add(component);
    }

    internal void RemoveComponentForDestroy(Component component) => _components.Remove(component);

    /// <summary>The first component that is a T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>The first component assignable to the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
                return _components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component that is a T to <paramref name="results"/>, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The first T on this entity or its descendants, depth first; inactive entities only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every T on this entity and its descendants, this entity first, then depth first in child order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Entity.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this entity or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.Entity.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The descendant at a path of child names separated by '/', or null.</summary>
    public Entity? Find(string path)
    {
        Entity current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Entity? next = null;
            for (int i = 0; i < current.Transform.ChildCount; i++)
            {
                Entity child = current.Transform.GetChild(i).Entity;
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }
}
