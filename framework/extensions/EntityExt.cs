using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on entities.</summary>
public static class EntityExt
{
    /// <summary>Destroys the entity, its children and components after <paramref name="delay"/> seconds of scaled time (at the end of that frame).</summary>
    public static void Destroy(this Entity entity, float delay) => EngineObject.Destroy(entity, delay);
}
