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

    /// <summary>
    /// While the scene goes live over several frames: the registrations of its components with the frame's phases,
    /// made when it is complete (see <see cref="SceneActivation"/>); null otherwise.
    /// </summary>
    public HeldRegistrations? Held { get; set; }

    /// <summary>True while the scene goes live over several frames and is held.</summary>
    public bool IsHeld => Held is not null;
}
