using Warpdrop.Engine;

namespace Game;

/// <summary>The hint marker's setting: the radius of its ring in world units. It has no behaviour; <see cref="HintMarker"/> draws by it.</summary>
public sealed class Hint : Component
{
    private float _ringRadius = 1f;

    /// <summary>The radius of the marker's ring in world units. Default 1.</summary>
    public float RingRadius => _ringRadius;
}
