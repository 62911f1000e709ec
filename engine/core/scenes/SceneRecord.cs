namespace Warpdrop.Engine;

internal enum SceneState
{
    Loading,
    Loaded,
    Unloading,
    Unloaded,
}

/// <summary>The host's bookkeeping for one scene.</summary>
internal sealed class SceneRecord
{
    public SceneRecord(int handle, string path, LocalPhysicsMode physicsMode)
    {
        Handle = handle;
        Path = path;
        PhysicsMode = physicsMode;
    }

    public int Handle { get; }
    public string Path { get; }
    public LocalPhysicsMode PhysicsMode { get; }
    public SceneState State { get; set; }
    public List<Entity> Roots { get; } = [];
    public object? PhysicsWorld { get; set; }
}
