namespace Warpdrop.Engine;

/// <summary>
/// A scene document as a content check built it: its root entities with their components and fields set as authored,
/// never live (no component was created or enabled), so only their authored state can be looked at.
/// </summary>
public sealed class CheckedScene
{
    internal CheckedScene(string address, Scene scene, bool inBuild)
    {
        Address = address;
        Scene = scene;
        InBuild = inBuild;
    }

    /// <summary>The scene's address, which is also its build path ("levels/level-01").</summary>
    public string Address { get; }

    /// <summary>The document's file, as errors name it ("levels/level-01.json").</summary>
    public string File => ContentDatabase.FileOf(Address);

    /// <summary>Whether build.json lists the scene.</summary>
    public bool InBuild { get; }

    /// <summary>False when the document has errors of its own (reported already); its entities are then incomplete.</summary>
    public bool IsBuilt { get; internal set; }

    /// <summary>The root entities, in document order.</summary>
    public IReadOnlyList<Entity> Roots => Scene.GetRootEntities();

    internal Scene Scene { get; }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> (an interface too), depth first in document order, on an
    /// entity that would be active once loaded (it and every ancestor authored active); null when there is none.
    /// </summary>
    public T? FindActiveComponent<T>() where T : class
    {
        var found = new List<T>(1);
        foreach (Entity root in Scene.GetRootEntities())
        {
            if (Collect(root, found, firstOnly: true))
                return found[0];
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on entities that would be active once loaded, in document order.</summary>
    public List<T> FindActiveComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (Entity root in Scene.GetRootEntities())
            Collect(root, found, firstOnly: false);
        return found;
    }

    private static bool Collect<T>(Entity entity, List<T> found, bool firstOnly) where T : class
    {
        if (!entity.ActiveSelf)
            return false;
        for (int i = 0; i < entity.ComponentCount; i++)
        {
            if (entity.GetComponentAt(i) is T t)
            {
                found.Add(t);
                if (firstOnly)
                    return true;
            }
        }
        for (int i = 0; i < entity.Transform.ChildCount; i++)
        {
            if (Collect(entity.Transform.GetChild(i).Entity, found, firstOnly) && firstOnly)
                return true;
        }
        return false;
    }
}
