using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A named deformation of a mesh: offsets added to each vertex position (and normal) in proportion to the shape's
/// weight on a renderer, so that weight 1 gives the full target shape and 0 the base mesh.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas)
    {
        Name = name;
        PositionDeltas = positionDeltas;
        NormalDeltas = normalDeltas;
    }

    /// <summary>The shape's name, unique in its mesh.</summary>
    public string Name { get; }

    /// <summary>Position offsets at weight 1, one per vertex, in the mesh's local space.</summary>
    public Vector3[] PositionDeltas { get; }

    /// <summary>Normal offsets at weight 1, one per vertex, or null when the shape leaves the normals alone.</summary>
    public Vector3[]? NormalDeltas { get; }
}
