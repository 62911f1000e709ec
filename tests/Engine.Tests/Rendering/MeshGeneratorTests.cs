/*
 * Checks the geometry of generated meshes without needing an engine host. Shapes lists each shape
 * with whether it is closed and the size it should have, and Make builds the matching mesh by
 * name. The three theories run over that list and check the arrays and size, the winding, and the
 * edges. The remaining tests cover box counts, rejected input, computed normals and the sharing of
 * meshes through MeshLibrary.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class MeshGeneratorTests
{
    /// <summary>
    /// Name, closed or open, and expected bounds. The sizes follow from the arguments in Make, so
    /// change both together: a sphere of radius 0.75 measures 1.5 each way, and a capsule of radius
    /// 0.5 and height 3 measures 1 x 3 x 1, caps included.
    /// </summary>
    public static TheoryData<string, bool, Vector3> Shapes => new()
    {
        { "box", true, new Vector3(2f, 0.4f, 3f) },
        { "sphere", true, new Vector3(1.5f, 1.5f, 1.5f) },
        { "capsule", true, new Vector3(1f, 3f, 1f) },
        { "cylinder", true, new Vector3(2f, 1f, 2f) },
        { "cone", true, new Vector3(2f, 1.5f, 2f) },
        { "disc", false, new Vector3(3f, 0f, 3f) },
        { "ring", false, new Vector3(3f, 0f, 3f) },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2f, 0.4f, 3f)),
        "sphere" => Mesh.Sphere(0.75f, 24, 12),
        "capsule" => Mesh.Capsule(0.5f, 3f, 24, 6),
        "cylinder" => Mesh.Cylinder(1f, 1f, 24),
        "cone" => Mesh.Cone(1f, 1.5f, 24),
        "disc" => Mesh.Disc(1.5f, 24),
        "ring" => Mesh.Ring(0.75f, 1.5f, 24),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedMesh_HasWholeTrianglesUnitNormalsAndItsSize(string shape, bool closed, Vector3 size)
    {
        // The theories share one data table, so each must accept all three values and discards the
        // one it does not need.
        _ = closed;
        Mesh mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        foreach (Vector3 n in mesh.Normals)
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        // Bounds are compared with a tolerance. The segment count of 24 divides by four, so round
        // shapes can have vertices on both the x and z axes and reach their full width.
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{shape}: size {mesh.Bounds.Size}, expected {size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f, $"{shape} is not centred: {mesh.Bounds.Center}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedMesh_TrianglesFaceOutward(string shape, bool closed, Vector3 size)
    {
        _ = size;
        Mesh mesh = Make(shape);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // With corners a, b, c this cross product points to the side from which the triangle
            // is wound as a front face.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 normals = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {t / 3} winds against its normals");
            // The closed shapes are convex and centred on the origin, so an outward face points
            // the same way as the line from the origin to the triangle's middle. The flat shapes
            // lie in the plane through the origin, where that product would be zero, so they are
            // checked for facing up.
            if (closed)
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape}: triangle {t / 3} faces inward");
            else
                Assert.True(face.Y > 0f, $"{shape}: triangle {t / 3} does not face up");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedMesh_IsClosedExactlyWhenItShouldBe(string shape, bool closed, Vector3 size)
    {
        _ = size;
        Mesh mesh = Make(shape);
        // Vertices are split along seams and hard edges, so edges are matched by position.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // The modulo wraps the last corner to the first, giving edges 0-1, 1-2 and 2-0.
                Vector3 p = Weld(mesh.Positions[mesh.Indices[t + e]]), q = Weld(mesh.Positions[mesh.Indices[t + (e + 1) % 3]]);
                (Vector3, Vector3) key = Compare(p, q) < 0 ? (p, q) : (q, p);
                // Neighbouring triangles run along a shared edge in opposite directions. The
                // ordered key makes both count towards the same entry.
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        int open = 0;
        foreach (int uses in edges.Values)
        {
            // An edge used once is a border and one used twice joins two triangles. Three or more
            // would mean overlapping or doubled surfaces.
            Assert.InRange(uses, 1, 2);
            if (uses == 1)
                open++;
        }
        if (closed)
            Assert.Equal(0, open);
        else
            Assert.True(open > 0);
    }

    [Fact]
    public void Box_HasFourVerticesAndTwoTrianglesPerFace()
    {
        Mesh box = Mesh.Box(Vector3.One);
        // Corners are not shared between faces, as each face needs its own normal: 6 x 4 = 24
        // vertices and 6 x 2 = 12 triangles.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
    }

    [Fact]
    public void Ring_RejectsAnInnerRadiusNotBelowTheOuter()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Ring(2f, 1f));
    }

    [Fact]
    public void FromArrays_ComputesNormalsAndRejectsBadIndices()
    {
        Vector3[] quad = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)];
        // The order 0, 2, 1 gives (1, 0, 1) x (1, 0, 0) = (0, 1, 0), so the computed normals must
        // point up.
        Mesh mesh = Mesh.FromArrays(quad, [0, 2, 1, 0, 3, 2]);
        foreach (Vector3 n in mesh.Normals)
            Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f, $"normal {n}");
        // Three ways to be invalid: index 4 with only vertices 0 to 3, two indices that make no
        // triangle, and three UVs for four vertices.
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays(quad, [0, 1, 4]));
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays(quad, [0, 1]));
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays(quad, [0, 1, 2], uvs: new Vector2[3]));
    }

    [Fact]
    public void MeshLibrary_SharesOneMeshPerShapeAndSize()
    {
        Mesh? a = MeshLibrary.Get(MeshShape.Box, new Vector3(2f, 0.4f, 2f));
        Mesh? b = MeshLibrary.Get(MeshShape.Box, new Vector3(2f, 0.4f, 2f));
        Mesh? c = MeshLibrary.Get(MeshShape.Box, new Vector3(2f, 0.5f, 2f));
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Null(MeshLibrary.Get(MeshShape.Custom, Vector3.One));
    }

    /// <summary>
    /// Rounding to four decimals makes corners equal when they differ only by floating-point error,
    /// so that they can serve as dictionary keys.
    /// </summary>
    private static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    /// <summary>
    /// Orders by x, then y, then z. Any consistent order would do, as it only has to put an edge's
    /// two ends the same way round.
    /// </summary>
    private static int Compare(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z);
}
