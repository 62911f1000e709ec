namespace Warpdrop.Engine;

/// <summary>
/// A loaded scene, named by an opaque handle. The default value is the empty scene. Two values are equal when they
/// name the same load of a scene; loading the same document twice gives two different scenes.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal Scene(int handle) => Handle = handle;

    /// <summary>The handle; 0 for the empty scene.</summary>
    public int Handle { get; }

    /// <summary>True while the scene is loaded.</summary>
    public bool IsLoaded => Record?.State == SceneState.Loaded;

    /// <summary>True for any value other than the empty scene.</summary>
    public bool IsValid => Handle != 0;

    /// <summary>The build path ("levels/level-01"), or an empty text for the empty scene.</summary>
    public string Path => Record?.Path ?? "";

    /// <summary>The last segment of the build path.</summary>
    public string Name
    {
        get
        {
            string p = Path;
            int slash = p.LastIndexOf('/');
            return slash < 0 ? p : p[(slash + 1)..];
        }
    }

    /// <summary>The number of root entities.</summary>
    public int RootCount => Record?.Roots.Count ?? 0;

    /// <summary>The physics world the physics service made for this scene, or null.</summary>
    public object? PhysicsWorld
    {
        get => Record?.PhysicsWorld;
        set
        {
            if (Record is { } r)
                r.PhysicsWorld = value;
        }
    }

    /// <summary>Whether the scene was asked for a physics world of its own.</summary>
    public LocalPhysicsMode PhysicsMode => Record?.PhysicsMode ?? LocalPhysicsMode.None;

    /// <summary>Appends the root entities, in order, to <paramref name="results"/>.</summary>
    public void GetRootEntities(List<Entity> results)
    {
        if (Record is { } r)
            results.AddRange(r.Roots);
    }

    /// <summary>A new array of the root entities, in order.</summary>
    public Entity[] GetRootEntities() => Record?.Roots.ToArray() ?? [];

    internal SceneRecord? Record => Handle == 0 ? null : Host.CurrentOrNull?.Scenes.Find(Handle);

    public bool Equals(Scene other) => Handle == other.Handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Handle;
    public static bool operator ==(Scene a, Scene b) => a.Handle == b.Handle;
    public static bool operator !=(Scene a, Scene b) => a.Handle != b.Handle;
    public override string ToString() => Handle == 0 ? "(no scene)" : $"{Path}#{Handle}";
}
