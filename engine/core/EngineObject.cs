namespace Warpdrop.Engine;

/// <summary>
/// The base of everything the engine owns by identity: entities, components and data assets.
/// A destroyed object stays a valid reference but counts as absent: test it with <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>A number unique among the objects of this run.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name, shown in log messages. For an entity's component it is the entity's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object's destruction has taken place (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys an entity or a component at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time.
    /// Destroying an entity destroys its children and components. Assets are not destroyed this way.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        Host.Current.Destruction.Request(obj, delay);
    }

    public override string ToString() => Name;
}
