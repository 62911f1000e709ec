using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The generated meshes shared by renderers: one mesh per shape, size and segment count, made on first use, so that a
/// level of a hundred equal platforms uploads one box. Main thread only.
/// </summary>
public static class MeshLibrary
{
    private static readonly Dictionary<Key, Mesh> _meshes = [];

    /// <summary>The shared mesh of a shape (see <see cref="MeshShape"/> for what each size component means), or null for <see cref="MeshShape.Custom"/>.</summary>
    public static Mesh? Get(MeshShape shape, Vector3 size, int segments = 32)
    {
        if (shape == MeshShape.Custom)
            return null;
        var key = new Key(shape, size, segments);
        if (_meshes.TryGetValue(key, out Mesh? mesh))
            return mesh;
        mesh = Make(shape, size, Math.Max(segments, 3));
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>The number of meshes made so far.</summary>
    public static int Count => _meshes.Count;

    private static Mesh Make(MeshShape shape, Vector3 size, int segments)
    {
        float r = MathF.Abs(size.X) * 0.5f;
        float h = MathF.Abs(size.Y);
        return shape switch
        {
            MeshShape.Box => Mesh.Box(Vector3.Abs(size)),
            MeshShape.Sphere => Mesh.Sphere(r, segments, Math.Max(segments / 2, 2)),
            MeshShape.Capsule => Mesh.Capsule(r, MathF.Max(h, 2f * r), segments, Math.Max(segments / 4, 1)),
            MeshShape.Cylinder => Mesh.Cylinder(r, h, segments),
            MeshShape.Cone => Mesh.Cone(r, h, segments),
            MeshShape.Disc => Mesh.Disc(r, segments),
            MeshShape.Ring => Mesh.Ring(Math.Clamp(MathF.Abs(size.Z) * 0.5f, 0f, r * 0.999f), r, segments),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a generated shape."),
        };
    }

    private readonly record struct Key(MeshShape Shape, Vector3 Size, int Segments);
}
