using System.Numerics;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>Components of the load benchmark's scene: a few fields each, of the common kinds.</summary>
public sealed class BenchSpinner : Component
{
    public float speed;
    public Vector3 axis;
}

public sealed class BenchTag : Component
{
    public string label = "";
    public int count;
}

public sealed class BenchLink : Component
{
    public Entity? other;
}
